using System.Diagnostics;
using System.Globalization;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;

namespace Abecedario.Desktop;

/// <summary>Starts the game in a desktop window and runs its frame loop until the window closes or the game quits.</summary>
public static class GameLauncher
{
    public const string Usage =
        "Uso: Abecedario [--android] [--platform NOMBRE] [--size ANCHOxALTO] [--data-dir CARPETA] [--drive GUION] [--measure-startup] [--seed N] [--kiosk]";

    public sealed record Options(RuntimePlatform Platform, int Width, int Height, string? DataDir, string? Drive, bool MeasureStartup = false)
    {
        /// <summary>Seed of the game's random numbers (the same deals on every run), or null for a new one each run.</summary>
        public int? Seed { get; init; }

        /// <summary>Kiosk mode for this run: full screen, and no way out without the adult hold.</summary>
        public bool Kiosk { get; init; }
    }

    /// <summary>Parses the launch options; null (with a message) for a bad one.</summary>
    public static Options? Parse(string[] args, TextWriter error)
    {
        var platform = Platform.Application.DetectPlatform();
        int width = 1280, height = 720;
        string? dataDir = null, drive = null;
        var measure = false;
        int? seed = null;
        var kiosk = false;
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--android":
                    platform = RuntimePlatform.Android;
                    break;
                case "--platform":
                    if (!Enum.TryParse<RuntimePlatform>(Next(), true, out platform))
                    {
                        error.WriteLine($"Plataforma desconocida. Valores: {string.Join(", ", Enum.GetNames<RuntimePlatform>())}");
                        return null;
                    }
                    break;
                case "--size":
                    var s = Next()?.Split('x');
                    if (s is not { Length: 2 } || !int.TryParse(s[0], out width) || !int.TryParse(s[1], out height) || width < 320 || height < 200)
                    {
                        error.WriteLine("Tamaño no válido; ejemplo: --size 1280x720");
                        return null;
                    }
                    break;
                case "--data-dir":
                    dataDir = Next();
                    // An empty folder name would put the store in whatever the working directory is.
                    if (string.IsNullOrWhiteSpace(dataDir)) { error.WriteLine(Usage); return null; }
                    break;
                case "--drive":
                    drive = Next();
                    if (drive is null) { error.WriteLine(Usage); return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    {
                        error.WriteLine("Semilla no válida; ejemplo: --seed 7");
                        return null;
                    }
                    seed = n;
                    break;
                case "--kiosk":
                    kiosk = true;
                    break;
                case "--measure-startup":
                    measure = true;
                    break;
                case "-h":
                case "--help":
                    error.WriteLine(Usage);
                    return null;
                default:
                    error.WriteLine($"Opción desconocida: {args[i]}");
                    error.WriteLine(Usage);
                    return null;
            }
        }
        return new Options(platform, width, height, dataDir, drive, measure) { Seed = seed, Kiosk = kiosk };
    }

    public static int Run(string[] args)
    {
        var options = Parse(args, Console.Error);
        if (options is null) return 64;
        if (options.Drive is not null && ScriptDriver.Parse(options.Drive, out var scriptError) is null)
        {
            Console.Error.WriteLine("[drive] refused: " + scriptError);
            return 64;
        }
        var trace = options.MeasureStartup ? new StartupTrace() : null;
        trace?.Mark("main");
        PlayerLocale.Apply();
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Abecedario necesita una pantalla: no hay ninguna (DISPLAY no está definido).");
            return 2;
        }
        // The quick look at the display; its connection stays open until the window is up. What it cannot see
        // (an OpenGL 3.3 context) the window's set-up reports, with the same kind of line and exit code.
        static void Refuse(string missing) => Console.Error.WriteLine($"Abecedario necesita una pantalla: {missing}.");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        string? missing = null;
        using var held = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(display) ? DisplayProbe.Open(display, out missing) : null;
        if (missing is not null)
        {
            Refuse(missing);
            return WindowFailure.ExitCode;
        }
        if (!Directory.Exists(GameSetup.AssetsRoot))
        {
            Console.Error.WriteLine($"Faltan los archivos del juego en '{GameSetup.AssetsRoot}'.");
            return 3;
        }
        if (WindowFailure.LibraryProblem() is { } library)
        {
            Console.Error.WriteLine($"Abecedario no puede empezar: {library}. Vuelve a instalar Abecedario.");
            return 3;
        }
        var prefs = options.DataDir is null ? Preferences.DefaultFile(GameSetup.DataFolder) : Path.Combine(options.DataDir, "preferences.json");
        trace?.Mark("display probe");
        // The fonts are rasterised on worker threads while the window opens; the start-up thread names them.
        var fonts = FontPreload.Later();
        using var backend = RaylibBackend.WithoutWindow("Abecedario", options.Width, options.Height, fonts: fonts, windowRefused: Refuse);
        using var engine = OpenWindowAndEngine(backend, held, fonts,
            () => GameSetup.EngineOptionsFor(GameSetup.AssetsRoot, prefs, options.Platform, options.Seed, background: true), trace);
        WindowFailure.WatchDisplay(engine.Preferences.Dispose);
        var driver = options.Drive is null ? null : new ScriptDriver(engine, backend, options.Drive);
        if (Adults.KioskMode.Start(engine, options.Kiosk)) backend.FillScreen();
        engine.Scenes.LoadFirst(0);
        trace?.Mark("first scene");
        var clock = Stopwatch.StartNew();
        var exitCode = 0;
        bool AfterFrame()
        {
            if (engine.Clock.Frame == 1) backend.DropPreparedPictures();
            if (trace is not null)
            {
                // The first frame of the main menu has been presented: report the time since the process started.
                trace.Mark("first frame");
                var total = trace.Finish();
                Console.Error.WriteLine(trace.Report() + string.Create(CultureInfo.InvariantCulture,
                    $"; of which window {backend.WindowTime.TotalMilliseconds:0}, " +
                    $"pictures {backend.TextureTime.TotalMilliseconds:0}, fonts {backend.FontTime.TotalMilliseconds:0}; " +
                    $"meanwhile on workers: engine {trace.EngineMade.TotalMilliseconds:0}, first scene read {trace.SceneStarted.TotalMilliseconds:0}, " +
                    $"audio {backend.AudioTime.TotalMilliseconds:0}"));
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-ms {total:0}"));
                return false;
            }
            if (driver is not null && !driver.AfterFrame())
            {
                exitCode = driver.ExitCode;
                return false;
            }
            return true;
        }
        // A still screen is not drawn again: rest until input comes or something is due, then let the time pass.
        var loop = new FrameLoop(engine, () => clock.Elapsed.TotalSeconds) {
            BeforeFrame = () => driver?.BeforeFrame(),
            AfterFrame = AfterFrame,
            NextDue = () => driver?.SecondsUntilNextStep() ?? double.PositiveInfinity,
            InputPending = backend.InputPending,
            Wait = backend.WaitForInput,
        };
        // A close request ends the loop only when the game allows it (kiosk mode keeps it without the adult hold).
        Func<bool> closeAllowed = () => engine.Application.MayEnd;
        loop.Run(() => !Closing(backend, closeAllowed) && !engine.Application.QuitRequested);
        return exitCode;
    }

    /// <summary>
    /// The one place that decides what the window's close request (its close button, Alt+F4, the window manager's
    /// request) does: it ends the game when <paramref name="allowed"/> says so, otherwise it is dismissed and the
    /// game runs on. Asked before every frame and after every rest, so a request on a still screen ends the game at once.
    /// </summary>
    private static bool Closing(RaylibBackend backend, Func<bool> allowed)
    {
        if (!backend.ShouldClose) return false;
        if (allowed()) return true;
        backend.KeepOpen();
        return false;
    }

    /// <summary>
    /// Opens the window on this thread while a start-up thread starts the fonts, makes the engine, reads the first
    /// scene and decodes its pictures (none of which needs the window; that thread also pays for starting the
    /// thread pool); then gives the engine, current on this thread. Console lines wait until the window is up, so
    /// that a display that cannot carry it ends the game with its one line.
    /// </summary>
    private static Engine OpenWindowAndEngine(RaylibBackend backend, IDisposable? held, FontPreload fonts, Func<EngineOptions> options,
        StartupTrace? trace)
    {
        using var console = Log.HoldConsole();
        Engine? made = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var worker = new Thread(() =>
        {
            try
            {
                fonts.Begin(GameSetup.Fonts.Select(f => Path.Combine(GameSetup.AssetsRoot, f)), GameSetup.FontCharacters);
                var start = Stopwatch.GetTimestamp();
                var e = new Engine(backend, options());
                var engineMade = Stopwatch.GetTimestamp();
                e.Scenes.PrepareFirst(0);
                backend.PreparePictures(e.Assets.PicturesNotLoaded());
                if (trace is not null)
                {
                    trace.EngineMade = Stopwatch.GetElapsedTime(start, engineMade);
                    trace.SceneStarted = Stopwatch.GetElapsedTime(engineMade);
                }
                made = e;
            }
            catch (Exception e) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            finally { fonts.Begin(Array.Empty<string>()); }
        }) { IsBackground = true, Name = "Start-up" };
        worker.Start();
        backend.OpenWindow();
        held?.Dispose();
        trace?.Mark("window");
        worker.Join();
        failed?.Throw();
        var engine = made!;
        engine.MakeCurrent();
        trace?.Mark("engine");
        return engine;
    }
}

