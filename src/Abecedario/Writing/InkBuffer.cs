using System.Numerics;

namespace Abecedario.Writing;

/// <summary>What became of a stroke of ink.</summary>
public enum InkState { Drawing, Accepted, Refused }

/// <summary>
/// The child's ink on the board, in letter units: the points of every stroke of the letter in one array of fixed
/// size, made once, so drawing never allocates and a long scribble never grows memory. Points closer than
/// <see cref="MinSpacing"/> to the last one are skipped; when the array is full, further points move the stroke's
/// last point instead, so the ink still ends under the finger.
/// </summary>
public sealed class InkBuffer
{
    public const int Capacity = 4096;
    public const int MaxStrokes = 64;

    /// <summary>The smallest step between two kept points, in letter units.</summary>
    public const float MinSpacing = 0.012f;

    private readonly Vector2[] points = new Vector2[Capacity];
    private readonly int[] starts = new int[MaxStrokes];
    private readonly InkState[] states = new InkState[MaxStrokes];
    private readonly double[] ended = new double[MaxStrokes];
    private int count;

    public int Strokes { get; private set; }

    public int Points => count;

    public bool Drawing => Strokes > 0 && states[Strokes - 1] == InkState.Drawing;

    public void Clear()
    {
        count = 0;
        Strokes = 0;
    }

    /// <summary>Starts a stroke at <paramref name="p"/>; the oldest accepted ink makes room when the strokes are many.</summary>
    public void Begin(Vector2 p)
    {
        if (Strokes == MaxStrokes || count >= Capacity - 2) Clear();
        starts[Strokes] = count;
        states[Strokes] = InkState.Drawing;
        Strokes++;
        points[count++] = p;
    }

    public void Add(Vector2 p)
    {
        if (!Drawing) return;
        var last = points[count - 1];
        if (Vector2.DistanceSquared(last, p) < MinSpacing * MinSpacing) return;
        if (count < Capacity) points[count++] = p;
        else points[count - 1] = p;
    }

    /// <summary>The points of stroke <paramref name="stroke"/>.</summary>
    public ReadOnlySpan<Vector2> Stroke(int stroke)
    {
        var end = stroke + 1 < Strokes ? starts[stroke + 1] : count;
        return points.AsSpan(starts[stroke], end - starts[stroke]);
    }

    public InkState State(int stroke) => states[stroke];

    /// <summary>Game time at which stroke <paramref name="stroke"/> was judged.</summary>
    public double EndedAt(int stroke) => ended[stroke];

    /// <summary>Ends the stroke being drawn with its verdict.</summary>
    public void End(InkState state, double now)
    {
        if (!Drawing) return;
        states[Strokes - 1] = state;
        ended[Strokes - 1] = now;
    }

    /// <summary>Removes the last stroke (a refused one, once it has faded).</summary>
    public void DropLast()
    {
        if (Strokes == 0) return;
        Strokes--;
        count = starts[Strokes];
    }
}
