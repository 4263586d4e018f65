using LetterModels;

namespace Strokes;

/// <summary>Distances between points and segments.</summary>
public static class Geometry
{
    public static double SegmentDistance(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        double len2 = Vec2.Dot(ab, ab);
        double t = len2 < 1e-18 ? 0 : Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0, 1);
        return (p - (a + ab * t)).Length;
    }

    public static double PathDistance(Vec2 p, IReadOnlyList<Vec2> path)
    {
        if (path.Count == 1) return (p - path[0]).Length;
        double best = double.MaxValue;
        for (int i = 1; i < path.Count; i++) best = Math.Min(best, SegmentDistance(p, path[i - 1], path[i]));
        return best;
    }

    public static double Length(IReadOnlyList<Vec2> path)
    {
        double total = 0;
        for (int i = 1; i < path.Count; i++) total += (path[i] - path[i - 1]).Length;
        return total;
    }
}

/// <summary>
/// One shape of the font (a letter in one case) as flattened rings, in units where the top of the capital H is 1,
/// the baseline is y = 0 and y goes up; x starts at the glyph's origin.
/// </summary>
public sealed class Glyph
{
    public IReadOnlyList<IReadOnlyList<Vec2>> Rings { get; }
    public Vec2 Min { get; }
    public Vec2 Max { get; }
    public double Advance { get; }

    private Glyph(List<IReadOnlyList<Vec2>> rings, double advance)
    {
        Rings = rings;
        Advance = advance;
        double x0 = double.MaxValue, y0 = double.MaxValue, x1 = double.MinValue, y1 = double.MinValue;
        foreach (var r in rings)
            foreach (var p in r) { x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y); }
        Min = new Vec2(x0, y0);
        Max = new Vec2(x1, y1);
    }

    /// <summary>The glyph of <paramref name="c"/>, flattened to within a thousandth of the cap height.</summary>
    public static Glyph Of(TrueTypeFont font, char c)
    {
        double scale = 1.0 / font.MeasureTop('H');
        var outline = new Outline();
        int glyph = font.GlyphIndex(c);
        outline.AddGlyph(font.GlyphContours(glyph), 0);
        var flat = outline.Flatten(0.001 / scale).Select(f => (IReadOnlyList<Vec2>)f.Ring.Select(p => p * scale).ToList()).ToList();
        // Andika's contours overlap (the strokes of k, x, M are separate contours): merged, only the letter's edge is left.
        var rings = Union.NonZero(flat).Select(r => (IReadOnlyList<Vec2>)r).ToList();
        return new Glyph(rings, font.AdvanceWidth(glyph) * scale);
    }

    /// <summary>Inside by the nonzero rule (Andika's contours overlap, so even-odd would punch holes).</summary>
    public bool Contains(Vec2 p)
    {
        int wind = 0;
        foreach (var ring in Rings)
            for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            {
                Vec2 a = ring[j], b = ring[i];
                if ((a.Y <= p.Y) == (b.Y <= p.Y)) continue;
                double x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                if (x > p.X) wind += b.Y > a.Y ? 1 : -1;
            }
        return wind != 0;
    }

    /// <summary>Distance to the letter's edge: positive inside, negative outside.</summary>
    public double SignedDistance(Vec2 p)
    {
        double best = double.MaxValue;
        foreach (var ring in Rings)
            for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            {
                Vec2 a = ring[j], b = ring[i];
                best = Math.Min(best, Geometry.SegmentDistance(p, a, b));
            }
        return Contains(p) ? best : -best;
    }

    /// <summary>Width of the font's vertical stems: the widest of the stems of l and I at half their height.</summary>
    public static double StemOf(TrueTypeFont font)
    {
        double stem = 0;
        foreach (char c in "lI")
        {
            var g = Of(font, c);
            double y = (g.Min.Y + g.Max.Y) / 2, left = double.NaN, right = double.NaN;
            for (double x = g.Min.X - 0.01; x <= g.Max.X + 0.01; x += 0.0005)
            {
                if (g.Contains(new Vec2(x, y)))
                {
                    if (double.IsNaN(left)) left = x;
                    right = x;
                }
            }
            stem = Math.Max(stem, right - left);
        }
        return stem;
    }
}

/// <summary>
/// The check of one shape's model strokes against its glyph: every point of every stroke lies inside the outline or
/// within <see cref="Margin"/> of it, and every sampled point of the glyph's fill lies within
/// <see cref="CoverShare"/> of a stem width of some stroke, so no part of the letter is left without a stroke.
/// </summary>
public static class StrokeCheck
{
    /// <summary>How far a stroke may leave the outline, in cap heights.</summary>
    public const double Margin = 0.02;

    /// <summary>How far from a stroke a point of the fill may be, as a share of the stem width.</summary>
    public const double CoverShare = 0.75;

    /// <summary>Spacing of the fill samples, in cap heights.</summary>
    public const double Step = 0.01;

    /// <summary>The problems found (empty when the strokes fit the glyph).</summary>
    public static List<string> Problems(Glyph glyph, IReadOnlyList<IReadOnlyList<Vec2>> strokes, double stem)
    {
        var problems = new List<string>();
        if (strokes.Count == 0)
        {
            problems.Add("no strokes");
            return problems;
        }
        for (int s = 0; s < strokes.Count; s++)
        {
            var stroke = strokes[s];
            if (stroke.Count < 2)
            {
                problems.Add($"stroke {s + 1} has {stroke.Count} point(s)");
                continue;
            }
            double worst = double.MaxValue;
            Vec2 worstAt = default;
            foreach (var p in Resample(stroke, Step))
            {
                double d = glyph.SignedDistance(p);
                if (d < worst) { worst = d; worstAt = p; }
            }
            if (worst < -Margin)
                problems.Add(FormattableString.Invariant($"stroke {s + 1} leaves the outline by {-worst:F3} at ({worstAt.X:F3}, {worstAt.Y:F3})"));
        }
        double reach = CoverShare * stem + Margin;
        int missed = 0;
        Vec2 firstMissed = default;
        for (double y = glyph.Min.Y + Step / 2; y < glyph.Max.Y; y += Step)
            for (double x = glyph.Min.X + Step / 2; x < glyph.Max.X; x += Step)
            {
                var p = new Vec2(x, y);
                if (!glyph.Contains(p)) continue;
                bool covered = false;
                foreach (var stroke in strokes)
                    if (Geometry.PathDistance(p, stroke) <= reach) { covered = true; break; }
                if (!covered && missed++ == 0) firstMissed = p;
            }
        if (missed > 0)
            problems.Add(FormattableString.Invariant($"{missed} point(s) of the letter are farther than {reach:F3} from every stroke, the first at ({firstMissed.X:F3}, {firstMissed.Y:F3})"));
        return problems;
    }

    /// <summary>Points along a path no farther than <paramref name="step"/> apart, the path's own points included.</summary>
    public static List<Vec2> Resample(IReadOnlyList<Vec2> path, double step)
    {
        var result = new List<Vec2> { path[0] };
        for (int i = 1; i < path.Count; i++)
        {
            var d = path[i] - path[i - 1];
            int n = Math.Max(1, (int)Math.Ceiling(d.Length / step));
            for (int k = 1; k <= n; k++) result.Add(path[i - 1] + d * ((double)k / n));
        }
        return result;
    }
}
