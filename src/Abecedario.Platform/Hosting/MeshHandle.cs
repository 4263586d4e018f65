namespace Abecedario.Platform;

/// <summary>A mesh living on the device.</summary>
public sealed class MeshHandle(MeshData data, object? native)
{
    public MeshData Data { get; } = data;
    public object? Native { get; } = native;
}
