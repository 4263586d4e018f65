using System.Globalization;
using LetterModels;

namespace Strokes;

/// <summary>Turns the hand-drawn paths of <see cref="Models"/> into strokes on the middle of the font's strokes.</summary>
public static class Snap
{
    /// <summary>Spacing of the points written, in cap heights.</summary>
    public const double Spacing = 0.03;

    /// <summary>A stroke shorter than this is a dot (the dots of i and j).</summary>
    public const double DotLength = 0.05;

    /// <summary>The points of one path, in the glyph box (see <see cref="Models"/>), every 0.01 of the box or closer.</summary>
    public static List<Vec2> Parse(string path)
    {
        var t = path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var points = new List<Vec2>();
        int i = 0;
        double N() => double.Parse(t[++i], CultureInfo.InvariantCulture);
        for (; i < t.Length; i++)
        {
            switch (t[i])
            {
                case "M":
                    points.Add(new Vec2(N(), N()));
                    break;
                case "L":
                    {
                        var to = new Vec2(N(), N());
                        var from = points[^1];
                        int n = Math.Max(1, (int)Math.Ceiling((to - from).Length / 0.01));
                        for (int k = 1; k <= n; k++) points.Add(from + (to - from) * ((double)k / n));
                        break;
                    }
                case "Q":
                    {
                        var c = new Vec2(N(), N());
                        var to = new Vec2(N(), N());
                        var from = points[^1];
                        for (int k = 1; k <= 60; k++) points.Add(Outline.Quadratic(from, c, to, k / 60.0));
                        break;
                    }
                case "A":
                    {
                        var c = new Vec2(N(), N());
                        double ru = N(), rv = N(), a0 = N(), a1 = N();
                        int n = Math.Max(8, (int)Math.Ceiling(Math.Abs(a1 - a0) / 2));
                        for (int k = 0; k <= n; k++)
                        {
                            double a = (a0 + (a1 - a0) * k / n) * Math.PI / 180;
                            points.Add(new Vec2(c.X + ru * Math.Cos(a), c.Y + rv * Math.Sin(a)));
                        }
                        break;
                    }
                default:
                    throw new FormatException($"unknown step '{t[i]}' in '{path}'");
            }
        }
        return points;
    }

    /// <summary>
    /// The stroke of <paramref name="path"/> on <paramref name="glyph"/>: each point moves across the stroke to where
    /// it is deepest inside the letter (near where it was drawn), the result is smoothed, ends too close to the edge
    /// are dropped, and the points are spaced <see cref="Spacing"/> apart. A dot goes to the middle of its blob.
    /// </summary>
    public static List<Vec2> OnGlyph(Glyph glyph, string path, double stem)
    {
        var size = glyph.Max - glyph.Min;
        var drawn = Parse(path).Select(p => new Vec2(glyph.Min.X + p.X * size.X, glyph.Min.Y + p.Y * size.Y)).ToList();
        if (Geometry.Length(drawn) < DotLength)
        {
            var at = Deepest(glyph, drawn[0], 0.12);
            return [at, at + new Vec2(0, -0.01)];
        }
        var points = StrokeCheck.Resample(drawn, 0.01);
        points = Thin(points, 0.01);
        var moved = new List<Vec2>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var tangent = points[Math.Min(points.Count - 1, i + 2)] - points[Math.Max(0, i - 2)];
            double len = tangent.Length;
            var normal = len < 1e-9 ? new Vec2(0, 1) : new Vec2(-tangent.Y / len, tangent.X / len);
            double bestScore = double.MinValue, best = 0;
            for (double s = -0.12; s <= 0.12; s += 0.002)
            {
                double score = glyph.SignedDistance(points[i] + normal * s) - 0.6 * Math.Abs(s);
                if (score > bestScore) { bestScore = score; best = s; }
            }
            moved.Add(points[i] + normal * best);
        }
        for (int pass = 0; pass < 4; pass++)
        {
            var smooth = new List<Vec2>(moved);
            for (int i = 1; i + 1 < moved.Count; i++) smooth[i] = (moved[i - 1] + moved[i] * 2 + moved[i + 1]) * 0.25;
            moved = smooth;
        }
        // The ends stay a little inside the letter's edge, where a finger starts and lifts.
        double keep = 0.3 * stem;
        while (moved.Count > 3 && glyph.SignedDistance(moved[0]) < keep) moved.RemoveAt(0);
        while (moved.Count > 3 && glyph.SignedDistance(moved[^1]) < keep) moved.RemoveAt(moved.Count - 1);
        return Thin(StrokeCheck.Resample(moved, 0.005), Spacing);
    }

    private static Vec2 Deepest(Glyph glyph, Vec2 near, double radius)
    {
        var best = near;
        double bestDepth = glyph.SignedDistance(near);
        for (double y = -radius; y <= radius; y += 0.004)
            for (double x = -radius; x <= radius; x += 0.004)
            {
                var p = near + new Vec2(x, y);
                double d = glyph.SignedDistance(p);
                if (d > bestDepth) { bestDepth = d; best = p; }
            }
        return best;
    }

    /// <summary>Keeps the first point, then every point at least <paramref name="spacing"/> along from the last kept, and the last point.</summary>
    public static List<Vec2> Thin(List<Vec2> points, double spacing)
    {
        var result = new List<Vec2> { points[0] };
        double run = 0;
        for (int i = 1; i < points.Count; i++)
        {
            run += (points[i] - points[i - 1]).Length;
            if (run >= spacing || i == points.Count - 1)
            {
                if (i == points.Count - 1 && run < spacing / 2 && result.Count > 1) result[^1] = points[i];
                else result.Add(points[i]);
                run = 0;
            }
        }
        return result;
    }
}
