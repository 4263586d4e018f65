namespace Abecedario.Platform;

/// <summary>The error lines of one reader: "Scene data error in 'FILE' at 'ENTRY': message", counted.</summary>
internal sealed class SceneErrors
{
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Report(string file, string entry, string message)
    {
        Interlocked.Increment(ref count);
        Log.Error($"Scene data error in '{file}' at '{entry}': {message}");
    }

    /// <summary>Counts a failure that was already logged elsewhere (a file that could not be read).</summary>
    public void CountLoggedElsewhere() => Interlocked.Increment(ref count);
}
