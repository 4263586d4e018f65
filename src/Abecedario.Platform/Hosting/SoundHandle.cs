namespace Abecedario.Platform;

/// <summary>A sound clip loaded on the audio device (or a silent stand-in).</summary>
public sealed class SoundHandle(string path, float seconds, object? native)
{
    public string Path { get; } = path;
    public float Seconds { get; } = seconds;
    public object? Native { get; } = native;
}
