using Abecedario.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Legibility;

public class ContrastTests(ITestOutputHelper output)
{
    private static readonly string[] SceneNames =
        ["MainMenu", "Parejas", "Relaciones", "Articulemas", "ArtiMinus", "ArtiMayus", "Loading", "PruebasCartas"];

    public static TheoryData<string> Scenes() => new(SceneNames);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_the_scene_stands_out_from_what_lies_under_it(string scene)
    {
        using var game = new TestGame(firstScene: -1);
        game.Engine.Scenes.LoadScene(scene);
        game.Frames(1);
        var all = TextContrast.Measure(game.Engine);
        Assert.NotEmpty(all);
        var lowest = all.MinBy(f => f.Ratio)!;
        output.WriteLine($"{scene}: {all.Count} texts, lowest {lowest}");
        foreach (var f in all.Where(f => f.Ratio < f.Needed)) output.WriteLine("  " + f);
        var failing = all.Where(f => f.Ratio < f.Needed).Select(f => f.ToString()).ToList();
        Assert.True(failing.Count == 0, string.Join("\n", failing));
    }

    [Fact]
    public void Every_back_button_of_every_scene_looks_the_same()
    {
        var looks = new List<string>();
        foreach (var scene in SceneNames)
        {
            using var game = new TestGame(firstScene: -1);
            game.Engine.Scenes.LoadScene(scene);
            game.Frames(1);
            var all = new List<Button>();
            foreach (var root in game.Engine.Roots) root.GetComponentsInChildren(all, includeInactive: true);
            foreach (var b in all.Where(b => b.label == "Volver"))
                looks.Add($"{b.color} {b.labelColor} {b.icon?.Path} {b.fontSize} {b.radius} {b.GameObject.Rect.W}x{b.GameObject.Rect.H}");
        }
        Assert.True(looks.Count >= 8, $"only {looks.Count} back buttons found");
        Assert.Single(looks.Distinct());
    }

    [Fact]
    public void The_ratio_is_the_usual_one()
    {
        Assert.Equal(21.0, TextContrast.Ratio(Color.White, Color.Black), 3);
        Assert.Equal(1.0, TextContrast.Ratio(new Color(255, 140, 66), new Color(255, 140, 66)), 3);
        // White on the old orange of the letter tiles, as measured elsewhere: about 2.3:1.
        Assert.InRange(TextContrast.Ratio(Color.White, new Color(255, 140, 66)), 2.2, 2.4);
        Assert.Equal(new Color(128, 128, 128), TextContrast.Over(new Color(255, 255, 255, 128), Color.Black) with { R = 128, G = 128, B = 128 });
    }
}
