using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Abecedario.Platform;

/// <summary>
/// The list of the files a game ships, with the SHA-256 of each: "manifest.sha256" at the top of its assets folder,
/// one "HASH  relative/path" line per file (as sha256sum writes it), made by the asset tools. A listed file whose
/// contents differ from its hash is damaged, and is never given to a native reader (fonts, sounds, pictures) or to
/// the model reader; a file the list does not name, or a link an installation put in its place that leads out of
/// the folder, gets the structural checks only. Without the list every file is unlisted. Safe to use from any thread.
/// </summary>
public sealed class AssetManifest
{
    /// <summary>The list's file name, at the top of the assets folder.</summary>
    public const string FileName = "manifest.sha256";

    private static readonly ConcurrentDictionary<string, AssetManifest?> ByFolder = new(StringComparer.Ordinal);

    private readonly Dictionary<string, string> hashes;
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, bool Matches)> verdicts = new(StringComparer.Ordinal);

    private AssetManifest(string folder, Dictionary<string, string> hashes)
    {
        Folder = folder;
        this.hashes = hashes;
    }

    /// <summary>The assets folder the list describes.</summary>
    public string Folder { get; }

    /// <summary>Number of files listed.</summary>
    public int Count => hashes.Count;

    /// <summary>What a check of a file says.</summary>
    public const string Differs = "it is not the file the game was installed with (its contents differ)";

    /// <summary>The list of the assets folder <paramref name="root"/>, read once; null when it has none (or it cannot be read).</summary>
    public static AssetManifest? ForRoot(string root) => ByFolder.GetOrAdd(Path.GetFullPath(root), Read);

    /// <summary>
    /// The list of the assets folder that holds <paramref name="file"/>: the nearest of its folders (up to three
    /// levels up) with a list; null when there is none.
    /// </summary>
    public static AssetManifest? Covering(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        for (var up = 0; up < 4 && !string.IsNullOrEmpty(dir); up++, dir = Path.GetDirectoryName(dir))
            if (ForRoot(dir) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Null when <paramref name="full"/> is listed and matches its hash, or is not listed; otherwise what is wrong
    /// (<see cref="Differs"/>, or why it cannot be read). The verdict is kept while the file's size and time stay.
    /// </summary>
    public string? Problem(string full)
    {
        full = Path.GetFullPath(full);
        var relative = Path.GetRelativePath(Folder, full).Replace(Path.DirectorySeparatorChar, '/');
        if (!hashes.TryGetValue(relative, out var expected)) return null;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) return "it is missing";
            // A listed file that an installation put as a link to another copy (a system's font, say) is that
            // copy, which the list does not vouch for: it gets the structural checks only.
            if (info.LinkTarget is not null && !Path.GetFullPath(info.ResolveLinkTarget(true)?.FullName ?? full).StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return null;
            if (verdicts.TryGetValue(full, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc)
                return known.Matches ? null : Differs;
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            var matches = Convert.ToHexStringLower(SHA256.HashData(stream)) == expected;
            verdicts[full] = (info.Length, info.LastWriteTimeUtc, matches);
            return matches ? null : Differs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>Whether <paramref name="full"/> is a file the list names.</summary>
    public bool Lists(string full) =>
        hashes.ContainsKey(Path.GetRelativePath(Folder, Path.GetFullPath(full)).Replace(Path.DirectorySeparatorChar, '/'));

    private static AssetManifest? Read(string folder)
    {
        var file = Path.Combine(folder, FileName);
        if (!File.Exists(file)) return null;
        try
        {
            var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(file))
            {
                // "HASH  path" (text mode) or "HASH *path" (binary mode).
                if (line.Length < 67 || line[64] != ' ' || line[65] is not (' ' or '*')) continue;
                var hash = line[..64];
                if (!hash.All(char.IsAsciiHexDigitLower)) continue;
                hashes[line[66..]] = hash;
            }
            if (hashes.Count == 0)
            {
                Log.Error($"The list of the game's files '{file}' names no file: the files are checked only for their structure.");
                return null;
            }
            return new AssetManifest(folder, hashes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The list of the game's files '{file}' could not be read ({e.Message}): the files are checked only for their structure.");
            return null;
        }
    }
}
