namespace Abecedario.Platform;

/// <summary>The audio device. Where none exists, <see cref="Available"/> is false and every call is silent.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    SoundHandle? LoadSound(string path);
    void UnloadSound(SoundHandle sound);
    void Play(SoundHandle sound);
    /// <summary>Stops the sound if it is playing; nothing otherwise.</summary>
    void Stop(SoundHandle sound);
    bool IsPlaying(SoundHandle sound);
}
