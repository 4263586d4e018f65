using System.Numerics;
using Abecedario.CardGames;
using Abecedario.Platform;
using Abecedario.Presentation;
using Abecedario.Tests.CardGames;
using Abecedario.Tests.CardGames.Relations;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Legibility;

/// <summary>The 18-card boards at 1280×720: every card inside the mat's inner line with a margin, and words large enough.</summary>
public class BoardFitTests(ITestOutputHelper output)
{
    /// <summary>Window pixel of a world point through the main camera.</summary>
    private static Vector2 Screen(Engine engine, Vector3 world)
    {
        var cam = Camera.Main(engine)!;
        var v = cam.ToView(1280, 720);
        var clip = Vector4.Transform(new Vector4(world, 1), v.View * v.Projection);
        return new Vector2((clip.X / clip.W + 1) / 2 * 1280, (1 - clip.Y / clip.W) / 2 * 720);
    }

    /// <summary>Window rectangle (min, max) of a rectangle of an object's local XY plane.</summary>
    private static (Vector2 Min, Vector2 Max) Box(Engine engine, GameObject o, float halfW, float halfH)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (x, y) in new[] { (-halfW, -halfH), (halfW, -halfH), (-halfW, halfH), (halfW, halfH) })
        {
            var p = Screen(engine, Vector3.Transform(new Vector3(x, y, 0), o.WorldMatrix));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static float Scale(GameObject? o)
    {
        var s = 1f;
        for (; o is not null; o = o.Parent) s *= o.LocalScale.X;
        return s;
    }

    public static TheoryData<string, bool> Boards() => new() { { "pairs", false }, { "pairs", true }, { "relations", false }, { "relations", true } };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_card_of_an_18_card_board_lies_inside_the_mat_and_its_word_is_at_least_18_px(string game, bool ar)
    {
        var pairs = game == "pairs";
        using var g = pairs ? new PairsGame() : null;
        using var r = pairs ? null : new RelationsGame();
        var test = pairs ? g!.Game : r!.Game;
        var engine = test.Engine;
        VAR_mode.selectedMode = ar ? VAR_mode.Mode.AR : VAR_mode.Mode.Virtual;
        test.Click((pairs ? PairsGame.Menu : RelationsGame.Menu) + "/Dieciocho");
        test.Seconds(1.0);
        var cards = pairs ? g!.Cards() : r!.Cards();
        Assert.Equal(18, cards.Count);
        var board = engine.FindWithTag("CardGame/Board")!;
        var mat = board.FindDescendant("Soporte/" + (ar ? "Mantel" : "Tapete"))!;
        // The mat picture is 1400×820 with its inner (dashed) line 46 px in from each edge. Cards are compared with
        // it in the mat's own plane, so that the tilt of the AR view does not matter.
        Matrix4x4.Invert(mat.WorldMatrix, out var toMat);
        var (lineX, lineY) = (0.5f - 46f / 1400, 0.5f - 46f / 820);
        var whole = Box(engine, mat, 0.5f, 0.5f);
        var smallest = float.MaxValue;
        var closest = float.MaxValue;
        var (cardsMin, cardsMax) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var card in cards)
        {
            var body = card.FirstChild!;
            var renderer = body.GetComponent<CardRenderer>()!;
            var (min, max) = Box(engine, body, renderer.size.X / 2, renderer.size.Y / 2);
            (cardsMin, cardsMax) = (Vector2.Min(cardsMin, min), Vector2.Max(cardsMax, max));
            foreach (var (x, y) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            {
                var world = Vector3.Transform(new Vector3(x * renderer.size.X / 2, y * renderer.size.Y / 2, 0), body.WorldMatrix);
                var local = Vector3.Transform(world, toMat);
                // Room to the line, in world units (the mat's scale turns its unit square into world units).
                var room = Math.Min((lineX - Math.Abs(local.X)) * mat.LocalScale.X, (lineY - Math.Abs(local.Y)) * mat.LocalScale.Y) * Scale(mat.Parent);
                closest = Math.Min(closest, room);
            }
            if (renderer.captionLetterSize <= 0) continue;
            var letter = renderer.captionLetterSize * renderer.CaptionUnitsPerPixel;
            var centre = Vector3.Transform(new Vector3(renderer.captionCentre, 0), body.WorldMatrix);
            var top = Vector3.Transform(new Vector3(renderer.captionCentre.X, renderer.captionCentre.Y + letter, 0), body.WorldMatrix);
            smallest = Math.Min(smallest, Vector2.Distance(Screen(engine, centre), Screen(engine, top)));
        }
        output.WriteLine($"{game} {(ar ? "AR" : "Virtual")}: mat {whole.Min}–{whole.Max}, cards {cardsMin}–{cardsMax}, closest card {closest:F3} units from the line, smallest word {smallest:F1} px");
        Assert.True(closest >= 0.12f, $"a card comes within {closest:F3} units of the mat's line (or over it)");
        // The cards stay in view, below the bar of buttons at the top; on screen the whole mat does too, while in
        // the camera view the tablecloth may run past the window's edge like a real one.
        Assert.True(cardsMin.X >= 6 && cardsMin.Y >= 96 && cardsMax.X <= 1274 && cardsMax.Y <= 714, $"the cards {cardsMin}–{cardsMax} leave the view");
        if (!ar) Assert.True(whole.Min.X >= 0 && whole.Min.Y >= 96 && whole.Max.X <= 1280 && whole.Max.Y <= 720, $"the mat {whole.Min}–{whole.Max} leaves the view");
        Assert.True(smallest < float.MaxValue, "no card word measured");
        Assert.True(smallest >= 18, $"the smallest card word is {smallest:F1} px high");
        Assert.Empty(test.Errors);
    }
}