/// <summary>
/// Milestones of the start-up, in milliseconds since the process started (for --measure-startup). The marks are
/// taken with the stopwatch; the process's start time is read only at <see cref="Finish"/>, so that reading it
/// (which loads the process classes) is not part of the start it measures.
/// </summary>
internal sealed class StartupTrace
{
    /// <summary>How long the worker took to make the engine, and then to read the first scene.</summary>
    public TimeSpan EngineMade, SceneStarted;

    private readonly List<(string name, long at)> marks = new();
    private double sinceStart = double.NaN;

    public void Mark(string name) => marks.Add((name, Stopwatch.GetTimestamp()));

    /// <summary>Milliseconds from the process's start to the last mark; call once, after it.</summary>
    public double Finish()
    {
        var now = DateTime.UtcNow;
        var last = marks[^1].at;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        sinceStart = (now - started).TotalMilliseconds - Stopwatch.GetElapsedTime(last).TotalMilliseconds;
        return sinceStart;
    }

    public string Report()
    {
        var parts = new List<string>();
        var first = sinceStart - Stopwatch.GetElapsedTime(marks[0].at, marks[^1].at).TotalMilliseconds;
        for (var i = 0; i < marks.Count; i++)
        {
            var ms = i == 0 ? first : Stopwatch.GetElapsedTime(marks[i - 1].at, marks[i].at).TotalMilliseconds;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{marks[i].name} +{ms:0}"));
        }
        return "startup-trace ms: " + string.Join(", ", parts);
    }
}

