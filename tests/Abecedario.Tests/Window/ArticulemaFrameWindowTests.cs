using Raylib_cs;
using Xunit;

namespace Abecedario.Tests.Window;

[Collection(WindowRun.Collection)]
public class ArticulemaFrameWindowTests
{
    /// <summary>
    /// A letter's screen shows its articulema's white frame (outlined in purple) with the picture in it, or nothing:
    /// in the moment before the picture comes (it is placed 0.2 s after the screen opens) the frame is not drawn.
    /// </summary>
    [Fact]
    public void The_articulema_frame_shows_with_its_picture_or_not_at_all()
    {
        var dir = WindowRun.OutputDir;
        var early = Path.Combine(dir, "articulema-frame-early.png");
        var later = Path.Combine(dir, "articulema-frame-later.png");
        foreach (var f in new[] { early, later }) File.Delete(f);
        var result = WindowRun.Run(
            "wait-until Canvas/MainMenu/Panel/Letras; click Canvas/MainMenu/Panel/Letras; " +
            "wait-until Canvas/ArticulemasLetras/Panel/Minusculas 30; click Canvas/ArticulemasLetras/Panel/Minusculas; " +
            "wait-until Canvas/ArticulemasMenu/Panel/Letras/Letra01 30; wait 0.3; click Canvas/ArticulemasMenu/Panel/Letras/Letra01; " +
            $"wait-until Canvas/ArticulemaContainer/Container/Volver 30; shot {early}; " +
            $"wait-until Canvas/ArticulemaContainer/Container/ArticulemaContainer/#0 30; wait 0.3; shot {later}; quit");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        // The frame's left edge: its purple outline at x 66–72 of the 1280×720 window, down its height.
        Assert.True(Outline(early) < 5, $"the empty frame shows before its picture ({Outline(early)} outline pixels)");
        Assert.True(Outline(later) > 100, $"the frame does not show with its picture ({Outline(later)} outline pixels)");
    }

    private static int Outline(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var n = 0;
            for (var y = 150; y < 500; y++)
                for (var x = 64; x < 75; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (Math.Abs(c.R - 122) < 20 && Math.Abs(c.G - 111) < 20 && Math.Abs(c.B - 214) < 20) n++;
                }
            return n;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
