using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Abecedario.Bench;

/// <summary>
/// The published game in the real window (needs a display): the processor time of each screen at rest, the
/// processor time and frame rate of the screens that move, and the start-up (process start to the first presented
/// frame of the main menu) against a bare Raylib-cs window that loads the same font and presents one frame, plain
/// and asking for 4x multisampling, all published the same way (self-contained, ReadyToRun) and run in turn. Also
/// prints the size of the published Linux build.
/// </summary>
internal static class RestAndStartup
{
    private const double IdleSeconds = 10;

    /// <summary>The window size of the screen measures (the game's default).</summary>
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// Publishes both programs, then measures the resting and moving screens (unless <paramref name="screens"/> is
    /// false), the start-up over <paramref name="startupRuns"/> alternating runs, and the size.
    /// </summary>
    public static void Run(bool screens = true, int startupRuns = 7)
    {
        var repo = Repo();
        // Under the repository: benchmarks of two checkouts at once do not publish over each other.
        var root = Path.Combine(repo, "artifacts", "bench-publish");
        var game = Publish(Path.Combine(repo, "src/Abecedario.Desktop/Abecedario.Desktop.csproj"), Path.Combine(root, "game"));
        var bare = Publish(Path.Combine(repo, "bench/BareWindow/BareWindow.csproj"), Path.Combine(root, "bare"));
        var gameExe = Path.Combine(game, OperatingSystem.IsWindows() ? "Abecedario.exe" : "Abecedario");
        var bareExe = Path.Combine(bare, OperatingSystem.IsWindows() ? "BareWindow.exe" : "BareWindow");
        var font = Path.Combine(game, "assets/fonts/Andika-Regular.ttf");
        WriteTurningWithoutPause(game);

        Console.WriteLine();
        Console.WriteLine($"Load average at the start: {LoadAverage()}");
        if (screens)
        {
            Console.WriteLine($"Screens at rest, published game, real window: processor time over {IdleSeconds:0} s (100 % = one core)");
            foreach (var (name, script) in RestingScreens())
            {
                var (cpu, frames) = Retry(() => Idle(gameExe, script));
                Console.WriteLine($"  {name,-34} {cpu,6:0.00} %   ({frames} frames presented in 12 s)");
            }
            Console.WriteLine($"Screens that move: processor time over {IdleSeconds:0} s and frames presented per second (display rate 60), at {Width}x{Height}");
            foreach (var (name, script) in MovingScreens())
            {
                var (cpu, frames) = Retry(() => Idle(gameExe, script));
                Console.WriteLine($"  {name,-34} {cpu,6:0.0} %   {frames / 12.0,5:0.0} fps");
            }
        }

        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var msaaTimes = new List<double>();
        var traces = new List<List<(string, double)>>();
        var bareTraces = new List<List<(string, double)>>();
        var msaaTraces = new List<List<(string, double)>>();
        for (var i = 0; i < startupRuns; i++)
        {
            // In turn, so that drift of the machine touches all three alike.
            var (ms, trace) = Retry(() => StartGame(gameExe));
            gameTimes.Add(ms);
            traces.Add(trace);
            var (bareMs, bareTrace) = Retry(() => StartTraced(bareExe, font));
            bareTimes.Add(bareMs);
            bareTraces.Add(bareTrace);
            var (msaaMs, msaaTrace) = Retry(() => StartTraced(bareExe, font, "--msaa"));
            msaaTimes.Add(msaaMs);
            msaaTraces.Add(msaaTrace);
        }
        var g = Median(gameTimes);
        var b = Median(bareTimes);
        var m = Median(msaaTimes);
        Console.WriteLine($"Start-up to the first presented frame, medians of {startupRuns} runs in turn (load average now {LoadAverage()}):");
        Console.WriteLine($"  game (main menu) {g,6:0} ms   plain bare window {b,6:0} ms   ratio {g / b:0.00}");
        Console.WriteLine($"  bare window asking for 4x multisampling {m,6:0} ms   game against it: ratio {g / m:0.00}");
        foreach (var (who, runs) in new[] { ("game", traces), ("plain bare window", bareTraces), ("multisampled bare window", msaaTraces) })
            if (runs.Count > 0 && runs[0].Count > 0)
            {
                var parts = runs[0].Select((m, k) => $"{m.Item1} {Median(runs.Where(t => t.Count > k).Select(t => t[k].Item2).ToList()):0}");
                Console.WriteLine($"  {who}, median share of each step (ms): " + string.Join(", ", parts));
            }
        Console.WriteLine($"Published Linux build (self-contained): {Size(game) / (1024.0 * 1024.0):0.0} MiB ({game})");
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, where the system says them.</summary>
    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>One more try after a failed run (an X server may refuse a connection while it resets after its last client left).</summary>
    private static T Retry<T>(Func<T> run)
    {
        try { return run(); }
        catch (InvalidOperationException e)
        {
            Console.WriteLine("  (run failed, once more: " + e.Message.Split('\n')[0] + ")");
            return run();
        }
    }

    private static IEnumerable<(string, string)> RestingScreens()
    {
        yield return ("main menu", "wait 1");
        yield return ("letter pages", "wait 1; click Canvas/MainMenu/Panel/Letras; wait 1.5; click Canvas/ArticulemasLetras/Panel/Minusculas");
        yield return ("credits", "wait 1; click Canvas/MainMenu/Panel/Creditos");
        yield return ("pairs board", "wait 1; click Canvas/MainMenu/Panel/Juegos; wait 1; click Canvas/JuegosMenu/Panel/Parejas");
        yield return ("relations board", "wait 1; click Canvas/MainMenu/Panel/Juegos; wait 1; click Canvas/JuegosMenu/Panel/Relaciones");
    }

    private static IEnumerable<(string, string)> MovingScreens()
    {
        yield return ("letter with its swaying model", "wait 1; click Canvas/MainMenu/Panel/Letras; wait 1.5; " +
            "click Canvas/ArticulemasLetras/Panel/Minusculas; wait 1.5; click Canvas/ArticulemasMenu/Panel/Letras/Letra04; wait 2");
        yield return ("card development scene (a turn every 2 s)", "wait 1; load PruebasCartas; wait 2");
        yield return ("a card turning without pause", "wait 1; load " + TurningWithoutPause + "; wait 2");
    }

    /// <summary>The card development scene with its card turning again as soon as a turn ends, in the published copy only.</summary>
    private const string TurningWithoutPause = "PruebasCartasSinPausa";

    private static void WriteTurningWithoutPause(string game)
    {
        var scenes = Path.Combine(game, "assets", "scenes");
        var text = File.ReadAllText(Path.Combine(scenes, "PruebasCartas.json"));
        const string anim = "{\"type\": \"TestingAnim\"}";
        if (!text.Contains(anim, StringComparison.Ordinal)) throw new InvalidOperationException("the card development scene has no turning card");
        // A turn lasts 0.3 s (the card's animator): the next one starts as it ends.
        File.WriteAllText(Path.Combine(scenes, TurningWithoutPause + ".json"), text.Replace(anim, "{\"type\": \"TestingAnim\", \"interval\": 0.3}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the script, lets the screen settle for 4 s, then counts the frames the window presents over 12 s and
    /// reads the processor time from 1 s to 11 s into them (so that the frame which ends the count is not in it).
    /// Screens at rest and screens that move are measured alike.
    /// </summary>
    private static (double percent, long frames) Idle(string exe, string script)
    {
        var data = Directory.CreateTempSubdirectory("abc-bench-rest-").FullName;
        using var p = Start(exe, "--data-dir", data, "--size", $"{Width}x{Height}", "--drive", script + "; wait 4; frames 12; wait 1; quit");
        var lines = new List<string>();
        var counting = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "[drive] frames 12") counting.Set();
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!counting.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the game did not reach the screen:\n" + string.Join("\n", lines));
        Thread.Sleep(1000);
        var before = p.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(IdleSeconds));
        var used = p.TotalProcessorTime - before;
        var seconds = wall.Elapsed.TotalSeconds;
        p.WaitForExit(60_000);
        var frames = -1L;
        lock (lines)
            foreach (var l in lines)
                if (Regex.Match(l, @"^\[drive\] frames (\d+) in") is { Success: true } m) frames = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        Directory.Delete(data, true);
        if (frames < 0) throw new InvalidOperationException("no frame count:\n" + string.Join("\n", lines));
        return (100 * used.TotalSeconds / seconds, frames);
    }

    private static (double, List<(string, double)>) StartGame(string exe)
    {
        var data = Directory.CreateTempSubdirectory("abc-bench-start-").FullName;
        try { return StartTraced(exe, "--data-dir", data, "--measure-startup"); }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>Runs a program that prints "startup-ms N" and its "startup-trace ms: step +N, ..." line.</summary>
    private static (double, List<(string, double)>) StartTraced(string exe, params string[] args)
    {
        using var p = Start(exe, args);
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var trace = new List<(string, double)>();
        var t = Regex.Match(err.Result, @"startup-trace ms: ([^;\n]*)");
        if (t.Success)
            foreach (Match part in Regex.Matches(t.Groups[1].Value, @"([^,+]+?) \+(\d+)"))
                trace.Add((part.Groups[1].Value.Trim(), double.Parse(part.Groups[2].Value, CultureInfo.InvariantCulture)));
        return (StartupMs(output), trace);
    }

    private static double StartupMs(string output)
    {
        var m = Regex.Match(output, @"startup-ms (\d+)");
        if (!m.Success) throw new InvalidOperationException("no start-up time in:\n" + output);
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static Process Start(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(exe)! };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    internal static string Publish(string project, string output)
    {
        Console.WriteLine($"Publishing {Path.GetFileNameWithoutExtension(project)} (self-contained, ReadyToRun, trimmed) ...");
        var rid = OperatingSystem.IsWindows() ? "win-x64" : "linux-x64";
        // As publish.sh does: ReadyToRun, the .NET libraries partially trimmed, into a fresh folder.
        if (Directory.Exists(output)) Directory.Delete(output, true);
        using var p = Start("dotnet", "publish", project, "-c", "Release", "-r", rid, "--self-contained", "-p:PublishReadyToRun=true",
            "-p:PublishTrimmed=true", "-p:TrimMode=partial", "-p:SuppressTrimAnalysisWarnings=true", "-o", output);
        var log = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("publish failed:\n" + log.Result);
        // As publish.sh does for Linux: without the .NET parts a player never uses.
        if (!OperatingSystem.IsWindows())
            foreach (var unused in new[] { "libmscordaccore.so", "libmscordbi.so", "libclrgc.so", "libclrgcexp.so", "libcoreclrtraceptprovider.so" })
                File.Delete(Path.Combine(output, unused));
        return output;
    }

    private static long Size(string dir) => new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    internal static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Abecedario.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository was not found");
    }

    private static double Median(List<double> v)
    {
        var c = v.ToArray();
        Array.Sort(c);
        return c.Length == 0 ? double.NaN : c[c.Length / 2];
    }
}
