using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Abecedario.Platform;

/// <summary>
/// Strings and integers under keys, kept between runs in one JSON file. Every change is written at once and
/// atomically: the new content goes to a file of its own name beside the old one, is flushed to disk, then renamed
/// over it, so a crash or a kill mid-write leaves the previous file whole. Several changes made inside one
/// <see cref="Batch"/> go to the file in one such replace. When the file is a symbolic link, the link's target is
/// replaced and the link stays.
///
/// Loading never throws. A file that cannot be read as a whole (damaged JSON, a key given twice, nested values,
/// more than <see cref="MaxFileBytes"/> bytes, or something other than a regular file such as a pipe or a device)
/// is kept aside (renamed with ".corrupt-" and a time stamp, or left where it is when it cannot be moved) with one
/// error line, and the store starts empty. A single key holding a value of the wrong kind (a fraction, true, null,
/// a number beyond the integer range) is dropped with one error line naming it; the other keys are kept.
///
/// One process at a time owns a file: its stores hold a lock on "preferences.json.lock" beside it while they live.
/// A store in another process on the same file (a second copy of the game on one data folder) reads the values,
/// says once that it runs read-only, and keeps its changes in memory for its run. A failed write is logged and leaves the file as it was;
/// the values stay in memory for this run.
/// </summary>
public sealed class Preferences : IDisposable
{
    /// <summary>The largest file read; three values need well under a hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private int batchDepth;
    private bool savePending;

    public Preferences(string? file)
    {
        File = file;
        if (file is null) return;
        TakeLock(file);
        Load(file);
    }

    /// <summary>The file, or null for a store kept in memory only.</summary>
    public string? File { get; }

    /// <summary>True when another store (another copy of the game) owns the file: changes stay in memory.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Count of writes that failed during this run.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Count of successful replaces of the file during this run.</summary>
    public int Writes { get; private set; }

