using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>In the real window, a still screen stops drawing and a moving one keeps drawing; the script's waits still wake it.</summary>
[Collection(WindowRun.Collection)]
public class RestWindowTests
{
    private static int Frames(string stdout, int which)
    {
        var counts = Regex.Matches(stdout, @"\[drive\] frames (\d+) in").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.True(counts.Count > which, "no frame count in the output:\n" + stdout);
        return counts[which];
    }

    [Fact]
    public void The_main_menu_at_rest_presents_no_frames_and_the_turning_letter_keeps_drawing()
    {
        // On an X server of its own: other windows on a shared one would send it events (focus, exposure).
        var result = WindowRun.Run(
            "wait 3; frames 1; click Canvas/MainMenu/Panel/Letras; wait 1.5; click Canvas/ArticulemasLetras/Panel/Minusculas; wait 2; " +
            "frames 1; click Canvas/ArticulemasMenu/Panel/Letras/Letra04; wait 2; " +
            "expect Canvas/ArticulemaContainer/Container; frames 1; quit", ownDisplay: true);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Exception", result.Stderr);
        // At rest only the frame that ends the count is drawn; the swaying model is drawn at the display rate.
        Assert.InRange(Frames(result.Stdout, 0), 0, 2);
        Assert.InRange(Frames(result.Stdout, 1), 0, 2);
        Assert.True(Frames(result.Stdout, 2) >= 10, $"only {Frames(result.Stdout, 2)} frames in a second of the turning letter");
    }
}
