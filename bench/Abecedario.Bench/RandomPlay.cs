using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;
using Raylib_cs;

namespace Abecedario.Bench;

/// <summary>
/// Memory under long random play in the real window, the mix a child (or a cat on the keyboard) makes: clicks
/// anywhere, bursts of quick clicks, swipes, keys, window resizes, minimises (through xdotool and the window
/// manager, where both are there), letter screens and boards, chosen at random (seeded) at the pace of a person.
/// Every 30 s of play it prints the resident set as the system sees it (no forced collection), then goes to the main
/// menu at the first window size and prints it again, with the managed heap and the C heap: that second figure moves
/// only when something stays behind. At the end: that figure over the last minute against the one after five minutes.
/// Each kind of action can be measured alone: --random-play MINUTES [resize,minimise,letters,boards,input].
/// The frames are the game's own (60 per second), input and window changes arrive between frames, as in the window.
/// </summary>
internal static class RandomPlay
{
    private static readonly string[] AllKinds = { "resize", "minimise", "letters", "boards", "input" };
    private static readonly Key[] Keys = { Key.Tab, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.Escape, Key.Space };

    public static void Run(double minutes, string? mix)
    {
        var kinds = (mix ?? string.Join(',', AllKinds)).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using var backend = new RaylibBackend("Abecedario (random play)", 1280, 720);
        var data = Directory.CreateTempSubdirectory("abc-bench-random-").FullName;
        using var engine = new Engine(backend, GameSetup.EngineOptionsFor(GameSetup.AssetsRoot,
            Path.Combine(data, "p.json"), RuntimePlatform.LinuxPlayer, seed: 7));
        engine.Scenes.LoadFirst(0);
        var random = new Random(11);
        var minimiser = kinds.Contains("minimise") ? Minimiser.Start(backend) : null;
        if (kinds.Contains("minimise") && minimiser is null)
            Console.WriteLine("minimise: left out (it needs xdotool and a window manager on the display)");
        Console.WriteLine($"random play for {minutes} min: {string.Join(", ", kinds)}; load average {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"{"min",5} {"RSS MiB",8} {"at menu",8} {"managed",8} {"C used",7} {"actions",8}");
        var clock = Stopwatch.StartNew();
        var samples = new List<(double Minutes, double Rss)>();
        var actions = 0;
        var nextSample = 0.0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                // As the play left it, and then in one same state (the main menu at the first size, a second
                // after): that one moves only when something stays behind.
                var asIs = ResidentMiB();
                Raylib.SetWindowSize(1280, 720);
                Load(engine, 0, nav => new MenuState(nav));
                Frames(engine, 60);
                var rss = ResidentMiB();
                samples.Add((clock.Elapsed.TotalMinutes, rss));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{clock.Elapsed.TotalMinutes,5:0.0} {asIs,8:0.0} {rss,8:0.0} {GC.GetTotalMemory(false) / 1048576.0,8:0.0} {CHeapMiB(),7:0.0} {actions,8}"));
                nextSample += 30;
            }
            var kind = kinds[random.Next(kinds.Length)];
            actions++;
            switch (kind)
            {
                case "resize":
                    Raylib.SetWindowSize(random.Next(480, 1600), random.Next(270, 900));
                    break;
                case "minimise":
                    minimiser?.Request(random.NextDouble() + 0.3);
                    break;
                case "letters":
                    Letter(engine, random);
                    break;
                case "boards":
                    Board(engine, random);
                    break;
                default:
                    Input(engine, backend, random);
                    break;
            }
            // A person's pace: 0.05 to 0.5 s between actions, as frames of the game.
            Frames(engine, random.Next(3, 30));
            // Escape on the main menu or its "Salir" button ends a game; random play goes on from a fresh main menu.
            if (engine.Application.QuitRequested) throw new InvalidOperationException("the game was asked to quit");
        }
        minimiser?.Dispose();
        var rssEnd = samples.Where(s => s.Minutes >= minutes - 1).Select(s => s.Rss).DefaultIfEmpty(ResidentMiB()).Average();
        var after5 = samples.Where(s => s.Minutes >= 4.5 && s.Minutes <= 5.5).Select(s => s.Rss).DefaultIfEmpty(samples[^1].Rss).Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Resident set: {samples[0].Rss:0.0} MiB at the start, {after5:0.0} after five minutes, {rssEnd:0.0} in the last minute ({(rssEnd / after5 - 1) * 100:+0.0;-0.0;0.0} %), peak {samples.Max(s => s.Rss):0.0}; {actions} actions"));
        Directory.Delete(data, true);
    }

    /// <summary>A letter page of either case, opened from its menu, and back.</summary>
    private static void Letter(Engine engine, Random random)
    {
        var minus = random.Next(2) == 0;
        Load(engine, minus ? 4 : 5, nav => new ArticulemaMenuState(nav));
        var letters = "a b c ch d e f g h i j k l ll m n ñ o p q r rr s t u v w x y z".Split(' ');
        var letter = letters[random.Next(letters.Length)];
        engine.Preferences.SetString("ActualArticulemaLetter", letter);
        if (minus) engine.Preferences.SetInt("Minum_Index", Abecedario.Letters.MinumIndexEnum.GetArticulemaByString(letter));
        else engine.Preferences.SetInt("Mayus_Index", Abecedario.Letters.MayusIndexEnum.GetArticulemaByString(letter));
        var nav = NavigationStateMachine.Instance!;
        nav.State!.End(new ArticulemaContainerState(nav));
        Frames(engine, random.Next(30, 240));
    }

    /// <summary>One of the two boards, a few random taps on it, and sometimes back to the main menu.</summary>
    private static void Board(Engine engine, Random random)
    {
        if (random.Next(2) == 0) Load(engine, 1, nav => new JuegoParejasMenuState(nav));
        else Load(engine, 2, nav => new JuegoRelacionesMenuState(nav));
        Frames(engine, 30);
        engine.FindObjectOfType<Abecedario.Navigation.Controllers.JuegoParejasMenu_Controller>()?.OnDifficultyEasyClick();
        engine.FindObjectOfType<Abecedario.Navigation.Controllers.JuegoRelacionesMenu_Controller>()?.OnDifficultyEasyClick();
        Frames(engine, 60);
        if (random.Next(3) == 0) Load(engine, 0, nav => new MenuState(nav));
    }

    /// <summary>A click, a burst of quick clicks, a swipe or a key, anywhere but on what ends the game.</summary>
    private static void Input(Engine engine, RaylibBackend backend, Random random)
    {
        var w = backend.ScreenWidth;
        var h = backend.ScreenHeight;
        Vector2 Somewhere()
        {
            for (var i = 0; ; i++)
            {
                var p = new Vector2(random.Next(w), random.Next(h));
                if (engine.Find("Canvas/MainMenu/Panel/Salir") is not { } salir || i > 20) return p;
                if (!engine.Ui.ScreenRect(salir).Contains(p.X, p.Y)) return p;
            }
        }
        var onMainMenu = NavigationStateMachine.Instance?.State is MenuState;
        switch (random.Next(4))
        {
            case 0:
                Click(engine, backend, Somewhere(), null);
                break;
            case 1:
                var at = Somewhere();
                for (var i = random.Next(3, 8); i > 0; i--) Click(engine, backend, at, null);
                break;
            case 2:
                var from = Somewhere();
                Click(engine, backend, from, new Vector2(random.Next(w), from.Y));
                break;
            default:
                var key = Keys[random.Next(Keys.Length)];
                if (onMainMenu && key is Key.Escape or Key.Enter or Key.Space) key = Key.Tab;
                var frame = new InputFrame { KeyEvents = new() { new KeyInput(key) } };
                frame.KeysPressed.Add(key);
                backend.Inject(frame);
                Frames(engine, 1);
                break;
        }
    }

    private static void Click(Engine engine, RaylibBackend backend, Vector2 at, Vector2? releaseAt)
    {
        backend.Inject(new InputFrame { Pointer = at, PointerPressed = true, PointerDown = true });
        backend.Inject(new InputFrame { Pointer = releaseAt ?? at, PointerReleased = true });
        Frames(engine, 2);
    }

    private static void Load(Engine engine, int scene, Func<NavigationStateMachine, State> state)
    {
        var nav = NavigationStateMachine.Instance!;
        nav.LoadSceneAndState(scene, state(nav));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (nav.IsLoading && DateTime.UtcNow < deadline) Frames(engine, 1);
        Frames(engine, 2);
    }

    private static void Frames(Engine engine, int n) => new FrameLoop(engine, 1f / 60f).Frames(n);

    private static double ResidentMiB()
    {
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
    }

    private static double CHeapMiB()
    {
        try
        {
            var m = mallinfo2();
            return (double)(m.uordblks + m.hblkhd) / 1048576.0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();

    /// <summary>
    /// Minimises the window and restores it from another thread, through xdotool and the window manager: the game's
    /// own thread is then waiting for its events, as it does while a player keeps it minimised.
    /// </summary>
    private sealed class Minimiser : IDisposable
    {
        private readonly string window;
        private readonly System.Collections.Concurrent.BlockingCollection<double> requests = new();
        private readonly Thread thread;

        private Minimiser(string window)
        {
            this.window = window;
            thread = new Thread(() =>
            {
                foreach (var seconds in requests.GetConsumingEnumerable())
                {
                    Xdotool($"windowminimize {window}");
                    Thread.Sleep(TimeSpan.FromSeconds(seconds));
                    Xdotool($"windowactivate {window}");
                }
            }) { IsBackground = true, Name = "Minimiser" };
            thread.Start();
        }

        public static Minimiser? Start(RaylibBackend backend)
        {
            if (Xdotool("get_num_desktops") is null) return null;
            var id = Xdotool("search --name \"^Abecedario \\(random play\\)$\"")?.Split('\n')[0];
            return string.IsNullOrEmpty(id) ? null : new Minimiser(id);
        }

        /// <summary>Minimises the window for that many seconds, unless a minimise is still going on.</summary>
        public void Request(double seconds)
        {
            if (requests.Count == 0) requests.Add(seconds);
        }

        private static string? Xdotool(string args)
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
                if (p is null) return null;
                var output = p.StandardOutput.ReadToEnd();
                p.WaitForExit(5000);
                return p.ExitCode == 0 ? output.Trim() : null;
            }
            catch (System.ComponentModel.Win32Exception) { return null; }
        }

        public void Dispose()
        {
            requests.CompleteAdding();
            thread.Join(5000);
        }
    }
}

