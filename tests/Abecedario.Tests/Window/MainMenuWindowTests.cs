/*
 * Judges the game by its exit code, its output and its screenshots. The first class drives the
 * window with a script that clicks through the menus; the second starts the built DLL with no
 * display and expects a refusal. Both belong to one xUnit collection, so they do not run in
 * parallel with each other.
 */
using Xunit;

namespace Abecedario.Tests.Window;

[Collection(WindowRun.Collection)]
public class MainMenuWindowTests
{
    [Fact]
    public void The_real_window_shows_the_menu_opens_the_games_menu_and_quits_with_exit_code_zero()
    {
        var dir = WindowRun.OutputDir;
        var main = Path.Combine(dir, "main-menu.png");
        var games = Path.Combine(dir, "games-menu.png");
        // Old screenshots go first, so that one left by an earlier run cannot satisfy the colour
        // checks below.
        foreach (var f in new[] { main, games }) File.Delete(f);
        var result = WindowRun.Run(
            $"wait-until Canvas/MainMenu/Panel/Juegos; wait 0.3; shot {main}; click Canvas/MainMenu/Panel/Juegos; " +
            $"wait-until Canvas/JuegosMenu/Panel/Volver; wait 0.3; shot {games}; click Canvas/JuegosMenu/Panel/Volver; " +
            "wait-until Canvas/MainMenu/Panel/Salir; click Canvas/MainMenu/Panel/Salir; wait 5");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.True(WindowRun.DistinctColours(main) > 50, "main menu screenshot looks blank");
        Assert.True(WindowRun.DistinctColours(games) > 50, "games menu screenshot looks blank");
        Assert.DoesNotContain("Exception", result.Stderr);
    }
}

[Collection(WindowRun.Collection)]
public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_ends_with_one_line_and_a_non_zero_exit_code()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Abecedario.dll"));
        // Only the child's environment loses the display names; the test process keeps its own.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Equal("", stdout);
        // Dropping empty entries leaves out the piece after the final newline, so "text\n" counts
        // as one line, not two.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("pantalla", lines[0]);
    }
}
