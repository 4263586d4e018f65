using System.Diagnostics;
using System.Globalization;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;

namespace Abecedario.Desktop;

// The start-up: the window opens while a worker makes the engine; --measure-startup traces its milestones.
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
