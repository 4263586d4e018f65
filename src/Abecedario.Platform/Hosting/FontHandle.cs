namespace Abecedario.Platform;

/// <summary>A font living on the device.</summary>
public sealed class FontHandle(object? native, float baseSize)
{
    public object? Native { get; } = native;
    public float BaseSize { get; } = baseSize;
}
