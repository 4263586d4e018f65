/*
 * Runs the built game as a separate process on a virtual X display, with prepared profiles in a
 * temporary data folder. The game's own drive script picks the child, takes the screenshots and
 * prints the name shown, while the test holds the padlock from outside with xdotool. The two sides
 * meet through standard output: the test presses only once the script reports that it is waiting
 * for the adult area. The exit code, the printed name and the colours in the last screenshot
 * decide the result.
 */
using System.Diagnostics;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// Two children in the real window: "¿Quién juega?", the main menu with the chosen child's picture, the padlock held
/// through the X server, and the adult area with a recorded session; the screenshots stay in test-output/window.
/// </summary>
[Collection(WindowRun.Collection)]
public class AdultAreaWindowTests
{
    [Fact]
    public void Two_children_who_plays_the_padlock_held_and_the_adult_area_with_its_grid_and_chart()
    {
        var (server, display) = WindowRun.StartXvfb();
        Process? game = null;
        var data = Directory.CreateTempSubdirectory("abc-area-window-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "profiles.json"),
                "{\"version\": 1, \"nextId\": 3, \"profiles\": [{\"id\": \"p1\", \"name\": \"Ana\", \"picture\": \"pictures/animals/Gato.png\"}," +
                " {\"id\": \"p2\", \"name\": \"Luis\", \"picture\": \"pictures/cards/Rana.png\"}]}");
            // Makes 24 games two days apart, counted back from today so that they stay recent
            // whenever the test runs. The three games take turns, 8 each, and the percentage falls
            // from 90 (i = 0) to 21 (i = 23, 46 days ago).
            var games = string.Join(", ", Enumerable.Range(0, 24).Select(i =>
                $"{{\"at\": \"{DateTime.UtcNow.Date.AddDays(-i * 2):yyyy-MM-dd}T10:00:00Z\", \"game\": \"{new[] { "Parejas", "Relaciones", "QueBoca" }[i % 3]}\", \"size\": 6, \"mode\": \"\", \"tries\": 6, \"percentage\": {90 - i * 3}}}"));
            // The two letters differ on purpose: "a" has been opened and has a passed trace, which
            // gives the green looked for below, while "ñ" has only had its name heard.
            File.WriteAllText(Path.Combine(data, "profile-p1.json"),
                "{\"version\": 1, \"letters\": {\"a\": {\"opened\": {\"count\": 2, \"first\": \"2026-12-01T10:00:00Z\", \"last\": \"2026-12-02T10:00:00Z\"}," +
                " \"tracePassed\": {\"count\": 1, \"first\": \"2026-12-02T10:00:00Z\", \"last\": \"2026-12-02T10:00:00Z\"}}," +
                " \"ñ\": {\"nameHeard\": {\"count\": 1, \"first\": \"2026-12-01T10:00:00Z\", \"last\": \"2026-12-01T10:00:00Z\"}}}, \"games\": [" + games + "]}");
            var output = WindowRun.OutputDir;
            string Shot(string name) => Path.Combine(output, name);
            var menuShot = Shot("profiles-main-menu.png");
            // Removes the picture of an earlier run, so that finding it later proves that this run
            // reached the main menu.
            File.Delete(menuShot);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Abecedario.dll"), "--data-dir", data, "--drive",
                         $"wait-until Canvas/QuienJuega/Panel 30; wait 0.5; shot {Shot("profiles-who-plays.png")}; xclick Canvas/QuienJuega/Panel/Perfiles/Perfil1; " +
                         $"wait-until Canvas/MainMenu/Panel 30; wait 0.5; shot {menuShot}; wait-until Canvas/AreaAdultos/Panel 30; wait 1; " +
                         $"print Canvas/AreaAdultos/Panel/Vista/Nino/Nombre; shot {Shot("profiles-adult-area.png")}; quit" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            game = Process.Start(psi)!;
            var stdout = new List<string>();
            string? line;
            // Reads line by line, because reading to the end would block until the game quits, and
            // it cannot quit before the padlock is held. If the game ends early the loop stops at
            // null, and the assertion below shows what was printed.
            while ((line = game.StandardOutput.ReadLine()) is not null)
            {
                stdout.Add(line);
                if (line.StartsWith("[drive] wait-until Canvas/AreaAdultos", StringComparison.Ordinal)) break;
            }
            Assert.True(File.Exists(menuShot), string.Join('\n', stdout));
            // The adult holds the padlock (top right of the 1280x720 window) for three and a half seconds.
            Xdotool(display, "mousemove 1225 55 mousedown 1");
            // Serves as the length of the hold, but returns at once if the game dies; its result
            // is not needed here.
            game.WaitForExit(3500);
            Xdotool(display, "mouseup 1");
            // Returns when the game closes its output, so the rest of the script has run by then.
            var rest = game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(30_000));
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("[drive] Canvas/AreaAdultos/Panel/Vista/Nino/Nombre: Ana", rest);
            // The grid's green (written "a") and the chart's bars are on the screen.
            var area = Shot("profiles-adult-area.png");
            // Counts pixels close to the colour; asking for more than 500 keeps a few stray ones
            // from passing for a filled cell.
            Assert.True(WindowRun.Count(area, c => WindowRun.Near(c, 102, 190, 110)) > 500, "no written letter in the grid");
            Assert.True(WindowRun.Count(area, c => WindowRun.Near(c, 217, 100, 28)) > 500, "no Parejas bars in the chart");
        }
        finally
        {
            // The pattern also covers a game that was never started. The game is ended before the
            // display it draws on.
            if (game is { HasExited: false }) game.Kill(true);
            WindowRun.StopXvfb(server);
            // A file still in use must not hide the test's own result, so a failed deletion is
            // ignored.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sends input to the given display only, through DISPLAY, and waits up to 10 s for xdotool to
    /// end so that a press is delivered before the hold is timed.
    /// </summary>
    private static void Xdotool(string display, string args)
    {
        var psi = new ProcessStartInfo("xdotool", args);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
    }
}
