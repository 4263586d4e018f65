using System.Diagnostics;
using Raylib_cs;

namespace Abecedario.Tests.Window;

/// <summary>
/// Runs the real game in a real window and drives it with a script (the game's --drive option). Without a
/// display it starts its own Xvfb server. Screenshots go to test-output/window under the repository (or the test
/// folder when the repository cannot be found), and stay there for people to look at.
/// </summary>
public static class WindowRun
{
    /// <summary>The test collection of the window tests: they run one at a time, beside the headless tests.</summary>
    public const string Collection = "Window";

    private static readonly object Gate = new();
    private static string? display;
    private static Process? xvfb;

    public static string OutputDir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Abecedario.slnx"))) dir = dir.Parent;
            var root = dir?.FullName ?? Environment.GetEnvironmentVariable("ABECEDARIO_REPO") ?? AppContext.BaseDirectory;
            var output = Path.Combine(root, "test-output", "window");
            Directory.CreateDirectory(output);
            return output;
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(string script, params string[] extraArgs) => Run(script, null, extraArgs);

    /// <summary>Runs the game as <see cref="Run(string, string[])"/> does, with extra environment variables (HOME, ...).</summary>
    public static Result Run(string script, IReadOnlyDictionary<string, string>? environment, params string[] extraArgs) =>
        RunOn(Display(), script, environment, extraArgs);

    /// <summary>
    /// Runs the game; with <paramref name="ownDisplay"/> on an Xvfb server of its own, started for this run and
    /// stopped after it (a run that sends real input through the X server must not share it with other windows).
    /// </summary>
    public static Result Run(string script, bool ownDisplay, params string[] extraArgs)
    {
        if (!ownDisplay) return RunOn(Display(), script, null, extraArgs);
        var (server, name) = StartXvfb();
        try { return RunOn(name, script, null, extraArgs); }
        finally
        {
            StopXvfb(server);
            server.Dispose();
        }
    }

    /// <summary>
    /// Runs the game as <see cref="Run(string, bool, string[])"/> does on a display of its own, from a copy of it
    /// in <paramref name="appDir"/>, with extra environment variables.
    /// </summary>
    public static Result RunFrom(string appDir, string script, IReadOnlyDictionary<string, string>? environment, params string[] extraArgs)
    {
        var (server, name) = StartXvfb();
        try { return RunOn(name, script, environment, extraArgs, appDir); }
        finally
        {
            StopXvfb(server);
            server.Dispose();
        }
    }

    private static Result RunOn(string? env, string script, IReadOnlyDictionary<string, string>? environment, string[] extraArgs, string? appDir = null)
    {
        var data = Directory.CreateTempSubdirectory("abc-window-").FullName;
        appDir ??= AppContext.BaseDirectory;
        var psi = new ProcessStartInfo("dotnet") {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = appDir,
        };
        psi.ArgumentList.Add(Path.Combine(appDir, "Abecedario.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--drive");
        psi.ArgumentList.Add(script);
        if (env is not null) psi.Environment["DISPLAY"] = env;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not end within two minutes");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The display to use: the caller's, or an Xvfb server started for the tests.</summary>
    public static string DisplayName() => Display() ?? throw new InvalidOperationException("no display");

    /// <summary>Returns once the X server of <paramref name="display"/> takes connections (a fresh Xvfb may need a moment).</summary>
    public static void AwaitServer(string display)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Abecedario.Platform.Desktop.DisplayProbe.Check(display) is { } missing)
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("the display does not answer: " + missing);
            Thread.Sleep(50);
        }
    }

    private static string? Display()
    {
        lock (Gate)
        {
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(own)) return own;
            if (display is not null) return display;
            var (proc, name) = StartXvfb();
            xvfb = proc;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb(xvfb);
            return display = name;
        }
    }

    private static readonly object StartGate = new();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// Ends a server this run started with SIGTERM, so it removes its socket and lock file (a killed server leaves
    /// them behind, and enough of those use up every display number); SIGKILL only if it does not end.
    /// </summary>
    public static void StopXvfb(Process server)
    {
        try
        {
            if (server.HasExited) return;
            SendSignal(server.Id, 15);
            if (!server.WaitForExit(5000)) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>
    /// Whether display <paramref name="n"/> is free: no lock file, or one left by a server that is gone (its files
    /// are then removed, as the X server itself would).
    /// </summary>
    public static bool DisplayFree(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || pid <= 0) return false;
            if (Directory.Exists($"/proc/{pid}")) return false;
            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Starts an Xvfb server of the caller's own (stop it with <see cref="StopXvfb"/>).</summary>
    public static (Process server, string display) StartOwnXvfb() => StartXvfb();

    /// <summary>Starts an Xvfb server on a free display number.</summary>
    public static (Process server, string display) StartXvfb()
    {
        lock (StartGate)
        {
            var xvfbPath = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("No display and no Xvfb: install the Debian package xvfb.");
            for (var n = 140 + Environment.ProcessId % 50; n < 400; n++)
            {
                if (!DisplayFree(n)) continue;
                var psi = new ProcessStartInfo(xvfbPath) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
                var proc = Process.Start(psi)!;
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (!File.Exists($"/tmp/.X11-unix/X{n}") && !proc.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
                if (proc.HasExited) continue;
                return (proc, $":{n}");
            }
            throw new InvalidOperationException("Xvfb could not be started.");
        }
    }

    /// <summary>Number of distinct colours in a PNG (a blank or one-colour picture has one).</summary>
    public static int DistinctColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var seen = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return seen.Count;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Number of pixels (every second one in each direction) of a PNG that match.</summary>
    public static int Count(string png, Func<Color, bool> match)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var n = 0;
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                    if (match(Raylib.GetImageColor(image, x, y))) n++;
            return n;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>True when a colour is within 18 of (r, g, b) in each channel.</summary>
    public static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) < 18 && Math.Abs(c.G - g) < 18 && Math.Abs(c.B - b) < 18;

    /// <summary>The yellow of a selected card's outline.</summary>
    public static bool IsYellowOutline(Color c) => c.R > 240 && c.G > 220 && c.B < 40;
}
