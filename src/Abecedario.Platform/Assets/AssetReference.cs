namespace Abecedario.Platform;

/// <summary>A reference to a stored asset (a model or a template file) that is created on demand.</summary>
public sealed class AssetReference(string path)
{
    public string Path { get; } = path;
    public override string ToString() => Path;
}
