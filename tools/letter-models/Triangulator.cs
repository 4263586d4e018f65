/*
 * Turns an outer ring with holes into counter-clockwise index triples. Triangulate merges the
 * holes into the ring one at a time with Bridge, cuts the single ring into triangles with EarClip,
 * and lets ImproveByFlips reshape them in place. Vertices are handled as indices into the shared
 * point list, which is not changed. Bridging repeats indices in the ring, so the later steps work
 * with ring positions and allow for two positions holding the same point. The winding of the input
 * matters: the interior must lie to the left of the outer ring and of each hole.
 */
namespace LetterModels;

/// <summary>
/// Triangulates a polygon with holes: each hole is joined to the outer ring by a bridge edge,
/// the resulting ring is ear-clipped, and the triangles are then improved by Delaunay edge flips.
/// </summary>
public static class Triangulator
{
    /// <param name="points">All vertex positions.</param>
    /// <param name="outer">Indices of the outer ring, counter-clockwise.</param>
    /// <param name="holes">Indices of each hole ring, clockwise, all inside <paramref name="outer"/>.</param>
    /// <returns>Counter-clockwise triangles as index triples.</returns>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vec2> points, IReadOnlyList<int> outer,
        IReadOnlyList<IReadOnlyList<int>> holes)
    {
        var ring = new List<int>(outer);
        // Holes reaching farthest right go first. A bridge looks towards +x, so whatever hole it
        // could meet on the way is already part of the ring.
        var ordered = holes.OrderByDescending(h => h.Max(i => points[i].X)).ToList();
        foreach (var hole in ordered)
        {
            ring = Bridge(points, ring, hole);
        }
        var triangles = EarClip(points, ring);
        ImproveByFlips(points, triangles);
        return triangles;
    }

    /// <summary>
    /// Strict: a point on the line itself does not count as left.
    /// </summary>
    private static bool Left(Vec2 a, Vec2 b, Vec2 p) => Vec2.Cross(b - a, p - a) > 0;

    /// <summary>True if q lies in the interior wedge of the ring at position k (ring is CCW).</summary>
    private static bool LocallyInside(IReadOnlyList<Vec2> points, List<int> ring, int k, Vec2 q)
    {
        int n = ring.Count;
        Vec2 a = points[ring[(k + n - 1) % n]], v = points[ring[k]], b = points[ring[(k + 1) % n]];
        bool convex = Vec2.Cross(v - a, b - v) >= 0;
        // At a convex or straight corner q must be left of both edges; at a reflex corner, left of
        // either is enough. With neighbours (0,1) and (1,0) around (0,0), the point (1,1) is left
        // of both and so inside.
        return convex ? Left(a, v, q) && Left(v, b, q) : Left(a, v, q) || Left(v, b, q);
    }

    private static List<int> Bridge(IReadOnlyList<Vec2> points, List<int> ring, IReadOnlyList<int> hole)
    {
        // M is the hole's rightmost vertex, the upper one on a tie, so the ray towards +x leaves
        // the hole at once.
        int mAt = 0;
        for (int i = 1; i < hole.Count; i++)
        {
            Vec2 p = points[hole[i]], best = points[hole[mAt]];
            if (p.X > best.X || (p.X == best.X && p.Y > best.Y))
            {
                mAt = i;
            }
        }
        Vec2 m = points[hole[mAt]];
        int n = ring.Count;

        // Nearest ring edge hit by the ray from M towards +x.
        double bestX = double.MaxValue;
        int edge = -1;
        for (int i = 0; i < n; i++)
        {
            Vec2 a = points[ring[i]], b = points[ring[(i + 1) % n]];
            // Horizontal edges are skipped because the crossing formula divides by their height.
            // An edge that only touches the ray with an end point still counts.
            if (a.Y == b.Y || (a.Y > m.Y && b.Y > m.Y) || (a.Y < m.Y && b.Y < m.Y))
            {
                continue;
            }
            double x = a.X + (m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x >= m.X && x < bestX)
            {
                bestX = x;
                edge = i;
            }
        }
        if (edge < 0)
        {
            // Program catches this type and reports it as a problem of the one letter.
            throw new InvalidOperationException("hole is not inside its outer contour");
        }
        var hit = new Vec2(bestX, m.Y);
        // P is the edge's end with the larger x. For M (2,1) and the edge (5,0) to (3,4), the hit
        // is (4.5,1) and P is (5,0).
        int pAt = points[ring[edge]].X >= points[ring[(edge + 1) % n]].X ? edge : (edge + 1) % n;
        Vec2 pPos = points[ring[pAt]];

        // A ring vertex inside triangle M-hit-P would hide P from M: take the one closest in angle instead.
        if (pPos != hit)
        {
            double bestAngle = double.MaxValue, bestDistance = double.MaxValue;
            // The three Left tests below need a counter-clockwise triangle, so the order depends
            // on whether P is above or below the ray.
            var (t0, t1, t2) = Left(m, hit, pPos) ? (m, hit, pPos) : (m, pPos, hit);
            for (int i = 0; i < n; i++)
            {
                Vec2 q = points[ring[i]];
                if (i == pAt || q == pPos || !(Left(t0, t1, q) && Left(t1, t2, q) && Left(t2, t0, q)))
                {
                    continue;
                }
                double angle = Math.Abs(Math.Atan2(q.Y - m.Y, q.X - m.X));
                double distance = (q - m).Length;
                // Prefers the smallest angle to the ray, then the nearest point. The vertex must
                // also open towards M, or the bridge would run outside the polygon.
                if ((angle < bestAngle - 1e-12 || (angle <= bestAngle + 1e-12 && distance < bestDistance))
                    && LocallyInside(points, ring, i, m))
                {
                    bestAngle = angle;
                    bestDistance = distance;
                    pAt = i;
                }
            }
        }
        // Where P appears more than once (an earlier bridge), use an occurrence that opens towards M.
        if (!LocallyInside(points, ring, pAt, m))
        {
            for (int i = 0; i < n; i++)
            {
                if (ring[i] == ring[pAt] && LocallyInside(points, ring, i, m))
                {
                    pAt = i;
                    break;
                }
            }
        }

        // Walks to P, round the whole hole from M back to M, then to P again and onwards. Ring
        // 0,1,2,3 with hole 4,5,6, P at 1 and M at 6 becomes 0,1,6,4,5,6,1,2,3. The bridge is
        // followed once each way, so it encloses no area.
        var result = new List<int>(n + hole.Count + 2);
        for (int i = 0; i <= pAt; i++)
        {
            result.Add(ring[i]);
        }
        for (int k = 0; k <= hole.Count; k++)
        {
            result.Add(hole[(mAt + k) % hole.Count]);
        }
        result.Add(ring[pAt]);
        for (int i = pAt + 1; i < n; i++)
        {
            result.Add(ring[i]);
        }
        return result;
    }

    private static List<(int, int, int)> EarClip(IReadOnlyList<Vec2> points, List<int> ring)
    {
        int n = ring.Count;
        // A linked list over ring positions rather than point indices, since a bridged point
        // occupies several positions. Removing a vertex only relinks its neighbours.
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++)
        {
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
        }
        var triangles = new List<(int, int, int)>(n);
        // The counter stalled holds the candidates rejected in a row, and strictness says how far
        // the ear test has been relaxed.
        int remaining = n, node = 0, stalled = 0, strictness = 0;
        Vec2 P(int k) => points[ring[k]];

        void Unlink(int k)
        {
            next[prev[k]] = next[k];
            prev[next[k]] = prev[k];
            remaining--;
        }

        while (remaining > 3)
        {
            int a = prev[node], c = next[node];
            if (ring[a] == ring[c] || P(a) == P(c))
            {
                // A spike left over from a bridge: it has no area, drop it and the repeated vertex.
                Unlink(node);
                // Of the sequence a, node, c only a is kept, since c repeats its place. This takes
                // two vertices, so the loop may end with fewer than three left.
                Unlink(c);
                node = a;
                stalled = 0;
                continue;
            }
            if (IsEar(a, node, c))
            {
                triangles.Add((ring[a], ring[node], ring[c]));
                Unlink(node);
                node = c;
                stalled = 0;
                strictness = 0;
                continue;
            }
            node = next[node];
            // More rejections than vertices means a full round without an ear, so the test is
            // relaxed one level. With 5 left, the sixth rejection does it. The next ear cut
            // restores the strict test; failing at the loosest level throws.
            if (++stalled > remaining)
            {
                stalled = 0;
                if (++strictness > 2)
                {
                    throw new InvalidOperationException($"ear clipping is stuck with {remaining} vertices left");
                }
            }
        }
        if (remaining == 3)
        {
            int a = prev[node], c = next[node];
            // The last three vertices may be flat after bridging; they are then dropped instead of
            // giving an empty or inverted triangle.
            if (Vec2.Cross(P(node) - P(a), P(c) - P(a)) > 0)
            {
                triangles.Add((ring[a], ring[node], ring[c]));
            }
        }
        return triangles;

        bool IsEar(int a, int b, int c)
        {
            Vec2 pa = P(a), pb = P(b), pc = P(c);
            double area = Vec2.Cross(pb - pa, pc - pa);
            // Twice the area; reflex, straight and almost flat corners are refused at every level.
            if (area <= 1e-9)
            {
                return false;
            }
            // At the loosest level a positive area is enough, whatever points lie inside.
            if (strictness >= 2)
            {
                return true;
            }
            for (int k = next[c]; k != a; k = next[k])
            {
                Vec2 q = P(k);
                // Copies of the corners left by bridges share their positions and would otherwise
                // block valid ears.
                if (q == pa || q == pb || q == pc)
                {
                    continue;
                }
                double w0 = Vec2.Cross(pb - pa, q - pa), w1 = Vec2.Cross(pc - pb, q - pb), w2 = Vec2.Cross(pa - pc, q - pc);
                // At level 0 a point on the triangle's border blocks the ear; at level 1 only a
                // point strictly inside does.
                bool inside = strictness == 0 ? w0 >= 0 && w1 >= 0 && w2 >= 0 : w0 > 0 && w1 > 0 && w2 > 0;
                if (inside)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Flips shared edges of convex quads until every such edge is locally Delaunay.</summary>
    private static void ImproveByFlips(IReadOnlyList<Vec2> points, List<(int A, int B, int C)> triangles)
    {
        // Maps each directed edge to the triangle using it. Neighbours wound the same way run
        // along their common edge in opposite directions, so looking up (v, u) finds the triangle
        // across (u, v), and a border edge finds nothing.
        var owner = new Dictionary<(int, int), int>();
        void Register(int t)
        {
            var (a, b, c) = triangles[t];
            owner[(a, b)] = t;
            owner[(b, c)] = t;
            owner[(c, a)] = t;
        }
        void Forget(int t)
        {
            var (a, b, c) = triangles[t];
            owner.Remove((a, b));
            owner.Remove((b, c));
            owner.Remove((c, a));
        }
        for (int t = 0; t < triangles.Count; t++)
        {
            Register(t);
        }

        // Caps the number of flips, 1100 for 20 triangles, so that rounding cannot keep the loop
        // going for ever. Stopping early still leaves a complete triangulation, only a less even
        // one.
        int limit = 50 * triangles.Count + 100;
        bool flipped = true;
        while (flipped && limit > 0)
        {
            flipped = false;
            for (int t = 0; t < triangles.Count && limit > 0; t++)
            {
                for (int e = 0; e < 3; e++)
                {
                    var (a, b, c) = triangles[t];
                    (int u, int v, int w) = e switch { 0 => (a, b, c), 1 => (b, c, a), _ => (c, a, b) };
                    if (!owner.TryGetValue((v, u), out int t2) || t2 == t)
                    {
                        continue;
                    }
                    var (p, q, r) = triangles[t2];
                    // The corner of the neighbour that is not on the shared edge, opposite w.
                    int x = p != u && p != v ? p : q != u && q != v ? q : r;
                    // An edge between w and x that already exists would be duplicated by the flip
                    // and break the one-owner rule of the map.
                    if (x == w || owner.ContainsKey((w, x)) || owner.ContainsKey((x, w)))
                    {
                        continue;
                    }
                    Vec2 pu = points[u], pv = points[v], pw = points[w], px = points[x];
                    // Both new triangles must keep a clear positive area, i.e. the quad u-x-v-w is strictly convex.
                    double scale = Math.Max((pu - pv).Length, (pw - px).Length);
                    // Areas grow with the square of length and the in-circle value with its fourth
                    // power, so the thresholds scale the same way and behave alike at any model
                    // size.
                    double eps = 1e-9 * scale * scale;
                    if (Vec2.Cross(px - pu, pw - pu) <= eps || Vec2.Cross(pv - px, pw - px) <= eps)
                    {
                        continue;
                    }
                    // Four points on one circle give about zero and are left alone, otherwise the
                    // pair could flip back and forth. For u (0,0), v (4,0), w (2,1), x (2,-1) the
                    // value is 24, so the long edge u-v is replaced by x-w.
                    if (InCircle(pu, pv, pw, px) <= 1e-9 * scale * scale * scale * scale)
                    {
                        continue;
                    }
                    // Forget reads the old corners, so both calls must come before the triangles
                    // are overwritten, and Register after.
                    Forget(t);
                    Forget(t2);
                    triangles[t] = (u, x, w);
                    triangles[t2] = (x, v, w);
                    Register(t);
                    Register(t2);
                    flipped = true;
                    limit--;
                    // The corners read for t are now out of date. Its new edges are examined in
                    // the next pass, which setting flipped guarantees unless the limit is used up.
                    break;
                }
            }
        }
    }

    /// <summary>Positive when d lies inside the circumcircle of the counter-clockwise triangle a, b, c.</summary>
    private static double InCircle(Vec2 a, Vec2 b, Vec2 c, Vec2 d)
    {
        // Moving d to the origin reduces the test to a 3 by 3 determinant. Its sign is reversed
        // for a clockwise triangle, so callers must keep the winding.
        double adx = a.X - d.X, ady = a.Y - d.Y;
        double bdx = b.X - d.X, bdy = b.Y - d.Y;
        double cdx = c.X - d.X, cdy = c.Y - d.Y;
        double ad = adx * adx + ady * ady, bd = bdx * bdx + bdy * bdy, cd = cdx * cdx + cdy * cdy;
        return adx * (bdy * cd - bd * cdy) - ady * (bdx * cd - bd * cdx) + ad * (bdx * cdy - bdy * cdx);
    }
}
