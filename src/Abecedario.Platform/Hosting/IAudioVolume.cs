namespace Abecedario.Platform;

/// <summary>An audio device whose loudness can be set: of everything (0 is silence) and of one sound.</summary>
public interface IAudioVolume
{
    void SetMasterVolume(float volume);

    void SetVolume(SoundHandle sound, float volume);
}
