using System.Numerics;
using Abecedario.Platform;
using Abecedario.Platform.Models;
using Abecedario.Tests.Letters;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Legibility;

/// <summary>
/// The turning 3D letter stays inside its frame on the letter screen at every window shape and after resizes:
/// every vertex of the drawn mesh, projected through the main camera at the window's size, over a whole sway.
/// </summary>
public class ModelFitTests(ITestOutputHelper output)
{
    private const string Frame = LetterScreens.Container + "/MarcoModelo";

    /// <summary>Window shapes: 16:9, 4:3, 21:9, 800×600, a portrait window, and resizes (the last size is the one measured).</summary>
    public static TheoryData<string, bool> Shapes() => new()
    {
        { "1280x720", false }, { "960x720", true }, { "1680x720", false }, { "800x600", true }, { "600x700", false },
        { "1920x1200>1024x768", true }, { "600x700>1920x1080", false }, { "2560x1080>800x600>1280x720", true },
    };

    /// <summary>Wide, tall and double letters of each case.</summary>
    private static readonly string[] Letters = { "m", "ch", "b", "w", "ll", "rr", "j", "ñ" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_vertex_of_the_letter_model_stays_inside_its_frame(string sizes, bool minus)
    {
        using var game = new TestGame();
        var steps = sizes.Split('>').Select(s => s.Split('x').Select(int.Parse).ToArray()).ToArray();
        Resize(game, steps[0]);
        LetterScreens.Open(game, minus);
        var worst = float.MaxValue;
        var largest = 0f;
        foreach (var letter in Letters)
        {
            // Back to the pages, a letter, and its model loaded; the window resized while it shows.
            if (game.Shown("ArticulemaContainer/Container")) game.Click(LetterScreens.Container + "/Volver");
            game.Frames(2);
            LetterScreens.Choose(game, letter);
            game.Frames(1);
            LetterScreens.FinishLoad(game);
            foreach (var size in steps.Skip(1))
            {
                Resize(game, size);
                game.Frames(1);
            }
            var model = LetterScreens.Models(game).Single();
            var renderer = model.GetComponent<MeshRenderer>()!;
            var frame = game.Engine.Ui.ScreenRect(game.Engine.Find(Frame)!);
            // Inside the frame's outline (6 reference pixels wide).
            var inset = 6 * game.Engine.Ui.Scale;
            var inner = new RectF(frame.X + inset, frame.Y + inset, frame.W - 2 * inset, frame.H - 2 * inset);
            // A whole sway (35° at 18°/s takes 7.8 s), a look every 0.2 s.
            for (var t = 0; t < 40; t++)
            {
                game.Seconds(0.2);
                var (min, max) = Drawn(game, renderer);
                var room = Math.Min(Math.Min(min.X - inner.X, min.Y - inner.Y), Math.Min(inner.Right - max.X, inner.Bottom - max.Y));
                worst = Math.Min(worst, room);
                largest = Math.Max(largest, Math.Max(max.X - min.X, max.Y - min.Y) / Math.Min(inner.W, inner.H));
                Assert.True(room >= 0, $"'{letter}' at {sizes}: drawn over {min}–{max}, the frame's inside is {inner}");
            }
        }
        output.WriteLine($"{sizes} {(minus ? "minúsculas" : "mayúsculas")}: closest vertex {worst:F1} px inside the frame; largest model {largest:P0} of the frame's smaller side");
        // Fitted, not shrunk away: the widest letter still spans more than half of the frame.
        Assert.True(largest > 0.5f, $"the largest model spans only {largest:P0} of its frame");
        Assert.Empty(game.Errors);
    }

    private static void Resize(TestGame game, int[] size)
    {
        game.Host.Backend.ScreenWidth = size[0];
        game.Host.Backend.ScreenHeight = size[1];
    }

    /// <summary>The window rectangle (min, max) that the mesh's vertices cover as the renderer draws them now.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(TestGame game, MeshRenderer renderer)
    {
        var backend = game.Host.Backend;
        var (w, h) = (backend.ScreenWidth, backend.ScreenHeight);
        var view = Camera.Main(game.Engine)!.ToView(w, h);
        var world = MeshRenderer.FitMatrix(renderer.Mesh!, renderer.fit) * renderer.GameObject.WorldMatrix * view.View * view.Projection;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in renderer.Mesh!.Positions)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), world);
            var s = new Vector2((clip.X / clip.W + 1) / 2 * w, (1 - clip.Y / clip.W) / 2 * h);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return (min, max);
    }
}
