using Abecedario.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Legibility;

/// <summary>Room around the back buttons: a finger that aims at "Volver" must not land on the screen's own choices.</summary>
public class ButtonRoomTests(ITestOutputHelper output)
{
    /// <summary>Least distance, in reference pixels, between a back button and any other button shown with it.</summary>
    private const float Room = 24;

    /// <summary>Distance between two rectangles (0 when they touch or overlap).</summary>
    private static float Distance(RectF a, RectF b)
    {
        var dx = Math.Max(0, Math.Max(a.X - b.Right, b.X - a.Right));
        var dy = Math.Max(0, Math.Max(a.Y - b.Bottom, b.Y - a.Bottom));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    [Fact]
    public void Every_back_button_has_room_from_the_other_buttons_of_its_screen()
    {
        var buttons = SceneButtons.Every();
        var faults = new List<string>();
        var backs = 0;
        foreach (var (scene, back) in buttons.Where(f => SceneButtons.IsBack(f.Button)))
        {
            backs++;
            var closest = float.MaxValue;
            var name = "";
            foreach (var (other, b) in buttons)
            {
                if (other != scene || b == back || SceneButtons.IsBack(b) || !SceneButtons.Together(back.GameObject, b.GameObject)) continue;
                var d = Distance(UiSystem.CanvasRect(back.GameObject), UiSystem.CanvasRect(b.GameObject));
                if (d < closest) (closest, name) = (d, b.GameObject.Path);
            }
            output.WriteLine($"{scene}: {back.GameObject.Path}: {closest:F0} px to {name}");
            if (closest < Room) faults.Add($"{scene}: {back.GameObject.Path} is {closest:F0} px from {name}");
        }
        Assert.True(backs >= 8, $"only {backs} back buttons found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
