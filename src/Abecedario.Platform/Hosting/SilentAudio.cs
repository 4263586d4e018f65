namespace Abecedario.Platform;

/// <summary>No audio device: nothing loads and nothing plays.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public bool Available => false;
    public SoundHandle? LoadSound(string path) => null;
    public void UnloadSound(SoundHandle sound) { }
    public void Play(SoundHandle sound) { }
    public void Stop(SoundHandle sound) { }
    public bool IsPlaying(SoundHandle sound) => false;
}
