using System.Numerics;
using Abecedario.CardGames;
using Abecedario.Platform;
using Abecedario.Presentation;
using Abecedario.Tests.CardGames;
using Abecedario.Tests.CardGames.Relations;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Legibility;

/// <summary>
/// The AR view as the swaying simulated camera shows it, frame after frame: the whole board stays on the screen, and
/// the boxes of the room behind it stay clear of the buttons and the AR badge drawn over the view.
/// </summary>
public class ArViewTests(ITestOutputHelper output)
{
    /// <summary>Least room, in window pixels, between a card and the window's edge (and the bar of buttons at the top).</summary>
    private const float Edge = 6;

    /// <summary>Seconds of frames looked at, and the step between two looks.</summary>
    private const double Watch = 24, Step = 0.1;

    public static TheoryData<string, string, string> Boards()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var game in new[] { "pairs", "relations" })
            foreach (var board in new[] { "Seis", "Doce", "Dieciocho" })
                foreach (var size in new[] { "1280x720", "960x720", "1680x720" })
                    data.Add(game, board, size);
        return data;
    }

    private static (TestGame Game, IDisposable Owner, List<GameObject> Cards) Deal(string game, string board, string size)
    {
        var pairs = game == "pairs";
        var g = pairs ? new PairsGame() : null;
        var r = pairs ? null : new RelationsGame();
        var test = pairs ? g!.Game : r!.Game;
        var wh = size.Split('x').Select(int.Parse).ToArray();
        test.Host.Backend.ScreenWidth = wh[0];
        test.Host.Backend.ScreenHeight = wh[1];
        test.Frames(1);
        VAR_mode.selectedMode = VAR_mode.Mode.AR;
        test.Click((pairs ? PairsGame.Menu : RelationsGame.Menu) + "/" + board);
        test.Seconds(0.3);
        var cards = pairs ? g!.Cards() : r!.Cards();
        return (test, (IDisposable?)g ?? r!, cards);
    }

    private static Vector2 Screen(CameraView v, int w, int h, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), v.View * v.Projection);
        return new Vector2((clip.X / clip.W + 1) / 2 * w, (1 - clip.Y / clip.W) / 2 * h);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_whole_board_stays_on_screen_and_the_room_clear_of_the_buttons(string game, string board, string size)
    {
        var (test, owner, cards) = Deal(game, board, size);
        using var _ = owner;
        var engine = test.Engine;
        var (w, h) = (test.Host.Backend.ScreenWidth, test.Host.Backend.ScreenHeight);
        var cam = Camera.Main(engine)!;
        Assert.NotNull(cam.GetComponent<ArCameraView>());
        var room = cam.GetComponent<SimulatedRoom>()!;
        // What is drawn over the view: every button and the AR badge.
        var container = engine.Find(game == "pairs" ? PairsGame.Container : RelationsGame.Container)!;
        var overlays = new List<(string Name, RectF Rect)>();
        var buttons = new List<Button>();
        container.GetComponentsInChildren(buttons);
        foreach (var b in buttons.Where(b => b.IsRunning)) overlays.Add((b.GameObject.Path, engine.Ui.ScreenRect(b.GameObject)));
        var badge = container.FindChild("ModoAR")!;
        Assert.True(badge.ActiveInHierarchy, "no AR badge on the AR board");
        overlays.Add((badge.Path, engine.Ui.ScreenRect(badge)));
        var top = overlays.Max(o => o.Rect.Bottom);
        var cloth = engine.FindWithTag("CardGame/Board")!.FindDescendant("Soporte/Mantel")!;
        var closest = float.MaxValue;
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var faults = new HashSet<string>();
        for (var t = 0.0; t < Watch; t += Step)
        {
            test.Seconds(Step);
            var v = cam.ToView(w, h);
            foreach (var card in cards)
            {
                var body = card.FirstChild!;
                var r = body.GetComponent<CardRenderer>()!;
                foreach (var (x, y) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                {
                    var p = Screen(v, w, h, Vector3.Transform(new Vector3(x * r.size.X / 2, y * r.size.Y / 2, 0), body.WorldMatrix));
                    (minX, minY, maxX, maxY) = (Math.Min(minX, p.X), Math.Min(minY, p.Y), Math.Max(maxX, p.X), Math.Max(maxY, p.Y));
                    var room1 = Math.Min(Math.Min(p.X, p.Y - top), Math.Min(w - p.X, h - p.Y));
                    closest = Math.Min(closest, room1);
                    if (room1 < Edge) faults.Add($"a card corner at {p} at {t:F1} s");
                }
            }
            var boxes = room.Boxes().ToList();
            // Nothing of the room lies over the board: on the ray to points all over its cloth, no box is nearer.
            var eye = cam.GameObject.WorldPosition;
            for (var i = 0; i <= 8; i++)
                for (var j = 0; j <= 8; j++)
                {
                    var point = Vector3.Transform(new Vector3(i / 8f - 0.5f, j / 8f - 0.5f, 0), cloth.WorldMatrix);
                    var ray = new Ray(eye, Vector3.Normalize(point - eye));
                    foreach (var (name, centre, extent, _) in boxes)
                        if (Hit(ray, centre - extent / 2, centre + extent / 2) is { } d && d < Vector3.Distance(eye, point) - 0.01f)
                            faults.Add($"the room's \"{name}\" lies over the board at {t:F1} s");
                }
            foreach (var (over, o) in overlays)
            {
                var seen = Behind(cam, boxes, o);
                if (seen.Count > 1) faults.Add($"behind {over} the room shows {string.Join(", ", seen)} at {t:F1} s");
            }
        }
        output.WriteLine($"{game} {board} {size}: closest card corner {closest:F1} px from the edge of the view; the cards swept x {minX:F0}–{maxX:F0}, y {minY:F0}–{maxY:F0} (the view below the bar: y {top:F0}–{h})");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
        Assert.Empty(test.Errors);
    }

    /// <summary>
    /// The boxes of the room seen behind a window rectangle: at points 4 px apart over it, the nearest box on the ray
    /// from the camera through that pixel. One name means one even backdrop (the table, the floor).
    /// </summary>
    private static List<string> Behind(Camera cam, List<(string Name, Vector3 Centre, Vector3 Size, Color Color)> boxes, RectF rect)
    {
        var seen = new List<string>();
        for (var y = rect.Y + 1; y < rect.Bottom; y += 4)
            for (var x = rect.X + 1; x < rect.Right; x += 4)
            {
                var ray = cam.ScreenPointToRay(new Vector2(x, y));
                string? nearest = null;
                var best = float.MaxValue;
                foreach (var (name, centre, size, _) in boxes)
                    if (Hit(ray, centre - size / 2, centre + size / 2) is { } d && d < best) (best, nearest) = (d, name);
                if (nearest is not null && !seen.Contains(nearest)) seen.Add(nearest);
            }
        return seen;
    }

    /// <summary>Distance along a ray to an axis-aligned box, or null when it misses.</summary>
    private static float? Hit(Ray ray, Vector3 min, Vector3 max)
    {
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var (o, d, a, b) = (ray.Origin[i], ray.Direction[i], min[i], max[i]);
            if (MathF.Abs(d) < 1e-9f) { if (o < a || o > b) return null; continue; }
            var (t1, t2) = ((a - o) / d, (b - o) / d);
            if (t1 > t2) (t1, t2) = (t2, t1);
            lo = MathF.Max(lo, t1);
            hi = MathF.Min(hi, t2);
            if (lo > hi) return null;
        }
        return hi < 0 ? null : MathF.Max(lo, 0);
    }
}
