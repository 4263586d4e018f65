namespace Abecedario.Platform;

/// <summary>
/// The game's clocks. Frame time is the duration of the last frame (capped); game time advances by frame time
/// times <see cref="TimeScale"/>; real time by frame time alone. Advanced only by the engine at the start of a frame.
/// </summary>
public sealed class GameClock
{
    /// <summary>Frames longer than this count as this long, so a stall cannot make the game jump ahead.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Duration of the last frame, in seconds (unscaled, capped).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Last frame's duration scaled by <see cref="TimeScale"/>.</summary>
    public float DeltaTime => FrameTime * TimeScale;

    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scale of game time; 0 stands the game clock still.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of the current frame (1 for the first frame).</summary>
    public long Frame { get; private set; }

    /// <summary>Time that passed without a frame: both clocks move on by all of it (no cap), the frame count does not.</summary>
    internal void Pass(double seconds)
    {
        if (!(seconds > 0)) return;
        Time += seconds * TimeScale;
        RealTime += seconds;
    }

    internal void Advance(float measured)
    {
        if (!(measured >= 0)) measured = 0;
        FrameTime = Math.Min(measured, MaxFrameTime);
        Time += FrameTime * TimeScale;
        RealTime += FrameTime;
        Frame++;
    }
}
