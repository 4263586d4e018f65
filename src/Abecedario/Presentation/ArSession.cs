using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>
/// The augmented-reality session carried by "AR Session Origin". Desktops have no camera tracking, so the session
/// keeps only its reset count and the time since the last reset, which the simulated camera view uses.
/// </summary>
public sealed class ArSession : Component
{
    /// <summary>Number of resets so far.</summary>
    public int ResetCount { get; private set; }

    /// <summary>Game time of the last reset.</summary>
    public double LastReset { get; private set; }

    public void Reset()
    {
        ResetCount++;
        LastReset = Time.Time;
    }
}
