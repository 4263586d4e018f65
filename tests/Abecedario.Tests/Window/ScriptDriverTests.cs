/*
 * Tests the script driver at three levels: the parser alone, the launcher called inside this
 * process, and whole runs through WindowRun judged by exit code and output. The exit codes tell
 * the outcomes apart: 64 for a script that is refused, 4 for a screen that was not shown in time,
 * 0 for a run that reached its end. The in-process window test must set the display and wait for
 * its server before it calls the launcher.
 */
using System.Runtime.InteropServices;
using Abecedario.Desktop;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>The launcher's script driver: its steps are checked before the window opens, and its waits wait for screens.</summary>
[Collection(WindowRun.Collection)]
public class ScriptDriverTests
{
    [Theory]
    [InlineData("wait x", "seconds written with a point")]
    [InlineData("wait 1,5", "seconds written with a point")]
    [InlineData("wait -1", "seconds written with a point")]
    [InlineData("wait 1e3", "seconds written with a point")]
    [InlineData("wait", "seconds written with a point")]
    [InlineData("wait-until Canvas/MainMenu 1,5", "seconds written with a point")]
    [InlineData("wait-until", "needs a path")]
    [InlineData("click", "needs a path")]
    [InlineData("wait 1; dance", "unknown step 'dance'")]
    [InlineData("wait-until Canvas/Error/Panel/Texto \"no acaba", "between quotes")]
    [InlineData("xtrace backwards", "xtrace draws forwards, 'reverse' or 'scribble'")]
    public void A_bad_step_is_refused_with_one_line_and_exit_code_64_before_the_window_opens(string script, string says)
    {
        // One bad step refuses the whole script: "wait 1; dance" gives null although its first
        // step is good.
        Assert.Null(ScriptDriver.Parse(script, out var error));
        Assert.Contains(says, error);
        // The launcher gets the same script, to show that it turns the parser's refusal into its
        // own exit code.
        Assert.Equal(64, GameLauncher.Run(new[] { "--drive", script }));
    }

    [Fact]
    public void Waits_read_their_seconds_and_a_path_may_hold_spaces()
    {
        var steps = ScriptDriver.Parse(
            "wait 1.5; wait 2; wait-until Canvas/ArticulemaContainer/Container/ArticulemaContainer/Articulema ch 30; " +
            "wait-until Canvas/MainMenu/Panel; wait-until Canvas/FinishScene/Panel/Resultados/FinishTxt \"Lo has hecho\" 60; " +
            "click Canvas/MainMenu/Panel/Juegos; quit", out var error);
        Assert.Null(error);
        // A last word that is a number becomes the seconds and the rest stays in the path, so
        // "Articulema ch 30" keeps its space and waits 30. A wait-until without a number takes the
        // default, and steps that do not wait carry 0.
        Assert.Equal(new[] { ("wait", "1.5", 1.5), ("wait", "2", 2.0),
                ("wait-until", "Canvas/ArticulemaContainer/Container/ArticulemaContainer/Articulema ch", 30.0),
                ("wait-until", "Canvas/MainMenu/Panel", ScriptDriver.DefaultUntilSeconds),
                ("wait-until", "Canvas/FinishScene/Panel/Resultados/FinishTxt", 60.0),
                ("click", "Canvas/MainMenu/Panel/Juegos", 0.0), ("quit", "", 0.0) },
            steps!.Select(s => (s.Verb, s.Arg, s.Seconds)));
        // The quoted text is kept apart from both the path and the seconds that follow it.
        Assert.Equal("Lo has hecho", steps![4].Holds);
    }

    [Fact]
    public void Xtrace_draws_forwards_backwards_or_a_scribble()
    {
        var steps = ScriptDriver.Parse("xtrace; xtrace reverse; xtrace scribble", out var error);
        Assert.Null(error);
        Assert.Equal(new[] { ("xtrace", ""), ("xtrace", "reverse"), ("xtrace", "scribble") }, steps!.Select(s => (s.Verb, s.Arg)));
    }

    [Fact]
    public void A_screen_that_never_shows_ends_the_run_with_a_clear_line_and_a_non_zero_exit_code()
    {
        // The first wait proves that the game is up, so the failure can only come from the path
        // that does not exist.
        var result = WindowRun.Run("wait-until Canvas/MainMenu/Panel/Juegos; wait-until Canvas/Nowhere 1.5; quit");
        Assert.Equal(4, result.ExitCode);
        Assert.Contains("[drive] failed: 'Canvas/Nowhere' was not shown within 1.5 s", result.Stderr);
        // The failed wait ends the script, so the quit step after it is not reached.
        Assert.DoesNotContain("[drive] quit", result.Stdout);
    }

    [Fact]
    public void A_second_window_in_one_process_draws_its_models()
    {
        // Two runs of the launcher in this process, one after the other, each with its own window and engine.
        var display = WindowRun.DisplayName();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // On Unix, .NET keeps its own copy of the environment, so the line above does not reach
        // native code; setenv does.
        Assert.Equal(0, SetNativeEnvironment("DISPLAY", display, 1)); // the window library reads the process environment
        WindowRun.AwaitServer(display);
        var dir = WindowRun.OutputDir;
        // The second pass is the point of the test: it fails if models are drawn only in the first
        // window of a process.
        for (var run = 1; run <= 2; run++)
        {
            var shot = Path.Combine(dir, $"second-window-{run}.png");
            File.Delete(shot);
            var data = Directory.CreateTempSubdirectory("abc-window-").FullName;
            var code = GameLauncher.Run(new[] { "--data-dir", data, "--drive",
                "wait-until Canvas/MainMenu/Panel/Letras; click Canvas/MainMenu/Panel/Letras; " +
                "wait-until Canvas/ArticulemasLetras/Panel/Mayusculas 30; click Canvas/ArticulemasLetras/Panel/Mayusculas; " +
                "wait-until Canvas/ArticulemasMenu/Panel/Letras/Letra04 30; click Canvas/ArticulemasMenu/Panel/Letras/Letra04; " +
                $"wait-until {LetterWindowTests.ModelOfCh} 30; wait 0.5; shot {shot}; quit" });
            Assert.Equal(0, code);
            var (shades, right, _) = LetterWindowTests.Blue(shot);
            // Both limits must hold, so a large patch of a single flat blue does not pass for the
            // model.
            Assert.True(shades > 40 && right > 4000, $"window {run}: {shades} shades, {right} pixels of the model's blue");
        }
    }

    /// <summary>
    /// Returns 0 on success; an overwrite other than 0 replaces a value that is already set.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);
}
