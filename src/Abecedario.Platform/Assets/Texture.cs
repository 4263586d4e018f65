namespace Abecedario.Platform;

/// <summary>A picture file; its device texture is made on first use, on the main thread.</summary>
public sealed class Texture : HeldAsset<TextureHandle>
{
    internal Texture(AssetStore store, string path) : base(store, path) { }

    private protected override TextureHandle? Make() => store.LoadTextureNow(Path);

    private protected override void Free(TextureHandle handle) => store.Backend.UnloadTexture(handle);
}
