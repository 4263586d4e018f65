using Abecedario.Platform;

namespace Abecedario.MouthGame;

/// <summary>
/// How long a voice clip lasts, read from its WAV header (the first 4 KiB of the file at most), so that a spoken
/// sequence can wait for each part with a timed wait. 1 s for a clip that cannot be read that way. The lengths
/// read are kept by the engine (<c>Engine.Service&lt;ClipLength&gt;()</c>).
/// </summary>
public sealed class ClipLength
{
    private const float Unknown = 1f;
    private readonly Dictionary<string, float> known = new(StringComparer.Ordinal);

    /// <summary>The length in seconds of <paramref name="clip"/>, a file under the assets of <paramref name="engine"/>.</summary>
    public static float Seconds(Engine engine, SoundClip clip) => engine.Service<ClipLength>().Of(engine, clip);

    private float Of(Engine engine, SoundClip clip)
    {
        var full = engine.Assets.Resolve(clip.Path);
        if (full is null) return Unknown;
        lock (known)
        {
            if (known.TryGetValue(full, out var s)) return s;
            s = Read(full);
            known[full] = s;
            return s;
        }
    }

    private static float Read(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var head = new byte[4096];
            var n = file.Read(head, 0, head.Length);
            if (n < 12 || head[0] != 'R' || head[1] != 'I' || head[2] != 'F' || head[3] != 'F') return Unknown;
            var byteRate = 0;
            for (var i = 12; i + 8 <= n;)
            {
                var size = BitConverter.ToInt32(head, i + 4);
                if (size < 0) return Unknown;
                if (head[i] == 'f' && head[i + 1] == 'm' && head[i + 2] == 't' && i + 16 <= n - 4) byteRate = BitConverter.ToInt32(head, i + 16);
                if (head[i] == 'd' && head[i + 1] == 'a' && head[i + 2] == 't' && head[i + 3] == 'a')
                    return byteRate > 0 ? Math.Min((float)size / byteRate, (float)(file.Length - i - 8) / byteRate) : Unknown;
                i += 8 + size + (size & 1);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Unknown;
    }
}
