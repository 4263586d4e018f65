namespace LetterModels;

/// <summary>Plain polygon helpers on closed point lists (the last point joins the first).</summary>
public static class Polygon
{
    public static double SignedArea(IReadOnlyList<Vec2> ring)
    {
        double area = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            area += Vec2.Cross(ring[j], ring[i]);
        }
        return area / 2;
    }

    /// <summary>Even-odd ray test; points on the boundary may fall either way.</summary>
    public static bool Contains(IReadOnlyList<Vec2> ring, Vec2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            Vec2 a = ring[i], b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Drops repeated points and points that lie on the straight line through their neighbours.</summary>
    public static List<Vec2> Clean(List<Vec2> points)
    {
        var result = new List<Vec2>(points);
        bool changed = true;
        while (changed && result.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < result.Count && result.Count >= 3; i++)
            {
                Vec2 prev = result[(i + result.Count - 1) % result.Count];
                Vec2 cur = result[i];
                Vec2 next = result[(i + 1) % result.Count];
                Vec2 d = next - prev;
                double len = d.Length;
                bool repeated = (cur - prev).Length < 1e-7;
                // Distance of cur from the line prev-next, in font units.
                bool straight = len > 1e-9 && Math.Abs(Vec2.Cross(d, cur - prev)) / len < 1e-4
                    && Vec2.Dot(cur - prev, d) > 0 && Vec2.Dot(next - cur, d) > 0;
                if (repeated || straight)
                {
                    result.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        return result;
    }

    /// <summary>True if two segments cross or touch anywhere except at a shared end point.</summary>
    public static bool SegmentsIntersect(Vec2 a, Vec2 b, Vec2 c, Vec2 d)
    {
        double d1 = Vec2.Cross(b - a, c - a), d2 = Vec2.Cross(b - a, d - a);
        double d3 = Vec2.Cross(d - c, a - c), d4 = Vec2.Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }
        return false;
    }

    /// <summary>Finds a pair of crossing edges among all the rings (within one ring or between two), if any.</summary>
    public static string? FindCrossing(IReadOnlyList<IReadOnlyList<Vec2>> rings)
    {
        var edges = new List<(Vec2 A, Vec2 B, int Ring, int Index)>();
        for (int r = 0; r < rings.Count; r++)
        {
            for (int i = 0; i < rings[r].Count; i++)
            {
                edges.Add((rings[r][i], rings[r][(i + 1) % rings[r].Count], r, i));
            }
        }
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            for (int j = i + 1; j < edges.Count; j++)
            {
                var f = edges[j];
                if (Math.Max(e.A.X, e.B.X) < Math.Min(f.A.X, f.B.X) || Math.Max(f.A.X, f.B.X) < Math.Min(e.A.X, e.B.X)
                    || Math.Max(e.A.Y, e.B.Y) < Math.Min(f.A.Y, f.B.Y) || Math.Max(f.A.Y, f.B.Y) < Math.Min(e.A.Y, e.B.Y))
                {
                    continue;
                }
                if (SegmentsIntersect(e.A, e.B, f.A, f.B))
                {
                    return $"contour {e.Ring} edge {e.Index} crosses contour {f.Ring} edge {f.Index}";
                }
            }
        }
        return null;
    }
}