    /// <summary>
    /// The default file of a program whose data folder is <paramref name="folder"/> (e.g. "Name"):
    /// $XDG_DATA_HOME/name (or ~/.local/share/name) on Linux, in lower case there, and %APPDATA%\Name on Windows.
    /// </summary>
    public static string DefaultFile(string folder)
    {
        string dir;
        if (OperatingSystem.IsWindows())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), folder);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dir = Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), folder.ToLowerInvariant());
        }
        return Path.Combine(dir, "preferences.json");
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return strings.ContainsKey(key) || ints.ContainsKey(key);
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            ints.Remove(key);
            strings[key] = value;
            Save();
        }
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            strings.Remove(key);
            ints[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
            if (strings.Remove(key) | ints.Remove(key)) Save();
    }

    /// <summary>
    /// Groups changes: until the result is disposed nothing is written, then everything changed goes to the file in
    /// one atomic replace. Batches may nest; the outermost one writes.
    /// </summary>
    public IDisposable Batch()
    {
        lock (gate) batchDepth++;
        return new BatchScope(this);
    }

    private void EndBatch()
    {
        lock (gate)
        {
            if (batchDepth == 0 || --batchDepth > 0 || !savePending) return;
            savePending = false;
            Save();
        }
    }

    private sealed class BatchScope(Preferences owner) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.EndBatch();
        }
    }

    /// <summary>Releases the file for another store.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            ReleaseLock();
        }
    }

    // Ownership ---------------------------------------------------------------------------------------------------

    /// <summary>Lock files this process holds, with the number of its stores that share each one.</summary>
    private static readonly Dictionary<string, (FileStream Stream, int Users)> Held = new(StringComparer.Ordinal);
    private string? heldLock;

    private void TakeLock(string file)
    {
        heldLock = TakeFileLock(file, out var readOnly);
        if (!readOnly) return;
        ReadOnly = true;
        Log.Error($"Another copy of the game is using '{file}': this copy keeps its choices only until it closes.");
    }

    private void ReleaseLock()
    {
        if (heldLock is null) return;
        ReleaseFileLock(heldLock);
        heldLock = null;
    }

    /// <summary>
    /// Takes the lock "<paramref name="file"/>.lock" for this process (shared by its stores of that file); gives the
    /// lock's path to release, or null with <paramref name="readOnly"/> true when another process holds it (or null
    /// alone when the folder cannot be written, where there is nothing to guard).
    /// </summary>
    internal static string? TakeFileLock(string file, out bool readOnly)
    {
        readOnly = false;
        var path = Path.GetFullPath(file + ".lock");
        lock (Held)
        {
            // Stores of one process share the file (they are one copy of the game); only another process is locked out.
            if (Held.TryGetValue(path, out var held))
            {
                Held[path] = (held.Stream, held.Users + 1);
                return path;
            }
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // An exclusive open is a whole-file lock, released by the system when the process ends however it ends.
                Held[path] = (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), 1);
                return path;
            }
            catch (IOException) when (System.IO.File.Exists(path))
            {
                readOnly = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be written: there is nothing to guard, and saves report their own failure.
            }
            return null;
        }
    }

    /// <summary>Gives back one use of a lock taken with <see cref="TakeFileLock"/>.</summary>
    internal static void ReleaseFileLock(string path)
    {
        lock (Held)
        {
            if (!Held.TryGetValue(path, out var held)) return;
            var (stream, users) = held;
            if (users > 1) Held[path] = (stream, users - 1);
            else
            {
                Held.Remove(path);
                stream.Dispose();
            }
        }
    }

    // Reading -----------------------------------------------------------------------------------------------------

    private void Load(string file)
    {
        string? target = null;
        try
        {
            target = Target(file);
            var kind = FileKind(target);
            if (kind == Kind.Missing) return;
            if (kind != Kind.Regular) throw new InvalidDataException($"it is not a regular file ({KindName(kind)})");
            var bytes = ReadCapped(target);
            var dropped = Parse(bytes);
            foreach (var (key, why) in dropped)
                Log.Error($"Preferences file '{file}': key '{key}' holds {why}, not a text or a whole number; that key is dropped.");
            if (!ReadOnly) RemoveStaleTemps(target);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            strings.Clear();
            ints.Clear();
            PutAside(file, target, e.Message);
        }
    }

    private void PutAside(string file, string? target, string why) =>
        Log.Error($"Preferences file '{file}' could not be read ({why}); {MoveAside(file, target, ReadOnly)}, starting empty.");

    /// <summary>
    /// Moves a file that could not be read out of the way (renamed with ".corrupt-" and a time stamp) and says where
    /// it went, as the end of a sentence; a store that does not own the file leaves it.
    /// </summary>
    internal static string MoveAside(string file, string? target, bool readOnly)
    {
        // A damaged regular file is moved where it lies (the link's target); anything else moves the name itself
        // (a pipe, or a link to a device), which never touches the thing it points to.
        var from = target is not null && FileKind(target) == Kind.Regular ? target : file;
        var aside = from + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        if (readOnly) return "left where it is (another copy owns it)";
        try
        {
            if (from == target || OperatingSystem.IsWindows()) System.IO.File.Move(from, aside, overwrite: true);
            // The name of a pipe or of a link to a device or folder: rename(2) moves the name whatever it names.
            else if (Rename(from, aside) != 0) throw new IOException("rename failed");
            return $"kept aside as '{aside}'";
        }
        catch (Exception) { return "left where it is (it could not be moved)"; }
    }

    internal static byte[] ReadCapped(string path, int maxBytes = MaxFileBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        var buffer = new byte[maxBytes + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes / 1024} KB");
        return buffer[..total];
    }

    /// <summary>Reads the values; returns the keys dropped for holding a value of the wrong kind.</summary>
    private List<(string Key, string Why)> Parse(byte[] bytes)
    {
        var dropped = new List<(string, string)>();
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = 8 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the file does not hold a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            if (!seen.Add(key)) throw new JsonException($"key '{key}' appears twice");
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    strings[key] = reader.GetString()!;
                    break;
                case JsonTokenType.Number when reader.TryGetInt32(out var i):
                    ints[key] = i;
                    break;
                case JsonTokenType.Number:
                    dropped.Add((key, Encoding.UTF8.GetString(reader.ValueSpan)));
                    break;
                case JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null:
                    dropped.Add((key, Encoding.UTF8.GetString(reader.ValueSpan)));
                    break;
                default:
                    throw new JsonException($"key '{key}' holds neither a string nor an integer");
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        // Anything after the object other than white space is an error of the reader.
        if (reader.Read()) throw new JsonException("there is more after the object");
        return dropped;
    }

    // Writing -----------------------------------------------------------------------------------------------------

    private void Save()
    {
        if (File is null || ReadOnly) return;
        if (batchDepth > 0)
        {
            savePending = true;
            return;
        }
        var text = Serialize();
        try
        {
            WriteReplacing(File, Encoding.UTF8.GetBytes(text));
            Writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            Log.Error($"Preferences could not be saved to '{File}': {e.Message}");
        }
    }

    /// <summary>
    /// Replaces <paramref name="file"/> (a link's target, when it is a link) by <paramref name="bytes"/> atomically: a
    /// side file of its own name is written and flushed to disk, then renamed over it. Throws what the system says.
    /// </summary>
    internal static void WriteReplacing(string file, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            var target = Target(file);
            var dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temp = $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temp, target, overwrite: true);
            temp = null;
        }
        finally
        {
            if (temp is not null)
                try { System.IO.File.Delete(temp); } catch (Exception) { /* best effort */ }
        }
    }

    private string Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Side files of writes that were cut short (a kill before the rename); only the owner removes them.</summary>
    internal static void RemoveStaleTemps(string target)
    {
        try
        {
            var dir = Path.GetDirectoryName(target);
            if (string.IsNullOrEmpty(dir)) dir = ".";
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(target) + ".*.tmp"))
                try { System.IO.File.Delete(f); } catch (Exception) { /* best effort */ }
        }
        catch (Exception) { /* best effort */ }
    }

    // Files -------------------------------------------------------------------------------------------------------

    /// <summary>The file itself, or the final target when it is a symbolic link (which may not exist yet).</summary>
    internal static string Target(string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget is null) return info.FullName;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
    }

    internal enum Kind { Missing, Regular, Directory, Other, Pipe, Device, Socket }

    internal static string KindName(Kind kind) => kind switch {
        Kind.Directory => "a folder",
        Kind.Pipe => "a pipe",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        _ => "a special file",
    };

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    private static bool statxMissing;

    /// <summary>What the path names (following links), without opening it: opening a pipe would wait for a writer.</summary>
    internal static Kind FileKind(string path)
    {
        if (!OperatingSystem.IsWindows() && !statxMissing)
        {
            try
            {
                // struct statx has the same layout on every architecture; stx_mode is the 16 bits at offset 28.
                var buffer = new byte[256];
                const int AtFdCwd = -100;
                const uint StatxType = 0x1;
                if (StatX(AtFdCwd, path, 0, StatxType, buffer) != 0) return Kind.Missing;
                var mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
                return mode switch {
                    0x8000 => Kind.Regular,
                    0x4000 => Kind.Directory,
                    0x1000 => Kind.Pipe,
                    0x2000 or 0x6000 => Kind.Device,
                    0xC000 => Kind.Socket,
                    _ => Kind.Other,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxMissing = true;
            }
        }
        if (Directory.Exists(path)) return Kind.Directory;
        return System.IO.File.Exists(path) ? Kind.Regular : Kind.Missing;
    }
}
