namespace Abecedario.Platform;

/// <summary>A texture living on the device.</summary>
public sealed class TextureHandle(int width, int height, object? native)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public object? Native { get; } = native;
}
