using System.Diagnostics;
using System.Globalization;

namespace Abecedario.Desktop;

/// <summary>
/// Milestones of the start-up, in milliseconds since the process started (for --measure-startup). The marks are
/// taken with the stopwatch; the process's start time is read only at <see cref="Finish"/>, so that reading it
/// (which loads the process classes) is not part of the start it measures.
/// </summary>
internal sealed class StartupTrace
{
    /// <summary>How long the worker took to make the engine, and then to read the first scene.</summary>
    public TimeSpan EngineMade, SceneStarted;

    private readonly List<(string name, long at)> marks = new();
    private double sinceStart = double.NaN;

    public void Mark(string name) => marks.Add((name, Stopwatch.GetTimestamp()));

    /// <summary>Milliseconds from the process's start to the last mark; call once, after it.</summary>
    public double Finish()
    {
        var now = DateTime.UtcNow;
        var last = marks[^1].at;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        sinceStart = (now - started).TotalMilliseconds - Stopwatch.GetElapsedTime(last).TotalMilliseconds;
        return sinceStart;
    }

    public string Report()
    {
        var parts = new List<string>();
        var first = sinceStart - Stopwatch.GetElapsedTime(marks[0].at, marks[^1].at).TotalMilliseconds;
        for (var i = 0; i < marks.Count; i++)
        {
            var ms = i == 0 ? first : Stopwatch.GetElapsedTime(marks[i - 1].at, marks[i].at).TotalMilliseconds;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{marks[i].name} +{ms:0}"));
        }
        return "startup-trace ms: " + string.Join(", ", parts);
    }
}
