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
/// a number beyond the integer range) is dropped with one error line naming it; the other keys are kept. A file of
/// which only parts do not read (a key holding an object or a list, bytes that are not UTF-8) keeps every key that
/// reads well: a copy goes aside with one line naming what was dropped. A UTF-16 file is read as such. A store whose
/// folder cannot be entered says so once and keeps its choices for the run; a link is written where it leads, and
/// no folder is made for it.
///
/// One process at a time owns a file: its stores hold a lock on "preferences.json.lock" beside it (beside the file
/// a link resolves to) while they live, and remove it when the last lets go; a lock left by a copy that is gone
/// (killed, or its folder made read-only since) is taken over.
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
    private bool inMemoryOnly;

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

    /// <summary>
    /// Takes the lock of <paramref name="file"/> for this process (shared by its stores of that file): "TARGET.lock"
    /// beside the file a link resolves to, so two names of one file share one lock. Gives the lock's path to release,
    /// or null with <paramref name="readOnly"/> true when a live copy of the game holds it (or null alone when the
    /// folder cannot be written, where there is nothing to guard).
    /// </summary>
    internal static string? TakeFileLock(string file, out bool readOnly)
    {
        readOnly = false;
        // Two names of one file (a link and its target, two links to one file) share one lock: the target's.
        var target = Target(file);
        var path = Path.GetFullPath(target + ".lock");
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
                // Folders are made for the store's own name only, never for where a link leads.
                if (target != Path.GetFullPath(file) && !Directory.Exists(dir)) return null;
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                Held[path] = (OpenLock(path), 1);
                return path;
            }
            catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && System.IO.File.Exists(path))
            {
                // The lock file is there but could not be opened to write: another copy holds it, or the folder (or
                // the file) became read-only after a run. Only a live owner keeps the lock, so a read-only open
                // that takes it tells a stale lock from a live one.
                try
                {
                    Held[path] = (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), 1);
                    return path;
                }
                catch (IOException)
                {
                    readOnly = true;
                }
                catch (UnauthorizedAccessException)
                {
                    // A lock file this user may not even read: there is nothing to guard, and saves report their own failure.
                }
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be written: there is nothing to guard, and saves report their own failure.
                return null;
            }
        }
    }

    /// <summary>
    /// Opens and locks the lock file, made if missing, removed again when the store lets it go. An exclusive open
    /// is a whole-file lock, released by the system when the process ends however it ends. A copy that opened the
    /// file just as its owner removed it holds a name no longer there, and opens it again.
    /// </summary>
    private static FileStream OpenLock(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            if (attempt >= 3 || SameFile(stream, path)) return stream;
            stream.Dispose();
        }
    }

    /// <summary>Whether the open <paramref name="stream"/> is the file <paramref name="path"/> names now (true where that cannot be told).</summary>
    private static bool SameFile(FileStream stream, string path)
    {
        if (OperatingSystem.IsWindows() || statxMissing) return true;
        try
        {
            // stx_ino is the 64 bits at offset 32, stx_dev_major and stx_dev_minor the 32 bits at 136 and 140.
            var open = new byte[256];
            var named = new byte[256];
            const int AtFdCwd = -100, AtEmptyPath = 0x1000;
            const uint StatxIno = 0x100;
            var fd = (int)stream.SafeFileHandle.DangerousGetHandle();
            if (StatX(fd, "", AtEmptyPath, StatxIno, open) != 0) return true;
            if (StatX(AtFdCwd, path, 0, StatxIno, named) != 0) return false;
            return open.AsSpan(32, 8).SequenceEqual(named.AsSpan(32, 8)) && open.AsSpan(136, 8).SequenceEqual(named.AsSpan(136, 8));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return true;
        }
    }

    private void ReleaseLock()
    {
        if (heldLock is null) return;
        ReleaseFileLock(heldLock);
        heldLock = null;
    }

    /// <summary>Gives back one use of a lock taken with <see cref="TakeFileLock"/>; the last use removes the lock file.</summary>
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
            if (kind == Kind.Unreachable)
            {
                // Not an empty store: one whose folder this user may not enter (or a loop of links).
                inMemoryOnly = true;
                Log.Error($"Preferences file '{file}' cannot be reached (its folder cannot be entered): this run keeps its choices only until it closes.");
                return;
            }
            if (kind == Kind.Missing)
            {
                if (!ReadOnly) RemoveStaleTemps(target);
                return;
            }
            if (kind != Kind.Regular) throw new InvalidDataException($"it is not a regular file ({KindName(kind)})");
            var bytes = ReadCapped(target);
            var parts = new List<string>();
            var dropped = Parse(Recode(bytes, parts), parts);
            foreach (var (key, why) in dropped)
                Log.Error($"Preferences file '{file}': key '{key}' holds {why}, not a text or a whole number; that key is dropped.");
            if (parts.Count > 0) CopyAside(file, target, parts);
            if (!ReadOnly) RemoveStaleTemps(target);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            strings.Clear();
            ints.Clear();
            PutAside(file, target, e.Message);
        }
    }

    /// <summary>
    /// The file's bytes as UTF-8: a UTF-16 file (with its byte order mark, or plain ASCII text in 16 bits) is
    /// decoded, and bytes that are not UTF-8 become U+FFFD, whose keys and values are then dropped (noted in
    /// <paramref name="parts"/>).
    /// </summary>
    private static byte[] Recode(byte[] bytes, List<string> parts)
    {
        System.Text.Encoding? wide = null;
        if (bytes.AsSpan().StartsWith(new byte[] { 0xFF, 0xFE })) wide = System.Text.Encoding.Unicode;
        else if (bytes.AsSpan().StartsWith(new byte[] { 0xFE, 0xFF })) wide = System.Text.Encoding.BigEndianUnicode;
        else if (bytes.Length >= 4 && bytes.Length % 2 == 0 && bytes[1] == 0 && bytes[3] == 0 && bytes[0] != 0) wide = System.Text.Encoding.Unicode;
        else if (bytes.Length >= 4 && bytes.Length % 2 == 0 && bytes[0] == 0 && bytes[2] == 0 && bytes[1] != 0) wide = System.Text.Encoding.BigEndianUnicode;
        if (wide is not null) return System.Text.Encoding.UTF8.GetBytes(wide.GetString(bytes).TrimStart('\uFEFF'));
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return bytes;
        parts.Add("bytes that are not UTF-8");
        return System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes));
    }

    /// <summary>A file of which only some parts were read: a copy goes aside, with one line, and the store keeps the rest.</summary>
    private void CopyAside(string file, string target, List<string> parts)
    {
        var aside = target + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string where;
        if (ReadOnly) where = "it is left as it is (another copy owns it)";
        else
        {
            try
            {
                System.IO.File.Copy(target, aside, overwrite: true);
                where = $"a copy is kept as '{aside}'";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { where = "no copy could be kept"; }
        }
        var kept = string.Join(", ", strings.Keys.Concat(ints.Keys).Order(StringComparer.Ordinal).Select(k => $"'{k}'"));
        Log.Error($"Preferences file '{file}' was partly damaged ({string.Join("; ", parts.Distinct())}): only that was dropped, " +
                  $"{(kept.Length == 0 ? "no key was left" : "kept " + kept)}; {where}.");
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
    private List<(string Key, string Why)> Parse(byte[] bytes, List<string> parts)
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
            if (key.Contains('\uFFFD'))
            {
                // A name with bytes that were not UTF-8: its value goes with it.
                reader.Skip();
                parts.Add("a key whose name is not UTF-8");
                continue;
            }
            switch (reader.TokenType)
            {
                case JsonTokenType.String when reader.GetString()!.Contains('\uFFFD'):
                    parts.Add($"key '{key}' holds bytes that are not UTF-8");
                    break;
                case JsonTokenType.String:
                    strings[key] = reader.GetString()!;
                    break;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    // A nested value (from another program, or a later version) is left out; the keys around it stay.
                    reader.Skip();
                    parts.Add($"key '{key}' holds {(reader.TokenType == JsonTokenType.EndArray ? "a list" : "an object")}");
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
        if (File is null || ReadOnly || inMemoryOnly) return;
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
    /// Replaces the content of <paramref name="file"/> (a link's target, where it lies) atomically: written aside,
    /// flushed to disk, renamed over the old file. Folders are made only for the store's own name, never for where a
    /// link leads. Throws the system's IO or access error.
    /// </summary>
    internal static void WriteReplacing(string file, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            var target = Target(file);
            var dir = Path.GetDirectoryName(target);
            if (target != Path.GetFullPath(file))
            {
                if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
                    throw new DirectoryNotFoundException($"it links to '{target}', whose folder does not exist");
            }
            else if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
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
            // The one side file of earlier versions, of a fixed name (a folder of that name is left alone).
            var old = target + ".tmp";
            if (FileKind(old) == Kind.Regular) System.IO.File.Delete(old);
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

    internal enum Kind { Missing, Regular, Directory, Other, Pipe, Device, Socket, Unreachable }

    internal static string KindName(Kind kind) => kind switch {
        Kind.Directory => "a folder",
        Kind.Pipe => "a pipe",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        Kind.Unreachable => "in a folder that cannot be entered",
        _ => "a special file",
    };

    // The engine core's only native calls (the window layer's are in its own Native/ folder), not on Windows:
    // statx tells what a path names without opening it (FileKind) and whether an open lock is still the file of
    // its name; missing (an old C library), the kind comes from .NET's file checks and the lock is taken as its
    // own. rename moves the name of a pipe or of a link to a device aside (MoveAside), which .NET would follow;
    // missing, such a file is left where it is and the line says so.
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
                if (StatX(AtFdCwd, path, 0, StatxType, buffer) != 0)
                {
                    // Nothing there (ENOENT, ENOTDIR), or a folder on the way that may not be entered (EACCES) or a loop.
                    var error = Marshal.GetLastPInvokeError();
                    return error is 13 or 40 ? Kind.Unreachable : Kind.Missing;
                }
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
