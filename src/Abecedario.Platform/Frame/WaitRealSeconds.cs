namespace Abecedario.Platform;

/// <summary>Wait of real seconds (ignores the time scale). Yield it from a routine.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
