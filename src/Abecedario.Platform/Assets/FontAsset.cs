namespace Abecedario.Platform;

/// <summary>A font file; its device font is made on first use.</summary>
public sealed class FontAsset
{
    private readonly AssetStore store;
    private FontHandle? handle;
    private bool tried;
    private bool borrowed;

    internal FontAsset(AssetStore store, string path)
    {
        this.store = store;
        Path = path;
    }

    /// <summary>The backend's own font, which needs no file: its handle is null, as the renderer takes it.</summary>
    internal static FontAsset BuiltIn(AssetStore store) => new(store, "") { tried = true };

    /// <summary>The font file under the assets folder; empty for the backend's own font.</summary>
    public string Path { get; }

    /// <summary>True for the backend's own font.</summary>
    public bool IsBuiltIn => Path.Length == 0;

    public FontHandle? Handle
    {
        get
        {
            if (tried) return handle;
            tried = true;
            handle = store.LoadFontNow(this, out borrowed);
            return handle;
        }
    }

    internal void Unload(IBackend backend)
    {
        // A face used in place of a damaged one belongs to the other asset, which unloads it.
        if (handle is not null && !borrowed) backend.UnloadFont(handle);
        handle = null;
        tried = false;
        borrowed = false;
    }
}
