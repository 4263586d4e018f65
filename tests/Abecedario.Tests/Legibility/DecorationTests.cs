/*
 * Loads each listed scene and compares the canvas rectangles of the children of "Fondo" with those
 * of the plain coloured panels on the canvas's other children, reporting each pair that overlaps.
 */
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Legibility;

public class DecorationTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting there are clear.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Articulemas")]
    [InlineData("ArtiMinus")]
    [InlineData("ArtiMayus")]
    [InlineData("Loading")]
    public void The_background_decorations_stay_clear_of_every_panel_of_every_screen(string scene)
    {
        using var game = new TestGame(firstScene: -1);
        game.Engine.Scenes.LoadScene(scene);
        game.Frames(1);
        var canvas = game.Engine.Find("Canvas")!;
        var decorations = canvas.FindChild("Fondo")!.Children.Select(d => (d.Path, Rect: UiSystem.CanvasRect(d))).ToList();
        var panels = new List<Image>();
        foreach (var screen in canvas.Children.Where(c => c.Name != "Fondo")) screen.GetComponentsInChildren(panels, includeInactive: true);
        // Images with a sprite or no alpha are skipped, and so are those covering the full
        // 1280×720, which would overlap any decoration on the canvas. A 1280×100 bar still counts.
        var clashes = (from p in panels
                       where p.sprite is null && p.color.A > 0
                       let r = UiSystem.CanvasRect(p.GameObject)
                       where r.W < 1280 || r.H < 720
                       from d in decorations
                       where Overlap(d.Rect, r)
                       select $"{d.Path} overlaps {p.GameObject.Path}").ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}
