using Xunit;

namespace Abecedario.Tests.Window;

[Collection(WindowRun.Collection)]
public class ShiftTabWindowTests
{
    /// <summary>
    /// Shift goes down in one frame and comes up, with a whole Tab, before the next one reads the Tab: the focus still
    /// moves backward. On a fresh start (a guest, no profile corner) Tab walks "Letras", "Juegos", "Créditos", "Salir"
    /// and then the padlock, kept last. From "Juegos" (the second Tab), backward is "Letras", whose Enter opens the
    /// letters menu; forward would be "Créditos", and a Shift+Tab lost altogether would leave "Juegos" to open the
    /// games menu.
    /// </summary>
    [Fact]
    public void A_shift_tab_whose_shift_is_read_in_the_frame_before_moves_the_focus_backward()
    {
        var result = WindowRun.Run(
            "wait-until Canvas/MainMenu/Panel/Salir; wait 0.3; xkey Tab; wait 0.3; xkey Tab; wait 0.3; xkeys keydown shift; wait 0.3; " +
            "xkeys key Tab keyup shift; wait 0.3; xkey Return; wait 3; expect Canvas/ArticulemasLetras/Panel/Mayusculas; quit",
            ownDisplay: true);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Exception", result.Stderr);
    }
}
