/*
 * Turns a flat outline into a closed prism centred on the origin, together with the figures a
 * checker can hold it to. Build flattens and merges the contours, sorts the rings into solids and
 * holes, and lays their points out twice, front layer first and back layer after it. The caps and
 * the side walls then refer to those same position indices, which is what closes the surface
 * without welding. Ring direction drives the rest: outward normals and triangle winding both
 * assume the solid lies to the left of each edge.
 */
namespace LetterModels;

public readonly record struct Vec3(double X, double Y, double Z)
{
    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3 operator *(Vec3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    /// <summary>
    /// Right-handed, so X cross Y gives Z. For two sides of a triangle the length is twice its
    /// area, and the direction is the side from which its corners run counter-clockwise.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public static double Dot(Vec3 a, Vec3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);
    /// <summary>
    /// Needs a vector of non-zero length: for zero, 1 / Length is infinite and the components
    /// become NaN.
    /// </summary>
    public Vec3 Normalized() => this * (1 / Length);
}

/// <summary>Corner of a triangle: position index and normal index.</summary>
public readonly record struct Corner(int Position, int Normal);

/// <summary>
/// Corners index Positions and Normals separately, from 0, so one position can carry different
/// normals on either side of a sharp edge. The order of the three corners decides which way a
/// triangle faces. Nothing is validated here.
/// </summary>
public sealed class Mesh
{
    public List<Vec3> Positions { get; } = new();
    public List<Vec3> Normals { get; } = new();
    public List<(Corner A, Corner B, Corner C)> Triangles { get; } = new();
}

/// <summary>What the outline promises about the model, for checking the mesh against it.</summary>
public sealed record MeshExpectation(double FrontArea, double Width, double Height, double Depth, int Islands, int Holes);

/// <summary>Extrudes a flat outline into a closed prism with smooth or sharp side walls.</summary>
public static class LetterMesh
{
    /// <summary>
    /// The tolerance is in model units, so it is divided by scale before flattening in outline
    /// units: 0.02 at a scale of 0.01 allows chords to stray 2 outline units.
    /// </summary>
    public static (Mesh Mesh, MeshExpectation Expected) Build(Outline outline, double scale, double depth,
        double tolerance, double sharpAngleDegrees)
    {
        // Overlapping contours (common in fonts) are merged first; what is left are simple rings.
        var flattened = Union.NonZero(outline.Flatten(tolerance / scale).Select(f => (IReadOnlyList<Vec2>)f.Ring).ToList())
            .Select(Polygon.Clean).Where(r => r.Count >= 3).ToList();
        var crossing = Polygon.FindCrossing(flattened.Select(r => (IReadOnlyList<Vec2>)r).ToList());
        if (crossing != null)
        {
            throw new InvalidOperationException($"outline rings still cross after merging ({crossing})");
        }

        // Nesting depth by containment: even depth is solid, odd depth is a hole in its closest container.
        int count = flattened.Count;
        var nesting = new int[count];
        var parent = new int[count];
        for (int i = 0; i < count; i++)
        {
            parent[i] = -1;
            // Rings that cross were refused above, so a single vertex is enough to tell whether
            // the whole ring lies inside another.
            Vec2 probe = flattened[i][0];
            for (int j = 0; j < count; j++)
            {
                if (j != i && Polygon.Contains(flattened[j], probe))
                {
                    nesting[i]++;
                }
            }
        }
        // A second pass, because the choice needs finished nesting counts. Among the rings around
        // this one, the closest is the one nested exactly one level less; outermost rings keep -1.
        for (int i = 0; i < count; i++)
        {
            Vec2 probe = flattened[i][0];
            for (int j = 0; j < count; j++)
            {
                if (j != i && nesting[j] == nesting[i] - 1 && Polygon.Contains(flattened[j], probe))
                {
                    parent[i] = j;
                }
            }
        }

        // Centre on the box of the vertices actually written, so the model's box is symmetric about 0.
        var all = flattened.SelectMany(r => r).ToList();
        // Min and Max throw on an empty list, so an outline that leaves no ring ends here.
        var centre = new Vec2((all.Min(p => p.X) + all.Max(p => p.X)) / 2, (all.Min(p => p.Y) + all.Max(p => p.Y)) / 2);
        // Measured on the exact curves instead of the flattened rings, so that flattening and
        // merging errors show up in the check. Areas grow with the square of the scale.
        double expectedArea = outline.FilledArea() * scale * scale;
        var rings = new List<List<Vec2>>();
        for (int i = 0; i < count; i++)
        {
            bool solid = nesting[i] % 2 == 0;
            var ring = flattened[i].Select(p => (p - centre) * scale).ToList();
            // Solid rings run counter-clockwise, holes clockwise: the solid is always on the left
            // (the union already hands them over that way; this keeps the walls right regardless).
            if ((Polygon.SignedArea(ring) > 0) != solid)
            {
                ring.Reverse();
            }
            rings.Add(ring);
        }

        var mesh = new Mesh();
        var points = new List<Vec2>();
        var start = new int[count];
        for (int i = 0; i < count; i++)
        {
            // Offset of ring i in the shared point list. Rings of 4 and 3 points start at 0 and 4
            // and give n = 7, so the back copy of point 5 is position 12.
            start[i] = points.Count;
            points.AddRange(rings[i]);
        }
        int n = points.Count;
        double half = depth / 2;
        foreach (var p in points)
        {
            mesh.Positions.Add(new Vec3(p.X, p.Y, half));
        }
        foreach (var p in points)
        {
            mesh.Positions.Add(new Vec3(p.X, p.Y, -half));
        }

        var normalIndex = new Dictionary<(long, long, long), int>();
        int AddNormal(Vec3 v)
        {
            v = v.Normalized();
            // Unit vectors that agree to about six decimals share one entry, and the first one
            // seen is the one stored.
            var key = ((long)Math.Round(v.X * 1e6), (long)Math.Round(v.Y * 1e6), (long)Math.Round(v.Z * 1e6));
            if (!normalIndex.TryGetValue(key, out int index))
            {
                index = mesh.Normals.Count;
                normalIndex[key] = index;
                mesh.Normals.Add(v);
            }
            return index;
        }
        int front = AddNormal(new Vec3(0, 0, 1));
        int back = AddNormal(new Vec3(0, 0, -1));

        int islands = 0, holes = 0;
        for (int i = 0; i < count; i++)
        {
            if (nesting[i] % 2 != 0)
            {
                holes++;
                continue;
            }
            islands++;
            var outerIndices = Enumerable.Range(start[i], rings[i].Count).ToList();
            var holeIndices = new List<IReadOnlyList<int>>();
            for (int h = 0; h < count; h++)
            {
                // Only holes directly inside this ring are cut from it. A solid inside a hole has
                // an even depth and gets its own turn as an island: three rings nested in each
                // other give two islands and one hole.
                if (parent[h] == i && nesting[h] % 2 != 0)
                {
                    holeIndices.Add(Enumerable.Range(start[h], rings[h].Count).ToList());
                }
            }
            foreach (var (a, b, c) in Triangulator.Triangulate(points, outerIndices, holeIndices))
            {
                mesh.Triangles.Add((new Corner(a, front), new Corner(b, front), new Corner(c, front)));
                // The back cap reuses the front triangles with b and c swapped, which turns them
                // to face -Z.
                mesh.Triangles.Add((new Corner(n + a, back), new Corner(n + c, back), new Corner(n + b, back)));
            }
        }

        // Directions are compared by cosine, which falls as the angle grows: with a limit of 30
        // degrees, a dot product of at least 0.866 counts as smooth.
        double cosSharp = Math.Cos(sharpAngleDegrees * Math.PI / 180);
        for (int r = 0; r < count; r++)
        {
            var ring = rings[r];
            int m = ring.Count;
            // Outward normal of edge k (from point k to k+1): the solid is on the left, so it points right.
            var edgeNormal = new Vec2[m];
            var edgeDir = new Vec2[m];
            for (int k = 0; k < m; k++)
            {
                Vec2 d = ring[(k + 1) % m] - ring[k];
                // Relies on neighbouring points being distinct, since a zero-length edge has no
                // direction.
                d *= 1 / d.Length;
                edgeDir[k] = d;
                // On a counter-clockwise ring the bottom edge runs along (1, 0), and this gives
                // (0, -1), pointing down and out of the solid.
                edgeNormal[k] = new Vec2(d.Y, -d.X);
            }
            // Normal at the start and at the end of each edge: shared across smooth joints, split at corners.
            var atStart = new int[m];
            var atEnd = new int[m];
            for (int k = 0; k < m; k++)
            {
                int before = (k + m - 1) % m;
                bool smooth = Vec2.Dot(edgeDir[before], edgeDir[k]) >= cosSharp;
                if (smooth)
                {
                    // The sum of two unit normals points halfway between them, and AddNormal
                    // restores its length.
                    Vec2 s = edgeNormal[before] + edgeNormal[k];
                    int shared = AddNormal(new Vec3(s.X, s.Y, 0));
                    atStart[k] = shared;
                    atEnd[before] = shared;
                }
                else
                {
                    atStart[k] = AddNormal(new Vec3(edgeNormal[k].X, edgeNormal[k].Y, 0));
                    atEnd[before] = AddNormal(new Vec3(edgeNormal[before].X, edgeNormal[before].Y, 0));
                }
            }
            for (int k = 0; k < m; k++)
            {
                int a = start[r] + k, b = start[r] + (k + 1) % m;
                var aTop = new Corner(a, atStart[k]);
                var aBottom = new Corner(n + a, atStart[k]);
                var bTop = new Corner(b, atEnd[k]);
                var bBottom = new Corner(n + b, atEnd[k]);
                // The wall runs along the front edge from b to a, while the cap runs from a to b,
                // so the shared edge is used once in each direction. Listing a first would turn
                // the wall inward and break that pairing.
                mesh.Triangles.Add((bTop, aTop, aBottom));
                mesh.Triangles.Add((bTop, aBottom, bBottom));
            }
        }

        // Width and height come from the exact curves, whereas the vertices come from chords, so
        // the two may differ slightly.
        var (min, max) = outline.Bounds();
        var size = max - min;
        return (mesh, new MeshExpectation(expectedArea, size.X * scale, size.Y * scale, depth, islands, holes));
    }
}
