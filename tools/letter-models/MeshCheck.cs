/*
 * Measures a triangle mesh and lists each way in which it departs from the solid its outline
 * promised. Check first counts directed edges, then walks the triangles once to add up areas and
 * volume and to test normals, and finally compares box, pieces and Euler characteristic with the
 * expectation. Problems are collected as text instead of thrown, so one run can report several,
 * and the report is filled in even when the list is not empty. The allowances leave room for
 * coordinates rounded to five decimals.
 */
namespace LetterModels;

/// <summary>Measurements of a mesh read back from its file.</summary>
public sealed record MeshReport(int Vertices, int Triangles, double FrontArea, double BackArea, double Volume,
    double MinTriangleArea, int Components, int EulerCharacteristic, Vec3 Min, Vec3 Max);

/// <summary>Checks that a mesh is a closed, consistently wound solid matching its outline.</summary>
public static class MeshCheck
{
    /// <summary>
    /// A relative limit, applied to the front area and to the volume: for an expected area of 2, a
    /// difference of up to 0.01 passes.
    /// </summary>
    public const double AreaTolerance = 0.005;

    /// <param name="sharpAngleDegrees">Joints sharper than this have split normals, so no corner normal may lean
    /// more than half of it away from its triangle.</param>
    public static (MeshReport Report, List<string> Problems) Check(Mesh mesh, MeshExpectation expected, double flatteningTolerance,
        double sharpAngleDegrees)
    {
        // A smooth joint turns by at most the sharp angle and its shared normal sits halfway, so
        // it leans at most half of that from either wall. The 1.5 degrees are margin: for 30
        // degrees the limit is cos 16.5, about 0.959.
        double leanLimit = Math.Cos((sharpAngleDegrees / 2 + 1.5) * Math.PI / 180);
        var problems = new List<string>();
        var pos = mesh.Positions;
        double half = expected.Depth / 2;

        // Closed and oriented: every directed edge once, and its reverse once.
        var directed = new Dictionary<(int, int), int>();
        foreach (var (a, b, c) in mesh.Triangles)
        {
            foreach (var e in new[] { (a.Position, b.Position), (b.Position, c.Position), (c.Position, a.Position) })
            {
                directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        }
        int badEdges = 0;
        foreach (var (edge, count) in directed)
        {
            // The count is of directed edges. A border edge with no partner adds one, while an
            // edge used twice one way and once the other adds two, as both directions fail.
            if (count != 1 || directed.GetValueOrDefault((edge.Item2, edge.Item1)) != 1)
            {
                badEdges++;
            }
        }
        if (badEdges > 0)
        {
            problems.Add($"{badEdges} edges are not shared by exactly two triangles in opposite directions");
        }

        double minArea = double.MaxValue, front = 0, back = 0, volume = 0;
        int degenerate = 0, inverted = 0, leaning = 0, badNormals = 0, stray = 0;
        foreach (var n in mesh.Normals)
        {
            // Rounding each component to five decimals shifts the length by less than 1e-5, well
            // inside this limit.
            if (Math.Abs(n.Length - 1) > 1e-4)
            {
                badNormals++;
            }
        }
        foreach (var (a, b, c) in mesh.Triangles)
        {
            Vec3 pa = pos[a.Position], pb = pos[b.Position], pc = pos[c.Position];
            Vec3 cross = Vec3.Cross(pb - pa, pc - pa);
            double area = cross.Length / 2;
            minArea = Math.Min(minArea, area);
            // Signed volume of the tetrahedron between the origin and the triangle. Over a closed
            // surface the parts outside the solid cancel, and outward winding makes the sum
            // positive.
            volume += Vec3.Dot(pa, Vec3.Cross(pb, pc)) / 6;
            // Skipped from here on, because dividing by a cross product of almost no length gives
            // no usable direction.
            if (area < 1e-9 || a.Position == b.Position || b.Position == c.Position || a.Position == c.Position)
            {
                degenerate++;
                continue;
            }
            Vec3 facing = cross * (1 / cross.Length);
            foreach (var corner in new[] { a, b, c })
            {
                // Both vectors have about unit length, so this is the cosine of the angle between
                // them: zero or less means the normal points sideways or backwards.
                double agreement = Vec3.Dot(facing, mesh.Normals[corner.Normal]);
                if (agreement <= 0)
                {
                    inverted++;
                }
                else if (agreement < leanLimit)
                {
                    leaning++;
                }
            }
            bool allFront = Near(pa.Z, half) && Near(pb.Z, half) && Near(pc.Z, half);
            bool allBack = Near(pa.Z, -half) && Near(pb.Z, -half) && Near(pc.Z, -half);
            if (allFront)
            {
                // The area keeps its sign, so a front triangle wound the wrong way lowers the sum
                // and shows up in the area comparison. The back faces -Z, hence the subtraction
                // below.
                front += cross.Z / 2;
            }
            else if (allBack)
            {
                back -= cross.Z / 2;
            }
            else if (Math.Abs(facing.Z) > 1e-6)
            {
                stray++;
            }
        }
        if (degenerate > 0)
        {
            problems.Add($"{degenerate} degenerate triangles");
        }
        if (badNormals > 0)
        {
            problems.Add($"{badNormals} normals are not unit length");
        }
        if (inverted > 0)
        {
            problems.Add($"{inverted} triangle corners have a normal against the triangle's winding");
        }
        if (leaning > 0)
        {
            problems.Add($"{leaning} triangle corners have a normal leaning more than {sharpAngleDegrees / 2 + 1.5:F1} degrees off the triangle (a corner left unsplit?)");
        }
        if (stray > 0)
        {
            problems.Add($"{stray} triangles are neither on the front, the back nor upright walls");
        }
        if (Math.Abs(front - expected.FrontArea) > AreaTolerance * expected.FrontArea)
        {
            problems.Add($"front area {front:F5} differs from the outline's {expected.FrontArea:F5} by more than {AreaTolerance:P1}");
        }
        // The limit is relative above an area of 1 and a flat 1e-6 below it, so small letters are
        // not held to an ever tighter one.
        if (Math.Abs(back - front) > 1e-6 * Math.Max(1, front))
        {
            problems.Add($"back area {back:F5} differs from the front area {front:F5}");
        }
        // Uses the measured front area, so this tests the prism's shape separately from its match
        // with the outline.
        if (Math.Abs(volume - front * expected.Depth) > AreaTolerance * front * expected.Depth)
        {
            problems.Add($"enclosed volume {volume:F5} is not front area times depth ({front * expected.Depth:F5})");
        }

        // Throws on a mesh without positions, so at least one vertex is required.
        var min = new Vec3(pos.Min(p => p.X), pos.Min(p => p.Y), pos.Min(p => p.Z));
        var max = new Vec3(pos.Max(p => p.X), pos.Max(p => p.Y), pos.Max(p => p.Z));
        // Two coordinates rounded to five decimals can be off by 5e-6 each, 1e-5 together, which
        // this covers.
        const double rounding = 2e-5;
        if (Math.Abs(min.X + max.X) > rounding || Math.Abs(min.Y + max.Y) > rounding)
        {
            problems.Add($"box is not centred: x {min.X:F5}..{max.X:F5}, y {min.Y:F5}..{max.Y:F5}");
        }
        if (!Near(min.Z, -half) || !Near(max.Z, half))
        {
            problems.Add($"depth runs {min.Z:F5}..{max.Z:F5} instead of ±{half}");
        }
        // Chords can fall short of the curve on both sides of the box, hence twice the tolerance.
        double slack = 2 * flatteningTolerance + rounding;
        if (Math.Abs(max.X - min.X - expected.Width) > slack || Math.Abs(max.Y - min.Y - expected.Height) > slack)
        {
            problems.Add($"box {max.X - min.X:F4} x {max.Y - min.Y:F4} differs from the outline's {expected.Width:F4} x {expected.Height:F4}");
        }

        // Topology: one closed piece per island, and a genus equal to the number of holes.
        int components = CountComponents(pos.Count, mesh.Triangles);
        int used = mesh.Triangles.SelectMany(t => new[] { t.A.Position, t.B.Position, t.C.Position }).Distinct().Count();
        // Halving is exact only when each edge occurs in both directions. With bad edges reported
        // above, the Euler figure is unreliable too.
        int edges = directed.Count / 2;
        int euler = used - edges + mesh.Triangles.Count;
        if (used != pos.Count)
        {
            problems.Add($"{pos.Count - used} vertices are not used by any triangle");
        }
        if (components != expected.Islands)
        {
            problems.Add($"{components} separate pieces, the outline has {expected.Islands} islands");
        }
        // A closed surface with g tunnels has characteristic 2 - 2g, and separate pieces add up.
        // One island with two holes, such as B, must give -2.
        if (euler != 2 * expected.Islands - 2 * expected.Holes)
        {
            problems.Add($"Euler characteristic {euler} does not fit {expected.Islands} islands with {expected.Holes} holes");
        }

        var report = new MeshReport(pos.Count, mesh.Triangles.Count, front, back, volume, minArea, components, euler, min, max);
        return (report, problems);

        static bool Near(double a, double b) => Math.Abs(a - b) < 1e-5;
    }

    /// <summary>
    /// Union-find over position indices: triangles that share a vertex end up under one root, and
    /// the roots are counted.
    /// </summary>
    private static int CountComponents(int count, List<(Corner A, Corner B, Corner C)> triangles)
    {
        var root = Enumerable.Range(0, count).ToArray();
        int Find(int x)
        {
            while (root[x] != x)
            {
                // Points x at its grandparent on the way up, which keeps later searches short.
                root[x] = root[root[x]];
                x = root[x];
            }
            return x;
        }
        foreach (var (a, b, c) in triangles)
        {
            root[Find(a.Position)] = Find(b.Position);
            root[Find(b.Position)] = Find(c.Position);
        }
        // Only vertices used by triangles are counted; otherwise each unused one would pass for a
        // separate piece.
        var used = triangles.SelectMany(t => new[] { t.A.Position, t.B.Position, t.C.Position }).Select(Find).Distinct();
        return used.Count();
    }
}
