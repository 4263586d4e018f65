using System.Numerics;

namespace Abecedario.Writing;

/// <summary>What the check made of one drawn stroke.</summary>
public enum StrokeVerdict
{
    Accepted,
    /// <summary>Fewer than two points, or hardly any length: a tap where a line was wanted.</summary>
    Dot,
    /// <summary>Started too far from the model's start.</summary>
    StartFar,
    /// <summary>Ended too far from the model's end.</summary>
    EndFar,
    /// <summary>Left the model's path by more than the tolerance somewhere.</summary>
    OffPath,
    /// <summary>Followed the path but stopped before most of it was drawn.</summary>
    TooShort,
    /// <summary>The right stroke drawn the wrong way round.</summary>
    Backwards,
    /// <summary>A later stroke of the letter, drawn before this one.</summary>
    WrongOrder,
}

/// <summary>
/// The check of a drawn stroke against the model stroke it should be. Drawn and model points are in the same units
/// (window pixels on the board); every tolerance is a share of the letter's height (the height of a capital), so a
/// letter is judged the same at every window size. A stroke is accepted when it starts near its model's start, ends
/// near its end, keeps close to the model path all along, reaches most of the model's length and runs its way.
/// Allocates nothing, so a stroke may be judged in any frame.
/// </summary>
public static class StrokeJudge
{
    /// <summary>How far from the model's start (and end) the stroke may begin (and lift), in letter heights.</summary>
    public const float EndsShare = 0.25f;

    /// <summary>How far from the model path any part of the stroke may stray, in letter heights.</summary>
    public const float PathShare = 0.2f;

    /// <summary>The share of the model's length the stroke must reach along it.</summary>
    public const float CoverShare = 0.8f;

    /// <summary>A drawn stroke shorter than this (in letter heights) is a dot.</summary>
    public const float DotShare = 0.1f;

    /// <summary>A model stroke shorter than this (in letter heights) is a dot to tap (the dots of i and j).</summary>
    public const float ModelDotShare = 0.1f;

    /// <summary>The most ink a stroke may have, as a multiple of the model's length.</summary>
    public const float InkShare = 2.5f;

    /// <summary>How far back along the model (a share of its length, and a dot more) a stroke may run after the farthest it reached.</summary>
    public const float BackShare = 0.3f;

    /// <summary>The drawn path is followed in steps of this (in letter heights).</summary>
    private const float StepShare = 0.03f;

    /// <summary>
    /// Judges <paramref name="drawn"/> as stroke <paramref name="expected"/> of <paramref name="model"/>. When it
    /// fails as that stroke, it is told apart as <see cref="StrokeVerdict.Backwards"/> (it would pass drawn the other
    /// way) or <see cref="StrokeVerdict.WrongOrder"/> (it would pass as a later stroke).
    /// </summary>
    public static StrokeVerdict Judge(ReadOnlySpan<Vector2> drawn, IReadOnlyList<Vector2[]> model, int expected, float letterHeight)
    {
        var verdict = JudgeOne(drawn, model[expected], letterHeight, reversed: false);
        if (verdict is StrokeVerdict.Accepted or StrokeVerdict.Dot) return verdict;
        if (Length(model[expected]) >= ModelDotShare * letterHeight
            && JudgeOne(drawn, model[expected], letterHeight, reversed: true) == StrokeVerdict.Accepted) return StrokeVerdict.Backwards;
        for (var later = expected + 1; later < model.Count; later++)
            if (JudgeOne(drawn, model[later], letterHeight, reversed: false) == StrokeVerdict.Accepted) return StrokeVerdict.WrongOrder;
        return verdict;
    }

    /// <summary>Judges a stroke against one model stroke (read from its end with <paramref name="reversed"/>).</summary>
    public static StrokeVerdict JudgeOne(ReadOnlySpan<Vector2> drawn, Vector2[] model, float h, bool reversed)
    {
        var drawnLength = Length(drawn);
        var modelLength = Length(model);
        if (modelLength < ModelDotShare * h)
        {
            // A dot to tap: anything that stays on it will do, a tap or a little circle.
            if (drawn.Length == 0) return StrokeVerdict.Dot;
            var centre = model[0];
            foreach (var p in drawn)
                if (Vector2.Distance(p, centre) > (EndsShare + PathShare) * h) return StrokeVerdict.OffPath;
            return drawnLength < 0.6f * h ? StrokeVerdict.Accepted : StrokeVerdict.OffPath;
        }
        if (drawn.Length < 2 || drawnLength < DotShare * h) return StrokeVerdict.Dot;
        var start = reversed ? model[^1] : model[0];
        var end = reversed ? model[0] : model[^1];
        if (Vector2.Distance(drawn[0], start) > EndsShare * h) return StrokeVerdict.StartFar;

        // Follow the drawn path along the model: each point is matched to the nearest model point a little behind
        // or ahead of the last match, so a closed letter (o) is followed round rather than matched at its start.
        // Ink far beyond the model's length is a scribble along it, however close it keeps.
        if (drawnLength > InkShare * modelLength + DotShare * h) return StrokeVerdict.OffPath;
        float along = 0, reached = 0, back = 0;
        var step = StepShare * h;
        var behind = 0.4f * h;
        var ahead = 0.6f * h;
        for (var i = 0; i < drawn.Length; i++)
        {
            var from = i == 0 ? drawn[0] : drawn[i - 1];
            var to = drawn[i];
            var pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
            for (var k = 1; k <= pieces; k++)
            {
                var q = Vector2.Lerp(from, to, (float)k / pieces);
                var (distance, at) = Nearest(model, reversed, q, along - behind, along + ahead);
                if (distance > PathShare * h) return StrokeVerdict.OffPath;
                along = at;
                reached = MathF.Max(reached, at);
                back = MathF.Max(back, reached - along);
            }
        }
        if (Vector2.Distance(drawn[^1], end) > EndsShare * h) return reached >= CoverShare * modelLength ? StrokeVerdict.EndFar : StrokeVerdict.TooShort;
        if (reached < CoverShare * modelLength) return StrokeVerdict.TooShort;
        if (back > BackShare * modelLength + DotShare * h) return StrokeVerdict.Backwards;
        return StrokeVerdict.Accepted;
    }

    /// <summary>The distance from <paramref name="q"/> to the model path between two lengths along it, and where along it the nearest point is.</summary>
    private static (float Distance, float At) Nearest(Vector2[] model, bool reversed, Vector2 q, float from, float to)
    {
        var best = float.MaxValue;
        var bestAt = 0f;
        var run = 0f;
        for (var i = 1; i < model.Length; i++)
        {
            var a = reversed ? model[^i] : model[i - 1];
            var b = reversed ? model[^(i + 1)] : model[i];
            var ab = b - a;
            var len = ab.Length();
            if (run + len >= from && run <= to)
            {
                var t = len < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / (len * len), 0, 1);
                // Kept within the window: a point beyond it does not count as reached.
                var s = Math.Clamp(run + t * len, from, to);
                t = len < 1e-6f ? 0 : Math.Clamp((s - run) / len, 0, 1);
                var d = Vector2.Distance(q, a + ab * t);
                if (d < best)
                {
                    best = d;
                    bestAt = run + t * len;
                }
            }
            run += len;
        }
        return (best, bestAt);
    }

    public static float Length(ReadOnlySpan<Vector2> path)
    {
        var total = 0f;
        for (var i = 1; i < path.Length; i++) total += Vector2.Distance(path[i - 1], path[i]);
        return total;
    }
}
