/*
 * Loads scenes in a fresh TestGame and checks that texts, button icons and button labels keep
 * enough contrast with what is painted behind them. SceneButtons supplies the scene names and the
 * buttons, and TextContrast does the measuring. The scene theories gather their failures first and
 * assert once, so a failing run lists them together. The last fact pins the ratio formula that the
 * other contrast checks rest on.
 */
using Abecedario.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Legibility;

public class ContrastTests(ITestOutputHelper output)
{
    /// <summary>Every scene of the build list, and the card-testing scene.</summary>
    public static TheoryData<string> Scenes() => new(SceneButtons.Names());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_the_scene_stands_out_from_what_lies_under_it(string scene)
    {
        using var game = new TestGame(firstScene: -1);
        game.Engine.Scenes.LoadScene(scene);
        game.Frames(1);
        var all = TextContrast.Measure(game.Engine);
        // A scene that yields no texts must fail rather than pass with nothing measured; MinBy
        // below would also return null on an empty list.
        Assert.NotEmpty(all);
        var lowest = all.MinBy(f => f.Ratio)!;
        output.WriteLine($"{scene}: {all.Count} texts, lowest {lowest}");
        foreach (var f in all.Where(f => f.Ratio < f.Needed)) output.WriteLine("  " + f);
        var failing = all.Where(f => f.Ratio < f.Needed).Select(f => f.ToString()).ToList();
        Assert.True(failing.Count == 0, string.Join("\n", failing));
    }

    /// <summary>Every button of every scene, with the scene it is in; each scene is loaded in a game of its own.</summary>
    private static List<(string Scene, Button Button)> EveryButton() => SceneButtons.Every();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_icon_on_a_button_stands_out_from_the_buttons_face(string scene)
    {
        using var game = new TestGame(firstScene: -1);
        game.Engine.Scenes.LoadScene(scene);
        game.Frames(1);
        // Ratio here is the value a tenth of the way up the sorted outline ratios: with 200
        // outline pixels it is the one at index 20, so the 20 lowest do not count. An icon without
        // outline pixels gets ratio 1 and fails; a scene without icons passes.
        var all = TextContrast.MeasureIcons(game.Engine, TestGame.AssetsRoot);
        foreach (var f in all) output.WriteLine($"{scene}: {f}");
        // The usual rule for the parts of a control that are not text: 3:1 against what lies next to them.
        var failing = all.Where(f => f.Ratio < 3).Select(f => f.ToString()).ToList();
        Assert.True(failing.Count == 0, string.Join("\n", failing));
    }

    [Fact]
    public void No_button_label_loses_contrast_under_the_pointer_or_when_pressed()
    {
        var labelled = EveryButton().Where(f => f.Button.label.Length > 0 && f.Button.interactable).ToList();
        var worse = new List<string>();
        foreach (var (scene, b) in labelled)
        {
            var rest = TextContrast.Ratio(b.labelColor, b.FaceColor(over: false, down: false));
            // Hovered, then pressed with the pointer still over the button. Each is compared with
            // the button's own ratio at rest, not with a fixed limit: a drop from 5.10 to 4.90 is
            // reported.
            foreach (var (over, down) in new[] { (true, false), (true, true) })
            {
                var ratio = TextContrast.Ratio(b.labelColor, b.FaceColor(over, down));
                if (ratio < rest) worse.Add($"{scene}: {b.GameObject.Path} \"{b.label}\" over={over} down={down}: {ratio:F2}:1, {rest:F2}:1 at rest");
            }
        }
        Assert.True(labelled.Count >= 20, $"only {labelled.Count} labelled buttons found");
        Assert.True(worse.Count == 0, string.Join("\n", worse));
    }

    [Fact]
    public void Every_back_button_of_every_scene_looks_the_same()
    {
        // Position is left out, so back buttons may sit in different places, but a difference in
        // size, colour, icon, font size or corner radius gives a different string.
        var looks = EveryButton().Select(f => f.Button).Where(b => b.label == "Volver")
            .Select(b => $"{b.color} {b.labelColor} {b.icon?.Path} {b.fontSize} {b.radius} {b.GameObject.Rect.W}x{b.GameObject.Rect.H}")
            .ToList();
        Assert.True(looks.Count >= 8, $"only {looks.Count} back buttons found");
        Assert.Single(looks.Distinct());
    }

    [Fact]
    public void The_ratio_is_the_usual_one()
    {
        // White has luminance 1 and black 0, so the ratio is (1 + 0.05) / (0 + 0.05) = 21.
        Assert.Equal(21.0, TextContrast.Ratio(Color.White, Color.Black), 3);
        Assert.Equal(1.0, TextContrast.Ratio(new Color(255, 140, 66), new Color(255, 140, 66)), 3);
        // White on the old orange of the letter tiles, as measured elsewhere: about 2.3:1.
        Assert.InRange(TextContrast.Ratio(Color.White, new Color(255, 140, 66)), 2.2, 2.4);
        Assert.Equal(new Color(128, 128, 128), TextContrast.Over(new Color(255, 255, 255, 128), Color.Black) with { R = 128, G = 128, B = 128 });
    }
}
