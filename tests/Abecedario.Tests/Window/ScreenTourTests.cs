/*
 * Drives one long run of the game per window size and checks the pictures it leaves behind. The
 * test hands Script a function that turns a screen name into a file path, runs the resulting
 * steps, then uses the same function to find each picture named in Screens. The run must end with
 * exit code zero before any picture is examined. The pictures are checked only for being there,
 * for not being blank and, in some menus, for a background that fills the window.
 */
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// Walks every screen of the real window as a child would (the phone behaviour, so that the game menus wait for a
/// button) and keeps a screenshot of each in test-output/window/tour-SIZE/, at 1280×720 and in a 4:3 and a 21:9
/// window, for people to look at.
/// </summary>
[Collection(WindowRun.Collection)]
public class ScreenTourTests
{
    /// <summary>
    /// Prefixes for the buttons of the two game menus: Pairs + "/Dieciocho" gives
    /// Canvas/ParejasMenu/Panel/Dieciocho.
    /// </summary>
    private const string Pairs = "Canvas/ParejasMenu/Panel";
    private const string Relations = "Canvas/RelacionesMenu/Panel";

    /// <summary>
    /// Builds the tour as one string of steps, each starting from the screen the step before it
    /// left open, so a step cannot be moved or dropped alone. Leaving the first pairs board leads
    /// to the results screen, while the other boards lead straight to the main menu, and the waits
    /// after "Volver" differ to match. The boards under "Tablero Virtual" must come before the AR
    /// choice, since later boards are found under "Tablero AR".
    /// </summary>
    private static string Script(Func<string, string> shot) =>
        $"wait 1; shot {shot("main-menu")}; click Canvas/MainMenu/Panel/Creditos; wait 0.5; shot {shot("credits")}; " +
        "click Canvas/Credits/Panel/Volver; wait 0.5; " +
        $"click Canvas/MainMenu/Panel/Juegos; wait 0.5; shot {shot("games-menu")}; " +
        $"click Canvas/JuegosMenu/Panel/Parejas; wait-until Canvas/ParejasMenu/Panel; wait 0.3; shot {shot("pairs-menu")}; " +
        $"click {Pairs}/Dieciocho; wait 1.5; tap Tablero Virtual/Soporte/Tablero/Fila 1/#0; wait 0.4; " +
        $"tap Tablero Virtual/Soporte/Tablero/Fila 3/#5; wait 0.6; shot {shot("pairs-board-18")}; wait 2.6; " +
        $"click Canvas/ParejasContainer/Container/Volver; wait-until Canvas/FinishScene/Panel; wait 1.5; shot {shot("results")}; " +
        "click Canvas/FinishScene/Panel/Resultados/Salir; wait-until Canvas/MainMenu/Panel; wait 0.3; " +
        $"click Canvas/MainMenu/Panel/Juegos; wait 0.5; click Canvas/JuegosMenu/Panel/Relaciones; wait-until Canvas/RelacionesMenu/Panel; wait 0.3; shot {shot("relations-menu")}; " +
        $"click {Relations}/Dieciocho; wait 1.5; tap Tablero Virtual/Soporte/Tablero/Fila 1/#0; wait 0.4; " +
        $"tap Tablero Virtual/Soporte/Tablero/Fila 2/#4; wait 0.6; shot {shot("relations-board-18")}; " +
        "click Canvas/RelacionesContainer/Container/Volver; wait-until Canvas/MainMenu/Panel; wait 0.3; " +
        // The presentation mode lasts for the run: AR chosen once, the next 18-card boards are in the camera view.
        $"click Canvas/MainMenu/Panel/Juegos; wait 0.5; click Canvas/JuegosMenu/Panel/Parejas; wait-until Canvas/ParejasMenu/Panel; wait 0.3; " +
        $"click {Pairs}/RealidadAumentada; wait 1.5; click Canvas/ParejasContainer/Container/Volver; wait-until Canvas/MainMenu/Panel; wait 0.3; " +
        $"click Canvas/MainMenu/Panel/Juegos; wait 0.5; click Canvas/JuegosMenu/Panel/Parejas; wait-until Canvas/ParejasMenu/Panel; wait 0.3; " +
        $"click {Pairs}/Dieciocho; wait 1.5; tap Tablero AR/Soporte/Tablero/Fila 1/#0; wait 0.6; shot {shot("pairs-ar-18")}; " +
        "click Canvas/ParejasContainer/Container/Volver; wait-until Canvas/MainMenu/Panel; wait 0.3; " +
        $"click Canvas/MainMenu/Panel/Juegos; wait 0.5; click Canvas/JuegosMenu/Panel/Relaciones; wait-until Canvas/RelacionesMenu/Panel; wait 0.3; " +
        $"click {Relations}/Dieciocho; wait 1.5; tap Tablero AR/Soporte/Tablero/Fila 1/#0; wait 0.6; shot {shot("relations-ar-18")}; " +
        "click Canvas/RelacionesContainer/Container/Volver; wait-until Canvas/MainMenu/Panel; wait 0.3; " +
        $"click Canvas/MainMenu/Panel/Letras; wait-until Canvas/ArticulemasLetras/Panel; wait 0.3; shot {shot("letters")}; " +
        $"click Canvas/ArticulemasLetras/Panel/Minusculas; wait-until Canvas/ArticulemasMenu/Panel; wait 0.3; shot {shot("lower-case-1")}; " +
        $"click Canvas/ArticulemasMenu/Panel/Siguiente/Flecha; wait 0.8; shot {shot("lower-case-2")}; " +
        $"click Canvas/ArticulemasMenu/Panel/Letras/Letra02; wait-until Canvas/ArticulemaContainer/Container/ArticulemaContainer/Articulema nn; wait 1.5; shot {shot("letter")}; " +
        "click Canvas/ArticulemaContainer/Container/Volver; wait 0.5; click Canvas/ArticulemasMenu/Panel/Volver; wait-until Canvas/MainMenu/Panel; wait 0.3; " +
        $"click Canvas/MainMenu/Panel/Letras; wait-until Canvas/ArticulemasLetras/Panel; wait 0.3; click Canvas/ArticulemasLetras/Panel/Mayusculas; wait-until Canvas/ArticulemasMenu/Panel; wait 0.3; shot {shot("upper-case-1")}; " +
        $"load Loading; wait 0.5; shot {shot("loading")}; quit";

