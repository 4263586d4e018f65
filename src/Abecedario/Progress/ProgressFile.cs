using System.Text.Json;
using Abecedario.Platform;

namespace Abecedario.Progress;

/// <summary>
/// One child's progress file ("profile-ID.json" beside the preferences), kept as the preferences are (see
/// <see cref="StoreFile"/>). Opening never throws: a damaged or unreadable file is set aside with one line and the
/// child starts afresh; a file of a newer format is left as it is and the child's progress is kept for this run only,
/// with one line; so is a file that another copy of the game owns. A failed write says so once and keeps the
/// progress in memory.
/// </summary>
public sealed class ProgressFile : IDisposable
{
    /// <summary>The largest file read: a thousand games of about a hundred bytes, the letters and the summaries fit well inside.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly StoreFile? file;
    private bool failedOnce;

    /// <summary>Opens the file at <paramref name="path"/> (null keeps the progress in memory only).</summary>
    public ProgressFile(string? path)
    {
        if (path is null) return;
        file = new StoreFile(path);
        if (file.ReadOnly)
        {
            ReadOnly = true;
            Log.Error($"Another copy of the game is using '{path}': this copy keeps this child's progress only until it closes.");
        }
        Load(path);
    }

    public ChildProgress Progress { get; private set; } = new();

    /// <summary>True when changes stay in memory: another copy owns the file, or a newer version of the game wrote it.</summary>
    public bool ReadOnly { get; private set; }

    public string? Path => file?.Path;

    /// <summary>Count of successful replaces of the file during this run.</summary>
    public int Writes { get; private set; }

    private void Load(string path)
    {
        try
        {
            var bytes = file!.Read(MaxFileBytes);
            if (bytes is null) return;
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (ChildProgress.VersionOf(doc.RootElement) is > ChildProgress.FormatVersion and var v)
            {
                ReadOnly = true;
                Log.Error($"Progress file '{path}' comes from a newer version of the game (format {v}); it is left unchanged and this child's progress is kept only until the game closes.");
                return;
            }
            Progress = ChildProgress.FromJson(doc.RootElement);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Progress = new ChildProgress();
            var why = e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException ? "it is damaged" : e.Message;
            if (e is InvalidDataException) why = e.Message;
            Log.Error($"Progress file '{path}' could not be read ({why}); {file!.PutAside()}, this child starts afresh.");
        }
    }

    /// <summary>Writes the progress to the file (nothing when it is read-only or kept in memory).</summary>
    public void Save()
    {
        if (file is null || ReadOnly) return;
        try
        {
            file.Write(Progress.ToJson());
            Writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failedOnce) return;
            failedOnce = true;
            Log.Error($"Progress could not be saved to '{file.Path}': {e.Message}");
        }
    }

    /// <summary>Takes <paramref name="progress"/> as this child's (the guest's progress given to the first profile).</summary>
    internal void Replace(ChildProgress progress) => Progress = progress;

    /// <summary>Removes the file (a deleted profile).</summary>
    public void Delete()
    {
        ReadOnly = true;
        file?.Delete();
    }

    public void Dispose() => file?.Dispose();
}
