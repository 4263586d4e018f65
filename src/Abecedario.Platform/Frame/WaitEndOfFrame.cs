namespace Abecedario.Platform;

/// <summary>Wait until the end of the current frame, after drawing. Yield <see cref="Instance"/>.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}
