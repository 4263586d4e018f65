namespace Abecedario.Platform;

/// <summary>A sound file; loaded on the audio device on first use. A sound that is playing is never released.</summary>
public sealed class SoundClip : HeldAsset<SoundHandle>
{
    internal SoundClip(AssetStore store, string path) : base(store, path) { }

    private protected override SoundHandle? Make() => store.LoadSoundNow(Path);

    private protected override void Free(SoundHandle handle) => store.Audio.UnloadSound(handle);
}
