namespace Abecedario.Platform;

/// <summary>
/// The game's log: plain info and error lines. Lines go to every registered sink; by default the console
/// (info to standard output, errors to standard error). Main thread and loader threads may both write.
/// A recorder (<see cref="Record"/>) hears only the lines of the code that made it: its thread and the tasks that
/// thread starts (such as loader tasks), so tests that run side by side each see their own lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLine>> Sinks = new();
    private static readonly AsyncLocal<LogRecorder[]?> Recorders = new();

    /// <summary>When true (the default) lines are also written to the console.</summary>
    public static bool Console { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Action<LogLine>[] sinks;
        lock (Gate)
        {
            if (Console && held is not null) held.Add(line);
            else if (Console) ToConsole(line);
            sinks = Sinks.Count == 0 ? Array.Empty<Action<LogLine>>() : Sinks.ToArray();
        }
        foreach (var sink in sinks) sink(line);
        if (Recorders.Value is { } recorders)
            foreach (var r in recorders) r.Add(line);
    }

    private static List<LogLine>? held;

    private static void ToConsole(LogLine line)
    {
        if (line.Level == LogLevel.Error) System.Console.Error.WriteLine(line.Text);
        else System.Console.Out.WriteLine(line.Text);
    }

    /// <summary>
    /// Keeps the console's lines back, from every thread, until the result is disposed; they are then written in
    /// their order (a process that ends before writes none: the game's start, whose refused window says so in a
    /// line of its own). Sinks and recorders hear the lines at once as always.
    /// </summary>
    public static ConsoleHold HoldConsole()
    {
        lock (Gate) held ??= new List<LogLine>();
        return new ConsoleHold();
    }

    /// <summary>The console's lines held back by <see cref="HoldConsole"/>.</summary>
    public sealed class ConsoleHold : IDisposable
    {
        internal ConsoleHold() { }

        public void Dispose()
        {
            lock (Gate)
            {
                if (held is null) return;
                foreach (var line in held) ToConsole(line);
                held = null;
            }
        }
    }

    /// <summary>Adds a sink that hears every line of the process, from any thread; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogLine> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Remover(sink);
    }

    /// <summary>
    /// Starts recording the lines written by the calling code (this thread's flow and the tasks it starts) into a
    /// list, for tests; dispose to stop.
    /// </summary>
    public static LogRecorder Record()
    {
        var r = new LogRecorder();
        var now = Recorders.Value;
        Recorders.Value = now is null ? new[] { r } : [.. now, r];
        return r;
    }

    internal static void Stop(LogRecorder r)
    {
        if (Recorders.Value is not { } now || Array.IndexOf(now, r) < 0) return;
        var rest = now.Where(x => x != r).ToArray();
        Recorders.Value = rest.Length == 0 ? null : rest;
    }

    private sealed class Remover(Action<LogLine> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
