using System.Diagnostics;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// The window manager's close request (the title bar's ×, Alt+F4; here openbox, asked by wmctrl) ends the game
/// within half a second on every kind of screen: one at rest, one that is loading (drawing every frame), a
/// minimised letter screen and the start-failure screen. Each run has an X server and a window manager of its own.
/// </summary>
[Collection(WindowRun.Collection)]
public class CloseRequestWindowTests
{
    /// <summary>How long the game may take from the request to its end.</summary>
    private const double MaxSeconds = 0.5;

    public static TheoryData<string, string, string?, bool> Screens => new()
    {
        // Name, script (its last step is a "frames" count; the close is sent once its result is printed), an
        // xdotool command sent before the close ({0} is the window), and whether the scene list is damaged.
        { "main menu at rest", "wait-until Canvas/MainMenu/Panel; frames 1", null, false },
        { "games menu at rest", "wait-until Canvas/MainMenu/Panel; click Canvas/MainMenu/Panel/Juegos; wait-until Canvas/JuegosMenu/Panel; frames 1", null, false },
        { "a load that goes on", "wait-until Canvas/MainMenu/Panel; hold-loads; click Canvas/MainMenu/Panel/Letras; frames 0.5", null, false },
        {
            "a minimised letter screen",
            "wait-until Canvas/MainMenu/Panel; click Canvas/MainMenu/Panel/Letras; wait-until Canvas/ArticulemasLetras/Panel; " +
            "click Canvas/ArticulemasLetras/Panel/Minusculas; wait-until Canvas/ArticulemasMenu/Panel; " +
            "click Canvas/ArticulemasMenu/Panel/Letras/Letra04; wait-until Canvas/ArticulemaContainer/Container; frames 0.5",
            "windowminimize {0}", false
        },
        { "the start-failure screen", "wait 1; frames 1", null, true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_close_request_ends_the_game_at_once(string screen, string script, string? before, bool damaged)
    {
        var (server, display) = WindowRun.StartOwnXvfb();
        var data = Directory.CreateTempSubdirectory("abc-close-").FullName;
        // A damaged scene list opens the start-failure screen.
        using var copy = damaged ? new GameCopy(new Dictionary<string, byte[]> { ["assets/scenes/build.json"] = "{ \"scenes\": ["u8.ToArray() }) : null;
        var game = copy?.Folder ?? AppContext.BaseDirectory;
        Process? wm = null;
        Process? p = null;
        try
        {
            wm = Start("openbox", display, "--sm-disable");
            Assert.True(Until(() => Tool(display, "wmctrl", "-m").ok, 10), "openbox did not start");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = game };
            foreach (var a in new[] { Path.Combine(game, "Abecedario.dll"), "--data-dir", data, "--drive", script }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            p = Process.Start(psi)!;
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
            p.BeginOutputReadLine();
            var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
            p.BeginErrorReadLine();
            string Stderr() => string.Join('\n', errors);
            Assert.True(Until(() => lines.Any(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\[drive\] frames \d+ in")) || p.HasExited, 60),
                $"{screen}: the script did not get to its end\n{string.Join('\n', lines)}");
            Assert.False(p.HasExited, $"{screen}: the game ended by itself\n{string.Join('\n', lines)}\n{Stderr()}");
            var window = "";
            Assert.True(Until(() => (window = WindowOf(display)) != "", 10), $"{screen}: openbox lists no game window");
            if (before is not null) Assert.True(Tool(display, "xdotool", string.Format(System.Globalization.CultureInfo.InvariantCulture, before, window)).ok);
            if (before is not null)
                Assert.True(Until(() => Tool(display, "xprop", $"-id {window} WM_STATE").output.Contains("Iconic"), 5), $"{screen}: the window was not minimised");

            var clock = Stopwatch.StartNew();
            Assert.True(Tool(display, "wmctrl", $"-i -c {window}").ok);
            var ended = p.WaitForExit(5000);
            var seconds = clock.Elapsed.TotalSeconds;
            Assert.True(ended, $"{screen}: the game was still running 5 s after the close request\n{string.Join('\n', lines)}");
            p.WaitForExit();
            Assert.True(seconds <= MaxSeconds, $"{screen}: the game took {seconds:0.00} s to close");
            Assert.True(p.ExitCode == 0, $"{screen}: exit code {p.ExitCode}\n{Stderr()}");
            Assert.DoesNotContain("Exception", Stderr());
            if (damaged) Assert.Contains("The game cannot start", Stderr());
            // The game ended as on any exit: the store let go of its lock, and a chosen letter is kept.
            Assert.False(File.Exists(Path.Combine(data, "preferences.json.lock")), $"{screen}: the lock file was left behind");
            if (script.Contains("Letra04", StringComparison.Ordinal))
                Assert.Contains("ActualArticulemaLetter", File.ReadAllText(Path.Combine(data, "preferences.json")));
        }
        finally
        {
            if (p is { HasExited: false }) p.Kill(true);
            p?.Dispose();
            if (wm is { HasExited: false }) wm.Kill();
            wm?.Dispose();
            WindowRun.StopXvfb(server);
            server.Dispose();
            Directory.Delete(data, true);
        }
    }

    /// <summary>The id of the game's window as the window manager lists it, or "".</summary>
    private static string WindowOf(string display)
    {
        var (ok, output) = Tool(display, "wmctrl", "-l");
        if (!ok) return "";
        return output.Split('\n').FirstOrDefault(l => l.EndsWith("Abecedario", StringComparison.Ordinal))?.Split(' ')[0] ?? "";
    }

    private static Process Start(string program, string display, string args)
    {
        var psi = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        try { return Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException($"{program} is not installed (test.sh installs it)."); }
    }

    private static (bool ok, string output) Tool(string display, string program, string args)
    {
        using var p = Start(program, display, args);
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); return (false, ""); }
        return (p.ExitCode == 0, output.Result);
    }

    /// <summary>Looks at <paramref name="condition"/> every 50 ms for at most <paramref name="seconds"/> of real time.</summary>
    private static bool Until(Func<bool> condition, double seconds)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
