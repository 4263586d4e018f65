namespace Abecedario.Platform;

/// <summary>
/// A data file loaded as an object (card libraries, catalogues). Its scene fields are set from the file, then
/// <see cref="OnEnable"/> runs, once per load.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Path of the file under the assets folder.</summary>
    public string AssetPath { get; internal set; } = "";

    protected internal virtual void OnEnable() { }
}
