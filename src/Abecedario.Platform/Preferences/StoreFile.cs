namespace Abecedario.Platform;

/// <summary>
/// One file of a store of the game's own beside the preferences (a child's progress, the list of profiles), kept the
/// way <see cref="Preferences"/> keeps its file: owned by one process at a time through "FILE.lock" (another copy of
/// the game reads it and runs read-only), read with a size cap and only when it is a regular file, replaced
/// atomically (written aside, flushed, renamed), and moved aside with a time stamp when it cannot be read. What the
/// content means, and the lines that say what happened, are the caller's.
/// </summary>
public sealed class StoreFile : IDisposable
{
    private string? heldLock;

    /// <summary>Takes the file's lock; <see cref="ReadOnly"/> says whether another process has it.</summary>
    public StoreFile(string path)
    {
        Path = path;
        heldLock = Preferences.TakeFileLock(path, out var readOnly);
        ReadOnly = readOnly;
    }

    public string Path { get; }

    /// <summary>True when another copy of the game owns the file: it is read, never written nor moved.</summary>
    public bool ReadOnly { get; }

    /// <summary>
    /// The file's bytes, or null when there is no file. Throws <see cref="InvalidDataException"/> when it is not a
    /// regular file or holds more than <paramref name="maxBytes"/>, and the system's exception when it cannot be read.
    /// </summary>
    public byte[]? Read(int maxBytes)
    {
        var target = Preferences.Target(Path);
        var kind = Preferences.FileKind(target);
        if (kind == Preferences.Kind.Missing) return null;
        if (kind != Preferences.Kind.Regular)
            throw new InvalidDataException($"it is not a regular file ({Preferences.KindName(kind)})");
        var bytes = Preferences.ReadCapped(target, maxBytes);
        if (!ReadOnly) Preferences.RemoveStaleTemps(target);
        return bytes;
    }

    /// <summary>Moves the unreadable file aside; returns where it went, as the end of a sentence ("kept aside as '…'").</summary>
    public string PutAside()
    {
        string? target = null;
        try { target = Preferences.Target(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Preferences.MoveAside(Path, target, ReadOnly);
    }

    /// <summary>Replaces the file's content atomically; throws what the system says (IO or access errors).</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (ReadOnly) throw new InvalidOperationException("the file belongs to another copy of the game");
        Preferences.WriteReplacing(Path, bytes);
    }

    /// <summary>Removes the file and its lock (a deleted profile).</summary>
    public void Delete()
    {
        if (ReadOnly) return;
        var path = Path;
        Dispose();
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { File.Delete(path + ".lock"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Releases the lock for another copy.</summary>
    public void Dispose()
    {
        if (heldLock is null) return;
        Preferences.ReleaseFileLock(heldLock);
        heldLock = null;
    }
}