/// <summary>
/// Drives a real window from a script, for window tests: steps separated by ';', each one of
/// "wait SECONDS" (a fixed time), "wait-until PATH ["TEXT"] [SECONDS]" (until the object at PATH is shown, and with
/// a quoted TEXT until its text holds it; at most SECONDS, 20 by default; the run fails when the time runs out), "click PATH" (press and release at the centre of the
/// active UI object), "tap PATH" (the same on a 3D object where the main camera shows it; a part "#n" of the path
/// is the n-th active child), "shot FILE.png", "expect PATH" (fail unless the object is active), "print PATH" (write the text the object shows), "load NAME" (load
/// a scene by its name at once, as SceneLoader does, also one that is not in the build list), "frames SECONDS" (wait
/// that long and print how many frames the window presented meanwhile: "[drive] frames N in S s") and "quit". Seconds
/// are written with a point ("1.5"). The whole script is checked before the window opens. After the last step the
/// game runs on. Its waits wake a window that rests a still screen.
/// Steps that go through the real input devices (the X server's test extension, by the xdotool program), while the
/// game waits for the program, so that everything they do arrives between two frames: "xclick PATH" (a click at
/// the centre of a UI object), "xtap PATH" (a click on a 3D object, as "tap" finds it) and "xkey KEY..." (keys by
/// their X names, such as "Tab", "Return", "shift+Tab", "ntilde"); "xkeys COMMANDS" runs xdotool's key commands as
/// given ("keydown shift", "key Tab keyup shift"), so that a key may stay down across frames. "key NAME..." puts keys (Key names) into the
/// next frame directly. "clicks N" and "taps N" fail unless exactly N button clicks, or taps on 3D objects, were
/// delivered since the start. "xtrace [reverse|scribble]" waits (up to 60 s) until a writing board shows its tracing
/// step (or its from-memory step) at its first stroke, then drags the real pointer through xdotool (button down, a move every few pixels, button up, for each
/// stroke) along the shown letter's model strokes in order; with "reverse" each stroke backwards, with "scribble" a
/// zigzag over the letter's whole box. Every stroke a writing board judges is printed with its verdict
/// ("[drive] Escritura: trazo N: VERDICT"). "hold-loads" keeps every scene load begun after it loading for
/// good (a window that stays on a loading screen).
/// </summary>
public sealed class ScriptDriver
{
    /// <summary>How long "wait-until" waits when the step names no time.</summary>
    public const double DefaultUntilSeconds = 20;