/// <summary>
/// The same kind of play against the published game in its own process, through the X server (xdotool) and the
/// window manager, as a person plays it: clicks anywhere (never on the main menu's "Salir"), bursts of quick clicks,
/// swipes, arrow and Tab keys, resizes, minimises; the game rests between actions as it does for a player. Every
/// 30 s it prints the game's resident set (from /proc); at the end the last minute against the one after five
/// minutes. Needs xdotool, and a window manager on the display for the minimises and resizes (openbox will do):
/// --random-play-window [MINUTES] [SEED].
/// </summary>
internal static class RandomPlayWindow
{
    public static void Run(double minutes, int seed)
    {
        var repo = RestAndStartup.Repo();
        var game = RestAndStartup.Publish(Path.Combine(repo, "src/Abecedario.Desktop/Abecedario.Desktop.csproj"),
            Path.Combine(repo, "artifacts", "bench-publish", "game"));
        var data = Directory.CreateTempSubdirectory("abc-bench-play-").FullName;
        var psi = new ProcessStartInfo(Path.Combine(game, "Abecedario"), $"--data-dir {data} --seed 7") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var window = "";
        for (var i = 0; i < 100 && window.Length == 0; i++)
        {
            Thread.Sleep(200);
            window = X($"search --pid {p.Id} --name ^Abecedario$").Split('\n')[0];
        }
        if (window.Length == 0) throw new InvalidOperationException("the game's window was not found (is xdotool installed?)");
        var random = new Random(seed);
        var wm = X("get_num_desktops").Length > 0;
        Console.WriteLine($"random play in the game's window for {minutes} min (seed {seed}){(wm ? "" : ", without a window manager: no resizes or minimises")}; " +
                          $"load average {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"{"min",5} {"RSS MiB",8} {"actions",8}");
        var samples = new List<(double Minutes, double Rss)>();
        var clock = Stopwatch.StartNew();
        var actions = 0;
        var nextSample = 0.0;
        while (clock.Elapsed.TotalMinutes < minutes && !p.HasExited)
        {
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                var rss = Resident(p.Id);
                samples.Add((clock.Elapsed.TotalMinutes, rss));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalMinutes,5:0.0} {rss,8:0.0} {actions,8}"));
                nextSample += 30;
            }
            actions++;
            var g = X($"getwindowgeometry --shell {window}").Split('\n').Select(l => l.Split('='))
                .Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
            int gx = g.GetValueOrDefault("X"), gy = g.GetValueOrDefault("Y"), gw = Math.Max(1, g.GetValueOrDefault("WIDTH", 1280)), gh = Math.Max(1, g.GetValueOrDefault("HEIGHT", 720));
            var px = random.Next(gw);
            var py = random.Next(gh);
            // Not on the main menu's "Salir" (bottom right), which ends the game.
            if (px > 0.78 * gw && py > 0.82 * gh) py = random.Next((int)(0.8 * gh));
            var at = $"{gx + px} {gy + py}";
            switch (random.Next(wm ? 6 : 4))
            {
                case 0: X($"mousemove {at} click 1"); break;
                case 1: X($"mousemove {at} click --repeat {random.Next(3, 8)} --delay 40 1"); break;
                case 2: X($"mousemove {at} mousedown 1 mousemove {gx + random.Next(gw)} {gy + py} mouseup 1"); break;
                case 3: X("key " + new[] { "Tab", "Left", "Right", "Up", "Down" }[random.Next(5)]); break;
                case 4: X($"windowsize {window} {random.Next(480, 1500)} {random.Next(270, 850)}"); break;
                default:
                    X($"windowminimize {window}");
                    Thread.Sleep(TimeSpan.FromSeconds(0.3 + random.NextDouble()));
                    X($"windowactivate {window}");
                    break;
            }
            Thread.Sleep(TimeSpan.FromSeconds(0.05 + random.NextDouble() * 0.45));
        }
        var ended = p.HasExited;
        if (!ended) p.Kill();
        p.WaitForExit();
        Directory.Delete(data, true);
        if (ended) Console.WriteLine($"the game ended by itself (exit code {p.ExitCode})");
        if (samples.Count == 0) return;
        var last = samples.Where(s => s.Minutes >= minutes - 1).Select(s => s.Rss).DefaultIfEmpty(samples[^1].Rss).Average();
        var after5 = samples.Where(s => s.Minutes >= 4.5 && s.Minutes <= 5.5).Select(s => s.Rss).DefaultIfEmpty(samples[^1].Rss).Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Resident set: {samples[0].Rss:0.0} MiB at the start, {after5:0.0} after five minutes, {last:0.0} in the last minute ({(last / after5 - 1) * 100:+0.0;-0.0;0.0} %), peak {samples.Max(s => s.Rss):0.0}; {actions} actions"));
    }

    private static double Resident(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    private static string X(string args)
    {
        try
        {
            using var x = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var output = x.StandardOutput.ReadToEnd();
            x.WaitForExit(5000);
            return x.ExitCode == 0 ? output.Trim() : "";
        }
        catch (System.ComponentModel.Win32Exception) { return ""; }
    }
}
