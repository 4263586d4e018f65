using System.Diagnostics;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;

namespace Abecedario.Desktop;

// The start-up: the window opens on this thread while a worker makes the engine (its milestones: StartupTrace).
public static partial class GameLauncher
{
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
