using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>
/// The augmented-reality session carried by "AR Session Origin". Desktops have no camera tracking: the session
/// keeps its reset count and the time of the last reset, and a reset starts the simulated camera view (on the
/// origin's first child) afresh, as a new session would.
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
        var view = GameObject.FirstChild?.GetComponent<ArCameraView>();
        view?.Restart();
    }
}
