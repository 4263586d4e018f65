/*
 * Plays the writing board in a real window: each test builds one semicolon-separated script, runs
 * it to its end on a display of its own, and only then judges it by the exit code and the verdicts
 * printed to standard output. ToBoard supplies the shared opening from the main menu to the board,
 * and AssertRan comes before the verdict checks, so that a run that broke shows its output first.
 */
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// The writing board in the real window, written with real pointer drags through the X server (xdotool): along the
/// model strokes it reaches the praise, backwards or scribbled it does not. Screenshots of the three steps stay in
/// test-output/window.
/// </summary>
[Collection(WindowRun.Collection)]
public class WritingWindowTests
{
    private const string Board = "Canvas/Escritura/Panel";

    /// <summary>
    /// Ends in "; " so that a caller can append its next command directly.
    /// </summary>
    private static string ToBoard(string letterTile) =>
        "wait 1; click Canvas/MainMenu/Panel/Letras; wait 1.5; click Canvas/ArticulemasLetras/Panel/Minusculas; wait 1.5; "
        + $"xclick Canvas/ArticulemasMenu/Panel/Letras/{letterTile}; wait 1; "
        + "xclick Canvas/ArticulemaContainer/Container/Escribir; wait-until Canvas/Escritura/Panel/Pizarra 10; ";

    private static void AssertRan(WindowRun.Result result)
    {
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Exception", result.Stderr);
    }

    [Fact]
    public void Dragged_along_the_model_the_letter_is_praised_in_each_step()
    {
        var dir = WindowRun.OutputDir;
        var script = ToBoard("Letra01")
            + $"wait 2; shot {dir}/escritura-mirar.png; "
            + $"wait-until {Board}/Senal 30; wait 0.5; shot {dir}/escritura-repasar.png; "
            + $"xtrace; wait-until {Board}/MuyBien 5; wait 0.6; shot {dir}/escritura-muy-bien.png; "
            + "xtrace reverse; wait 1; xtrace reverse; wait 1.5; "
            + $"shot {dir}/escritura-memoria.png; xtrace; wait-until {Board}/MuyBien 5; wait 3; shot {dir}/escritura-hecha.png; "
            + $"click {Board}/Volver; wait-until Canvas/ArticulemaContainer/Container/Escribir 10; wait 0.5; shot {dir}/escritura-estrellas.png; quit";
        var result = WindowRun.Run(script, ownDisplay: true);
        AssertRan(result);
        // Stroke 2 is judged only once stroke 1 has passed, so this line shows that the letter
        // went on.
        Assert.Contains("Escritura: trazo 2: Accepted", result.Stdout);
        Assert.Contains("Escritura: trazo 1: Backwards", result.Stdout);
        Assert.DoesNotContain("OffPath", result.Stdout);
    }

    [Theory]
    [InlineData("reverse", "Backwards")]
    [InlineData("scribble", "OffPath")]
    public void Dragged_backwards_or_scribbled_the_letter_is_refused(string how, string verdict)
    {
        var dir = WindowRun.OutputDir;
        var script = ToBoard("Letra01") + $"xtrace {how}; wait 1.2; shot {dir}/escritura-{how}.png; expect {Board}/Senal; quit";
        // The cases also differ in shape: 800x600 scales the 1280x720 canvas by 0.625 to 800x450,
        // leaving 75 pixels above and below, while 1024x576 fits it exactly.
        var result = WindowRun.Run(script, ownDisplay: true, "--size", how == "reverse" ? "800x600" : "1024x576");
        AssertRan(result);
        Assert.Contains($"Escritura: trazo 1: {verdict}", result.Stdout);
        Assert.DoesNotContain("Accepted", result.Stdout);
        Assert.DoesNotContain("MuyBien", result.Stdout);
    }
}
