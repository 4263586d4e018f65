using Raylib_cs;

namespace Abecedario.Platform.Desktop;

// The audio device: opened on a worker once the window is open, and raylib's sounds.
public sealed unsafe partial class RaylibBackend
{
    /// <summary>Time it took to open the audio device (or to find there is none); zero until it is open.</summary>
    public TimeSpan AudioTime { get; private set; }

    /// <summary>The audio device, once it is open (waiting for it the first time).</summary>
    public IAudioDevice Audio => audio ??= audioOpening?.GetAwaiter().GetResult()
        ?? throw new InvalidOperationException("The audio device opens with the window, which is not open yet.");
}

/// <summary>Raylib's audio device; when it cannot open (no sound card), the game runs silently.</summary>
public sealed class RaylibAudio : IAudioDevice, IAudioVolume, IDisposable
{
    private RaylibAudio(bool available) => Available = available;

    public bool Available { get; }

    public static IAudioDevice Open()
    {
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(true);
        Log.Error("No audio device could be opened: the game runs without sound.");
        return new SilentAudio();
    }

    public SoundHandle? LoadSound(string path)
    {
        var wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0) return null;
        var seconds = wave.SampleCount / (float)Math.Max(1u, wave.SampleRate * Math.Max(1u, wave.Channels));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return new SoundHandle(path, seconds, sound);
    }

    public void UnloadSound(SoundHandle sound)
    {
        if (sound.Native is Sound s) Raylib.UnloadSound(s);
    }

    public void Play(SoundHandle sound)
    {
        if (sound.Native is Sound s) Raylib.PlaySound(s);
    }

    public void SetMasterVolume(float volume)
    {
        if (Available) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void SetVolume(SoundHandle sound, float volume)
    {
        if (sound.Native is Sound s) Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
    }

    public void Stop(SoundHandle sound)
    {
        if (sound.Native is Sound s) Raylib.StopSound(s);
    }

    public bool IsPlaying(SoundHandle sound) => sound.Native is Sound s && Raylib.IsSoundPlaying(s);

    public void Dispose()
    {
        if (Available) Raylib.CloseAudioDevice();
    }
}