    private static readonly string[] Verbs =
        { "wait", "wait-until", "frames", "click", "tap", "shot", "expect", "print", "load", "quit", "xclick", "xtap", "xkey", "key", "clicks", "taps", "xtrace", "xkeys", "hold-loads" };

    /// <summary>How long "xtrace" waits for a writing board at its tracing step.</summary>
    public const double TraceWaitSeconds = 60;

    private readonly Engine engine;
    private readonly RaylibBackend backend;
    private readonly Queue<Step> steps;
    private double waitUntil;
    private Step? until;
    private double untilDeadline;
    private int pendingRelease;
    private System.Numerics.Vector2 releaseAt;
    private long countFrom = -1;
    private string countSeconds = "";
    private Step? tracing;
    private double traceDeadline;
    private int judgedSeen;

    /// <summary>One step of a script: its verb, its argument and, for the waits, its seconds.</summary>
    public sealed record Step(string Text, string Verb, string Arg, double Seconds)
    {
        /// <summary>For "wait-until": the text the object's text must hold, or null.</summary>
        public string? Holds { get; init; }
    }

    public ScriptDriver(Engine engine, RaylibBackend backend, string script)
    {
        this.engine = engine;
        this.backend = backend;
        steps = new Queue<Step>(Parse(script, out var error) ?? throw new ArgumentException(error, nameof(script)));
    }

    public int ExitCode { get; private set; }

    /// <summary>The steps of a script, or null with a line that says what is wrong.</summary>
    public static List<Step>? Parse(string script, out string? error)
    {
        var list = new List<Step>();
        foreach (var text in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var space = text.IndexOf(' ');
            var verb = space < 0 ? text : text[..space];
            var arg = space < 0 ? "" : text[(space + 1)..].Trim();
            var seconds = 0.0;
            string? holds = null;
            if (Array.IndexOf(Verbs, verb) < 0)
            {
                error = $"unknown step '{text}'";
                return null;
            }
            if (verb is "wait" or "frames" && !TrySeconds(arg, out seconds))
            {
                error = $"'{text}': the time must be a number of seconds written with a point, such as 'wait 1.5'";
                return null;
            }
            if (verb == "wait-until")
            {
                seconds = DefaultUntilSeconds;
                var last = arg.LastIndexOf(' ');
                if (last > 0 && TrySeconds(arg[(last + 1)..], out var s))
                {
                    seconds = s;
                    arg = arg[..last].TrimEnd();
                }
                else if (last > 0 && char.IsDigit(arg[last + 1]))
                {
                    error = $"'{text}': the time must be a number of seconds written with a point, such as 'wait-until Canvas/MainMenu 5'";
                    return null;
                }
                var quote = arg.IndexOf('"');
                if (quote >= 0)
                {
                    if (!arg.EndsWith('"') || arg.Length - quote < 3)
                    {
                        error = $"'{text}': the text to wait for goes between quotes after the path";
                        return null;
                    }
                    holds = arg[(quote + 1)..^1];
                    arg = arg[..quote].TrimEnd();
                }
            }
            if (verb is "clicks" or "taps" && !int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                error = $"'{text}': the count must be a whole number, such as '{verb} 2'";
                return null;
            }
            if (verb == "xtrace" && arg is not ("" or "reverse" or "scribble"))
            {
                error = $"'{text}': xtrace draws forwards, 'reverse' or 'scribble'";
                return null;
            }
            if (verb is not ("wait" or "quit" or "xtrace" or "hold-loads") && arg.Length == 0)
            {
                error = $"'{text}' needs a path or a name";
                return null;
            }
            list.Add(new Step(text, verb, arg, seconds) { Holds = holds });
        }
        error = null;
        return list;
    }

