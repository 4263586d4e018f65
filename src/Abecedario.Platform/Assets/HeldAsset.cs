namespace Abecedario.Platform;

/// <summary>
/// A file whose device object (a texture, a sound) is made on its first use and may be released by the store when
/// no recent screen has used it; the next use makes it again. A file found missing or broken is tried once.
/// </summary>
public abstract class HeldAsset<THandle> where THandle : class
{
    private protected readonly AssetStore store;
    private THandle? handle;
    private bool tried;
    private int lastScene = int.MinValue;

    private protected HeldAsset(AssetStore store, string path)
    {
        this.store = store;
        Path = path;
    }

    public string Path { get; }

    /// <summary>The device object, made now if need be; null when the file is missing or broken (logged once).</summary>
    public THandle? Handle
    {
        get
        {
            lastScene = store.SceneNumber;
            if (tried) return handle;
            tried = true;
            handle = Make();
            return handle;
        }
    }

    /// <summary>The device object now, without making it: null before the first use and after a release.</summary>
    public THandle? LoadedHandle => handle;

    /// <summary>True while the device holds this file's object.</summary>
    public bool Loaded => handle is not null;

    /// <summary>Whether the device object was asked for (made, or found missing or broken).</summary>
    internal bool Tried => tried;

    /// <summary>The scene (counted from the start of the run) in which the device object was last asked for.</summary>
    internal int LastScene => lastScene;

    private protected abstract THandle? Make();

    private protected abstract void Free(THandle handle);

    /// <summary>Releases the device object; the next use makes it again.</summary>
    internal void Unload()
    {
        if (handle is not null) Free(handle);
        handle = null;
        tried = false;
    }
}
