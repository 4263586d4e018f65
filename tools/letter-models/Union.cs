namespace LetterModels;

/// <summary>
/// Resolves overlapping and self-intersecting rings into the boundary of the area they fill under
/// the nonzero winding rule (the rule TrueType uses). Edges are split where they cross, each piece
/// is kept if the fill changes across it, and the kept pieces are linked into simple rings with
/// the filled side on the left: solid rings come out counter-clockwise and holes clockwise.
/// </summary>
public static class Union
{
    private const double Eps = 1e-7;

    public static List<List<Vec2>> NonZero(IReadOnlyList<IReadOnlyList<Vec2>> rings)
    {
        // Vertex ids, with equal positions welded together.
        var positions = new List<Vec2>();
        var byPosition = new Dictionary<Vec2, int>();
        int Id(Vec2 p)
        {
            if (!byPosition.TryGetValue(p, out int id))
            {
                id = positions.Count;
                positions.Add(p);
                byPosition[p] = id;
            }
            return id;
        }
        var edges = new List<(int From, int To)>();
        foreach (var ring in rings)
        {
            for (int i = 0; i < ring.Count; i++)
            {
                int a = Id(ring[i]), b = Id(ring[(i + 1) % ring.Count]);
                if (a != b)
                {
                    edges.Add((a, b));
                }
            }
        }

        // Split points along each edge, as (parameter, vertex id).
        var splits = edges.Select(_ => new List<(double T, int Id)>()).ToList();
        for (int i = 0; i < edges.Count; i++)
        {
            Vec2 a = positions[edges[i].From], b = positions[edges[i].To];
            for (int j = i + 1; j < edges.Count; j++)
            {
                Vec2 c = positions[edges[j].From], d = positions[edges[j].To];
                if (Math.Max(a.X, b.X) < Math.Min(c.X, d.X) - Eps || Math.Max(c.X, d.X) < Math.Min(a.X, b.X) - Eps
                    || Math.Max(a.Y, b.Y) < Math.Min(c.Y, d.Y) - Eps || Math.Max(c.Y, d.Y) < Math.Min(a.Y, b.Y) - Eps)
                {
                    continue;
                }
                // An end point of one edge lying inside the other (touching or collinear overlap).
                TrySplitAt(i, edges[j].From);
                TrySplitAt(i, edges[j].To);
                TrySplitAt(j, edges[i].From);
                TrySplitAt(j, edges[i].To);
                // A proper crossing.
                double d1 = Vec2.Cross(b - a, c - a), d2 = Vec2.Cross(b - a, d - a);
                double d3 = Vec2.Cross(d - c, a - c), d4 = Vec2.Cross(d - c, b - c);
                double la = (b - a).Length, lc = (d - c).Length;
                if (Math.Abs(d1) <= Eps * la || Math.Abs(d2) <= Eps * la || Math.Abs(d3) <= Eps * lc || Math.Abs(d4) <= Eps * lc)
                {
                    continue;
                }
                if ((d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0))
                {
                    double t = d3 / (d3 - d4);
                    double u = d1 / (d1 - d2);
                    int id = Id(a + (b - a) * t);
                    splits[i].Add((t, id));
                    splits[j].Add((u, id));
                }
            }
        }

        void TrySplitAt(int edge, int vertex)
        {
            var (from, to) = edges[edge];
            if (vertex == from || vertex == to)
            {
                return;
            }
            Vec2 a = positions[from], b = positions[to], p = positions[vertex];
            Vec2 d = b - a;
            double length = d.Length;
            if (Math.Abs(Vec2.Cross(d, p - a)) > Eps * length)
            {
                return;
            }
            double t = Vec2.Dot(p - a, d) / (length * length);
            if (t > 0 && t < 1)
            {
                splits[edge].Add((t, vertex));
            }
        }

        // Pieces, each kept once whatever its direction, then tested for a change of fill across it.
        // (A list in first-seen order, so that the output does not depend on hash seeds.)
        var pieces = new List<(int, int)>();
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < edges.Count; i++)
        {
            var chain = new List<int> { edges[i].From };
            chain.AddRange(splits[i].OrderBy(s => s.T).Select(s => s.Id));
            chain.Add(edges[i].To);
            for (int k = 0; k + 1 < chain.Count; k++)
            {
                int u = chain[k], v = chain[k + 1];
                var key = u < v ? (u, v) : (v, u);
                if (u != v && seen.Add(key))
                {
                    pieces.Add(key);
                }
            }
        }
        var outgoing = new Dictionary<int, List<int>>();
        foreach (var (u, v) in pieces)
        {
            Vec2 a = positions[u], b = positions[v];
            Vec2 mid = Vec2.Mid(a, b);
            Vec2 dir = b - a;
            double length = dir.Length;
            var left = new Vec2(-dir.Y / length, dir.X / length);
            double offset = Math.Min(1e-3, length / 4);
            bool fillLeft = Winding(rings, mid + left * offset) != 0;
            bool fillRight = Winding(rings, mid - left * offset) != 0;
            if (fillLeft == fillRight)
            {
                continue;
            }
            var (from, to) = fillLeft ? (u, v) : (v, u);
            if (!outgoing.TryGetValue(from, out var list))
            {
                outgoing[from] = list = new List<int>();
            }
            list.Add(to);
        }

        // Link the boundary pieces. At a vertex with several ways out, take the sharpest left turn,
        // which keeps rings that only touch at a point apart.
        var result = new List<List<Vec2>>();
        while (outgoing.Count > 0)
        {
            int start = outgoing.Keys.First();
            var ring = new List<int> { start };
            int previous = start, current = Take(start, null);
            int guard = 0;
            while (current != start)
            {
                if (++guard > positions.Count + 1)
                {
                    throw new InvalidOperationException("outline boundary does not close");
                }
                ring.Add(current);
                int next = Take(current, positions[current] - positions[previous]);
                previous = current;
                current = next;
            }
            result.Add(ring.Select(id => positions[id]).ToList());
        }
        return result;

        int Take(int from, Vec2? incoming)
        {
            if (!outgoing.TryGetValue(from, out var list) || list.Count == 0)
            {
                throw new InvalidOperationException("outline boundary is broken");
            }
            int best = 0;
            if (incoming is { } din && list.Count > 1)
            {
                double bestTurn = double.MinValue;
                for (int k = 0; k < list.Count; k++)
                {
                    Vec2 dout = positions[list[k]] - positions[from];
                    double turn = Math.Atan2(Vec2.Cross(din, dout), Vec2.Dot(din, dout));
                    if (turn > bestTurn)
                    {
                        bestTurn = turn;
                        best = k;
                    }
                }
            }
            int to = list[best];
            list.RemoveAt(best);
            if (list.Count == 0)
            {
                outgoing.Remove(from);
            }
            return to;
        }
    }

    /// <summary>Winding number of the rings around p.</summary>
    public static int Winding(IReadOnlyList<IReadOnlyList<Vec2>> rings, Vec2 p)
    {
        int winding = 0;
        foreach (var ring in rings)
        {
            for (int i = 0; i < ring.Count; i++)
            {
                Vec2 a = ring[i], b = ring[(i + 1) % ring.Count];
                if (a.Y <= p.Y)
                {
                    if (b.Y > p.Y && Vec2.Cross(b - a, p - a) > 0)
                    {
                        winding++;
                    }
                }
                else if (b.Y <= p.Y && Vec2.Cross(b - a, p - a) < 0)
                {
                    winding--;
                }
            }
        }
        return winding;
    }
}
