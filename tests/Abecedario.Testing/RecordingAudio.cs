using Abecedario.Platform;

namespace Abecedario.Testing;

/// <summary>
/// An audio device that records what it was asked to play (tests). A sound counts as playing from its
/// <see cref="Play"/> until it is stopped or played again; nothing ever ends by itself, since tests keep no wall clock.
/// </summary>
public sealed class RecordingAudio : IAudioDevice
{
    private readonly HashSet<SoundHandle> playing = new();

    public bool Available => true;

    /// <summary>File names of the sounds played, in order.</summary>
    public List<string> Played { get; } = new();

    /// <summary>Paths of the sounds played, relative to the assets folder ("voices/letters/b.wav"), in order.</summary>
    public List<string> PlayedPaths { get; } = new();

    /// <summary>Paths of the sounds stopped while they played, in order.</summary>
    public List<string> Stopped { get; } = new();

    public SoundHandle? LoadSound(string path)
    {
        if (!File.Exists(path)) return null;
        Live++;
        return new SoundHandle(path, 1f, null);
    }

    public void UnloadSound(SoundHandle sound)
    {
        Live--;
        playing.Remove(sound);
    }

    public void Play(SoundHandle sound)
    {
        Played.Add(System.IO.Path.GetFileName(sound.Path));
        PlayedPaths.Add(AssetPath(sound.Path));
        playing.Add(sound);
    }

    public void Stop(SoundHandle sound)
    {
        if (playing.Remove(sound)) Stopped.Add(AssetPath(sound.Path));
    }

    public bool IsPlaying(SoundHandle sound) => playing.Contains(sound);

    /// <summary>Sounds loaded and not yet unloaded.</summary>
    public int Live { get; private set; }

    /// <summary>Every sound playing reaches its end, as it would on a device after its length.</summary>
    public void EndAll() => playing.Clear();

    private static string AssetPath(string path)
    {
        var p = path.Replace('\\', '/');
        var i = p.LastIndexOf("/assets/", StringComparison.Ordinal);
        return i < 0 ? p : p[(i + "/assets/".Length)..];
    }
}