    /// <summary>A plain, finite, non-negative number of seconds with an optional point: no commas, exponents or signs.</summary>
    private static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds);

    public void BeforeFrame()
    {
        if (pendingRelease > 0 && --pendingRelease == 0)
            backend.Inject(new InputFrame { Pointer = releaseAt, PointerReleased = true });
    }

    /// <summary>Real seconds until the script needs a frame: 0 for at once, infinite when it has nothing left to do.</summary>
    public double SecondsUntilNextStep()
    {
        // A wait for a screen looks at every frame, as a routine's condition does.
        if (pendingRelease > 0 || until is not null || tracing is not null) return 0;
        if (steps.Count == 0 && countFrom < 0) return double.PositiveInfinity;
        return Math.Max(0, waitUntil - engine.Clock.RealTime);
    }

    /// <summary>Runs due steps; false when the run must end (ExitCode says how).</summary>
    public bool AfterFrame()
    {
        if (engine.FindObjectOfType<Abecedario.Writing.WritingBoard>() is { } judged)
        {
            // The writing board's verdicts, each once, for the window tests.
            if (judged.Judged < judgedSeen) judgedSeen = 0;
            for (; judgedSeen < judged.Judged; judgedSeen++)
            {
                var (stroke, verdict) = judged.Judgement(judgedSeen);
                Console.Out.WriteLine(Invariant($"[drive] Escritura: trazo {stroke + 1}: {verdict}"));
            }
        }
        if (countFrom >= 0 && engine.Clock.RealTime >= waitUntil)
        {
            Console.Out.WriteLine($"[drive] frames {backend.PresentedFrames - countFrom} in {countSeconds} s");
            countFrom = -1;
        }
        if (tracing is not null)
        {
            if (engine.FindObjectOfType<Abecedario.Writing.WritingBoard>() is { Step: Abecedario.Writing.BoardStep.Trace or Abecedario.Writing.BoardStep.Memory, Praising: false, NextStroke: 0 } board
                && !board.Ink.Drawing)
            {
                var how = tracing.Arg;
                tracing = null;
                if (!Xdotool(TraceArguments(board, how))) return Fail("xdotool failed");
            }
            else if (engine.Clock.RealTime >= traceDeadline)
                return Fail(Invariant($"no writing board at its tracing step within {TraceWaitSeconds:0} s"));
            else return true;
        }
        if (until is not null)
        {
            if (Shown(until)) until = null;
            else if (engine.Clock.RealTime >= untilDeadline)
            {
                var with = until.Holds is null ? "" : $" with \"{until.Holds}\"";
                return Fail(string.Create(CultureInfo.InvariantCulture, $"'{until.Arg}' was not shown{with} within {until.Seconds:0.###} s"));
            }
            else return true;
        }
        while (steps.Count > 0 && pendingRelease == 0 && engine.Clock.RealTime >= waitUntil)
        {
            var step = steps.Dequeue();
            var arg = step.Arg;
            var verb = step.Verb;
            Console.Out.WriteLine("[drive] " + step.Text);
            switch (verb)
            {
                case "wait":
                    waitUntil = engine.Clock.RealTime + step.Seconds;
                    break;
                case "wait-until":
                    if (Shown(step)) break;
                    until = step;
                    untilDeadline = engine.Clock.RealTime + step.Seconds;
                    return true;
                case "frames":
                    waitUntil = engine.Clock.RealTime + step.Seconds;
                    countFrom = backend.PresentedFrames;
                    countSeconds = arg;
                    break;
                case "click":
                    var o = engine.Find(arg);
                    if (o is null) return Fail($"no active object at '{arg}'");
                    var r = engine.Ui.ScreenRect(o);
                    releaseAt = new System.Numerics.Vector2(r.X + r.W / 2, r.Y + r.H / 2);
                    backend.Inject(new InputFrame { Pointer = releaseAt, PointerPressed = true, PointerDown = true });
                    pendingRelease = 2;
                    break;
                case "shot":
                    if (!backend.SaveScreenshot(arg)) return Fail($"screenshot '{arg}' could not be saved");
                    break;
                case "tap":
                    var hit = ScenePoints.Find(engine, arg);
                    if (hit is null) return Fail($"no active object at '{arg}'");
                    if (ScenePoints.ScreenPointOf(engine, hit) is not { } at) return Fail($"'{arg}' is not in view");
                    releaseAt = at;
                    backend.Inject(new InputFrame { Pointer = releaseAt, PointerPressed = true, PointerDown = true });
                    pendingRelease = 2;
                    break;
                case "xclick":
                case "xtap":
                    System.Numerics.Vector2? point = null;
                    if (verb == "xclick" && engine.Find(arg) is { } ui)
                    {
                        var ur = engine.Ui.ScreenRect(ui);
                        point = new System.Numerics.Vector2(ur.X + ur.W / 2, ur.Y + ur.H / 2);
                    }
                    else if (verb == "xtap" && ScenePoints.Find(engine, arg) is { } obj) point = ScenePoints.ScreenPointOf(engine, obj);
                    if (point is not { } p) return Fail($"no active object in view at '{arg}'");
                    var w = backend.WindowPosition;
                    if (!Xdotool(Invariant($"mousemove {w.X + p.X:0} {w.Y + p.Y:0} click 1"))) return Fail("xdotool failed");
                    break;
                case "xkey":
                    var c = backend.WindowPosition;
                    if (!Xdotool(Invariant($"mousemove {c.X + 4:0} {c.Y + 4:0} key --delay 15 {arg}"))) return Fail("xdotool failed");
                    break;
                case "xkeys":
                    var kc = backend.WindowPosition;
                    if (!Xdotool(Invariant($"mousemove {kc.X + 4:0} {kc.Y + 4:0} {arg}"))) return Fail("xdotool failed");
                    break;
                case "key":
                    var frame = new InputFrame { KeyEvents = new() };
                    foreach (var name in arg.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var shift = name.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase);
                        if (!Enum.TryParse<Key>(shift ? name[6..] : name, true, out var key)) return Fail($"unknown key '{name}'");
                        frame.KeyEvents.Add(new KeyInput(key, shift));
                        frame.KeysPressed.Add(key);
                    }
                    backend.Inject(frame);
                    break;
                case "clicks":
                case "taps":
                    var want = int.Parse(arg, CultureInfo.InvariantCulture);
                    var seen = verb == "clicks" ? engine.Ui.ClickCount : engine.Ui.TapCount;
                    Console.Out.WriteLine(Invariant($"[drive] {verb} so far: {seen}"));
                    if (seen != want) return Fail(Invariant($"{seen} {verb} delivered, {want} expected"));
                    break;
                case "print":
                    var shown = engine.Find(arg);
                    if (shown is null) return Fail($"no active object at '{arg}'");
                    Console.Out.WriteLine($"[drive] {arg}: {shown.GetComponent<Text>()?.text ?? shown.GetComponent<Button>()?.label ?? ""}");
                    break;
                case "expect":
                    if (engine.Find(arg) is null) return Fail($"expected '{arg}' to be shown");
                    break;
                case "load":
                    if (engine.Scenes.LoadScene(arg) is null) return Fail($"no scene called '{arg}'");
                    break;
                case "xtrace":
                    tracing = step;
                    traceDeadline = engine.Clock.RealTime + TraceWaitSeconds;
                    return true;
                case "hold-loads":
                    engine.Scenes.HoldLoad = _ => true;
                    break;
                case "quit":
                    ExitCode = 0;
                    return false;
            }
        }
        return true;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The xdotool arguments that draw the board's letter: for each stroke the pointer moves to its start, the button
    /// goes down, the pointer moves on every 6 pixels, and the button goes up.
    /// </summary>
    private string TraceArguments(Abecedario.Writing.WritingBoard board, string how)
    {
        var place = board.Placement;
        var strokes = new List<System.Numerics.Vector2[]>();
        if (how == "scribble" && board.Letter is { } letter)
        {
            var min = place.ToScreen(new System.Numerics.Vector2(letter.BoxMin.X, letter.BoxMax.Y));
            var max = place.ToScreen(new System.Numerics.Vector2(letter.BoxMax.X, letter.BoxMin.Y));
            var zigzag = new List<System.Numerics.Vector2> { place.ToScreen(board.Model[0][0]) };
            for (var k = 0; k <= 10; k++) zigzag.Add(new System.Numerics.Vector2(k % 2 == 0 ? max.X : min.X, min.Y + (max.Y - min.Y) * k / 10));
            strokes.Add(zigzag.ToArray());
        }
        else
        {
            foreach (var model in board.Model)
            {
                var screen = model.Select(place.ToScreen).ToArray();
                if (how == "reverse") Array.Reverse(screen);
                strokes.Add(screen);
            }
        }
        var w = backend.WindowPosition;
        var args = new System.Text.StringBuilder();
        foreach (var stroke in strokes)
        {
            string At(System.Numerics.Vector2 p) => Invariant($"mousemove {w.X + p.X:0} {w.Y + p.Y:0} ");
            args.Append(At(stroke[0])).Append("mousedown 1 ");
            for (var i = 1; i < stroke.Length; i++)
            {
                var n = Math.Max(1, (int)MathF.Ceiling(System.Numerics.Vector2.Distance(stroke[i - 1], stroke[i]) / 6));
                for (var k = 1; k <= n; k++) args.Append(At(System.Numerics.Vector2.Lerp(stroke[i - 1], stroke[i], (float)k / n)));
            }
            args.Append("mouseup 1 ");
        }
        Console.Out.WriteLine(Invariant($"[drive] xtrace {(how.Length == 0 ? "forwards" : how)}: {strokes.Count} stroke(s)"));
        return args.ToString();
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and waits for it: the game draws no frame meanwhile.</summary>
    private static bool Xdotool(string args)
    {
        try
        {
            // The Windows build under Wine reaches the Unix xdotool through Wine's start (/unix), waiting for it.
            var underWine = OperatingSystem.IsWindows() && File.Exists(@"Z:\usr\bin\xdotool");
            using var p = Process.Start(underWine
                ? new ProcessStartInfo("start.exe", "/wait /unix /usr/bin/xdotool " + args)
                : new ProcessStartInfo("xdotool", args) { RedirectStandardError = true });
            if (p is null) return false;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("[drive] xdotool is not installed");
            return false;
        }
    }

    /// <summary>Whether the object a "wait-until" step waits for is shown (and holds its text).</summary>
    private bool Shown(Step step)
    {
        var o = ScenePoints.Find(engine, step.Arg);
        if (o is null) return false;
        return step.Holds is null || (o.GetComponent<Text>()?.text.Contains(step.Holds, StringComparison.Ordinal) ?? false);
    }

    private bool Fail(string message)
    {
        Console.Error.WriteLine("[drive] failed: " + message);
        ExitCode = 4;
        return false;
    }
}
