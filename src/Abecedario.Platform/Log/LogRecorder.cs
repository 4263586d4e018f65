/*
 * Collects lines that Log.Write passes in, possibly from several threads, under the list's lock.
 */
namespace Abecedario.Platform;

/// <summary>Records log lines while it lives.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<LogLine> lines = new();
    private volatile bool stopped;

    internal LogRecorder() { }

    internal void Add(LogLine line)
    {
        if (stopped) return;
        lock (lines) lines.Add(line);
    }

    /// <summary>
    /// Copies under the lock, so callers can enumerate while others add.
    /// </summary>
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public void Clear() { lock (lines) lines.Clear(); }

    public void Dispose()
    {
        // Needed besides Log.Stop: tasks already started keep their own recorder array and still
        // call Add.
        stopped = true;
        Log.Stop(this);
    }
}
