namespace Abecedario.Platform;

/// <summary>
/// The one frame loop of the game, shared by the desktop window, the benchmarks and the headless host: the frame
/// time (measured on a clock it is given, or fixed), one <see cref="Engine.Tick"/> between the before- and
/// after-frame hooks, and the rest of a still screen (how long, whether input cuts it short, the sleep itself and
/// the time that passes in it). <see cref="Run"/> strings them together the way the window runs: a frame, then a
/// rest, for as long as its condition holds, asked before every frame and after every rest.
/// </summary>
public sealed class FrameLoop
{
    private readonly Func<double>? now;
    private double last;

    /// <summary>A loop whose every frame lasts <paramref name="frameTime"/> seconds.</summary>
    public FrameLoop(Engine engine, float frameTime)
    {
        Engine = engine;
        FrameTime = frameTime;
    }

    /// <summary>
    /// A loop whose frame time is measured on <paramref name="now"/> (seconds, any origin): each frame lasts the
    /// time since the one before it (the first, since the loop was made), less the time spent resting between them.
    /// </summary>
    public FrameLoop(Engine engine, Func<double> now)
    {
        Engine = engine;
        this.now = now;
        last = now();
    }

    public Engine Engine { get; }

    /// <summary>Duration of each frame, in seconds, when the loop has no clock.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs just before each frame's tick.</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>Runs just after each frame's tick; false ends <see cref="Run"/> before the rest.</summary>
    public Func<bool>? AfterFrame { get; init; }

    /// <summary>Seconds until something outside the engine wants a frame (a script's next step); none: infinity.</summary>
    public Func<double>? NextDue { get; init; }

    /// <summary>Whether input waits for the next frame: a rest is then skipped. None: never.</summary>
    public Func<bool>? InputPending { get; init; }

    /// <summary>
    /// Sleeps up to the given seconds or until input comes, and gives the seconds it slept (the window's wait for
    /// its events). None: nothing sleeps, the time just passes (headless).
    /// </summary>
    public Func<double, double>? Wait { get; init; }

    /// <summary>One frame: its time, the before hook, the engine's tick, the after hook (whose answer it gives).</summary>
    public bool Frame()
    {
        var frameTime = FrameTime;
        if (now is not null)
        {
            var t = now();
            frameTime = (float)(t - last);
            last = t;
        }
        BeforeFrame?.Invoke();
        Engine.Tick(frameTime);
        return AfterFrame?.Invoke() ?? true;
    }

    /// <summary>Runs <paramref name="n"/> frames, fewer when the after hook ends them.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n && Frame(); i++)
        {
        }
    }

    /// <summary>
    /// Rests a still screen: as long as neither the engine (<see cref="Engine.SecondsUntilNextFrame"/>) nor
    /// <see cref="NextDue"/> wants a frame, at most <paramref name="atMost"/> seconds, and not at all while input is
    /// pending; then lets the time slept pass in the engine (<see cref="Engine.Rest"/>), and not count in the next
    /// frame's measured time. Without a <see cref="Wait"/> a rest with no bound would never end: give one.
    /// </summary>
    /// <returns>The seconds rested (0 when it did not rest).</returns>
    public double Rest(double atMost = double.PositiveInfinity)
    {
        var rest = Math.Min(Engine.SecondsUntilNextFrame(), NextDue?.Invoke() ?? double.PositiveInfinity);
        if (!(rest > 0) || InputPending?.Invoke() == true) return 0;
        rest = Math.Min(rest, atMost);
        var slept = Wait is null ? rest : Wait(rest);
        if (!(slept > 0)) return 0;
        Engine.Rest(slept);
        last += slept;
        return slept;
    }

    /// <summary>
    /// Frames and rests, one after the other, while <paramref name="keepGoing"/> holds (asked before every frame
    /// and after every rest) and the after hook does not end it.
    /// </summary>
    /// <returns>The number of frames run.</returns>
    public int Run(Func<bool> keepGoing)
    {
        var frames = 0;
        while (keepGoing())
        {
            frames++;
            if (!Frame()) break;
            Rest();
        }
        return frames;
    }
}