    /// <summary>
    /// The names Script passes to its shot function, in the same order. A screen added to the tour
    /// is checked only if its name is added here too.
    /// </summary>
    private static readonly string[] Screens =
    [
        "main-menu", "credits", "games-menu", "pairs-menu", "pairs-board-18", "results", "relations-menu", "relations-board-18",
        "pairs-ar-18", "relations-ar-18", "letters", "lower-case-1", "lower-case-2", "letter", "upper-case-1", "loading",
    ];

    /// <summary>
    /// The two other shapes leave bands around a letterboxed 1280×720 canvas. At 960×720 the scale
    /// is 0.75, so the canvas is 540 high with 90 pixels free above and below; at 1280×548 the
    /// scale is about 0.76 and the bands, about 153 pixels each, are at the sides.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 548)]
    public void Every_screen_is_shown_and_kept_as_a_screenshot(int width, int height)
    {
        var dir = Path.Combine(WindowRun.OutputDir, $"tour-{width}x{height}");
        // The folder must exist before its files are listed, because GetFiles throws on a missing
        // one. Clearing it means that a picture found later comes from this run.
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(dir, "*.png")) File.Delete(f);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var result = WindowRun.Run(Script(Shot), "--android", "--size", $"{width}x{height}");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Exception", result.Stderr);
        // The file is looked for first, so that a missing picture is reported by its screen name
        // and not as a failure to load it.
        foreach (var name in Screens)
        {
            Assert.True(File.Exists(Shot(name)), $"no screenshot of {name}");
            Assert.True(WindowRun.DistinctColours(Shot(name)) > 20, $"{name} looks blank");
        }
        // The background reaches every edge of the window: no pixel of the bare window colour is left in the menus.
        foreach (var name in new[] { "main-menu", "credits", "games-menu", "pairs-menu", "letters", "loading" })
        {
            // The match is exact on all three channels, so one sampled pixel of this colour fails
            // the menu.
            var bare = WindowRun.Count(Shot(name), c => c.R == 250 && c.G == 243 && c.B == 224);
            Assert.True(bare == 0, $"{name}: {bare} sampled pixels of the bare window colour (letterbox bands)");
        }
    }
}
