using System.Diagnostics;
using System.Globalization;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;

namespace Abecedario.Desktop;

/// <summary>Starts the game in a desktop window and runs its frame loop until the window closes or the game quits.</summary>
public static partial class GameLauncher
{
    public static int Run(string[] args)
    {
        // Parsed into a buffer: the console is opened only when there is something to say (opening it is a
        // noticeable share of the start-up).
        var parseErrors = new StringWriter();
        var options = Parse(args, parseErrors);
        if (parseErrors.GetStringBuilder().Length > 0) Console.Error.Write(parseErrors.ToString());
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
}
