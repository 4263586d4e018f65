namespace Abecedario.Platform;

/// <summary>Wait of game seconds (scaled by the time scale). Yield it from a routine.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
