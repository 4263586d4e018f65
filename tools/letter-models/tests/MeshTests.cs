/*
 * Checks the path from outline to extruded mesh. RoundTrip builds a model, writes it as OBJ text
 * and reads it back, so the tests judge what survives the file format, while the expectation comes
 * straight from the build. One group of tests requires MeshCheck to accept good shapes, and
 * another damages a good mesh through Edit and requires the matching complaint, which shows that
 * the acceptance means something. The same tolerance and sharpness go to both the build and the
 * check.
 */
namespace LetterModels.Tests;

public class MeshTests
{
    private const double Depth = 0.25, Tolerance = 0.001, Sharp = 35;

    private static Segment Line(double x0, double y0, double x1, double y1) => new(new Vec2(x0, y0), null, new Vec2(x1, y1));

    private static List<Segment> Box(double x0, double y0, double x1, double y1, bool clockwise = false)
    {
        var box = new List<Segment> { Line(x0, y0, x1, y0), Line(x1, y0, x1, y1), Line(x1, y1, x0, y1), Line(x0, y1, x0, y0) };
        // Swapping the ends turns each side round, and reversing the list puts the sides back in
        // an order where each starts at the previous one's end. Both steps are needed for a
        // connected contour.
        return clockwise ? box.Select(s => new Segment(s.End, null, s.Start)).Reverse().ToList() : box;
    }

    /// <summary>A circle of radius r from four quadratic arcs (close to, not exactly, a circle).</summary>
    private static List<Segment> Round(double cx, double cy, double r)
    {
        var result = new List<Segment>();
        // Eight arcs of 45 degrees each, counter-clockwise from angle 0.
        for (int i = 0; i < 8; i++)
        {
            double a0 = i * Math.PI / 4, a1 = (i + 1) * Math.PI / 4, am = (a0 + a1) / 2;
            // The tangents at the two ends of an arc meet at r / cos(22.5°), about 1.082 for r =
            // 1. With the control there, neighbouring arcs join without a corner, which the radial
            // normal test relies on.
            double rc = r / Math.Cos(Math.PI / 8);
            result.Add(new Segment(new Vec2(cx + r * Math.Cos(a0), cy + r * Math.Sin(a0)),
                new Vec2(cx + rc * Math.Cos(am), cy + rc * Math.Sin(am)), new Vec2(cx + r * Math.Cos(a1), cy + r * Math.Sin(a1))));
        }
        return result;
    }

    private static Outline Make(params List<Segment>[] contours)
    {
        var outline = new Outline();
        outline.Contours.AddRange(contours);
        return outline;
    }

    /// <summary>Builds, writes and reads back a model, as the tool does.</summary>
    private static (Mesh Mesh, MeshExpectation Expected) RoundTrip(Outline outline, double scale = 1)
    {
        var (mesh, expected) = LetterMesh.Build(outline, scale, Depth, Tolerance, Sharp);
        return (ObjFile.Read(ObjFile.Write(mesh, "test")), expected);
    }

    /// <summary>
    /// The two numbers are the expected islands (separate solid pieces) and holes. A piece standing
    /// inside a hole counts as an island of its own, so "island inside a hole" has 2 and 1.
    /// </summary>
    public static TheoryData<string, Outline, int, int> Shapes() => new()
    {
        { "box", Make(Box(0, 0, 1, 1)), 1, 0 },
        { "frame", Make(Box(0, 0, 3, 3), Box(1, 1, 2, 2, clockwise: true)), 1, 1 },
        // Font-like: the hole drawn in the same direction as the outside still has to become a hole.
        { "ring of arcs", Make(Round(0, 0, 1), Round(0, 0, 0.5).Select(s => new Segment(s.End, s.Control, s.Start)).Reverse().ToList()), 1, 1 },
        { "letter i: stem and dot", Make(Box(0, 0, 0.2, 0.7), Round(0.1, 0.95, 0.12)), 2, 0 },
        { "two-hole B-like block", Make(Box(0, 0, 1, 2), Box(0.3, 0.2, 0.7, 0.8, true), Box(0.3, 1.2, 0.7, 1.8, true)), 1, 2 },
        { "island inside a hole", Make(Box(0, 0, 5, 5), Box(1, 1, 4, 4, true), Box(2, 2, 3, 3)), 2, 1 },
        { "overlapping strokes", Make(Box(0, 0, 1, 3), Box(0, 2, 2, 3), Box(0.5, -0.5, 1.5, 0.5)), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Extruded_shapes_pass_every_check(string name, Outline outline, int islands, int holes)
    {
        var (mesh, expected) = RoundTrip(outline, scale: 0.5);

        var (report, problems) = MeshCheck.Check(mesh, expected, Tolerance, Sharp);

        Assert.True(problems.Count == 0, $"{name}: {string.Join("; ", problems)}");
        Assert.Equal((islands, holes), (expected.Islands, expected.Holes));
        // A closed surface has characteristic 2, and each hole through it takes away 2. The B-like
        // block gives 2 - 4 = -2; the island inside a hole gives 4 - 2 = 2.
        Assert.Equal(2 * islands - 2 * holes, report.EulerCharacteristic);
        // The depth is centred on z = 0 and is not scaled: the faces lie at ±0.125 although the
        // outline is halved.
        Assert.Equal(Depth / 2, report.Max.Z, 9);
        Assert.Equal(-Depth / 2, report.Min.Z, 9);
        // Opposite extremes cancel only when the model is centred, wherever the outline was drawn.
        Assert.Equal(0, report.Min.X + report.Max.X, 4);
        Assert.Equal(0, report.Min.Y + report.Max.Y, 4);
    }

    [Fact]
    public void Corners_get_split_normals_and_gentle_bends_share_one()
    {
        var (box, _) = RoundTrip(Make(Box(0, 0, 1, 1)));
        var (disc, _) = RoundTrip(Make(Round(0, 0, 1)));

        // The box: front, back and the four wall directions, nothing averaged across a corner.
        Assert.Equal(6, box.Normals.Count);
        // The disc: every wall normal points away from the centre, through its own vertex.
        int walls = 0;
        foreach (var (a, b, c) in disc.Triangles)
        {
            foreach (var corner in new[] { a, b, c })
            {
                var n = disc.Normals[corner.Normal];
                // Front and back faces have normals along z; only the walls are of interest here.
                if (Math.Abs(n.Z) > 0.5)
                {
                    continue;
                }
                walls++;
                var p = disc.Positions[corner.Position];
                // The disc is centred on the origin, so a vertex's position without its z is the
                // outward direction.
                var radial = new Vec3(p.X, p.Y, 0).Normalized();
                // A dot product of 0.9999 allows about 0.8 degrees of deviation.
                Assert.True(Vec3.Dot(radial, n) > 0.9999, $"wall normal {n} at {p} is not radial");
            }
        }
        // Without this the test would pass if the loop had skipped every corner.
        Assert.True(walls > 0);
    }

    /// <summary>
    /// Each case pairs one kind of damage with a fragment of the message it must cause. The two
    /// Move cases shift the whole mesh without changing its size: 0.01 along z turns the range
    /// -0.125..0.125 into -0.115..0.135. The inward normal case needs the last normal in the list
    /// to belong to a wall.
    /// </summary>
    public static TheoryData<string, Func<Mesh, Mesh>, string> Faults() => new()
    {
        { "one triangle turned over", m => Edit(m, t => t.Triangles[5] = (t.Triangles[5].A, t.Triangles[5].C, t.Triangles[5].B)), "opposite directions" },
        { "a triangle missing", m => Edit(m, t => t.Triangles.RemoveAt(t.Triangles.Count - 1)), "exactly two triangles" },
        { "a normal not unit length", m => Edit(m, t => t.Normals[0] = t.Normals[0] * 1.01), "unit length" },
        { "a wall normal pointing inwards", m => Edit(m, t => t.Normals[^1] = t.Normals[^1] * -1), "against the triangle" },
        { "shifted off centre", m => Edit(m, t => Move(t, new Vec3(0.01, 0, 0))), "not centred" },
        { "too thick", m => Edit(m, t => Move(t, new Vec3(0, 0, 0.01))), "depth runs" },
        { "front face filled in", m => Edit(m, FillFirstHoleOnFront), "front area" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Checks_catch_a_broken_mesh(string name, Func<Mesh, Mesh> damage, string expectedProblem)
    {
        // Scaled by 0.3 and centred, the frame reaches ±0.45 and its hole ±0.15.
        // FillFirstHoleOnFront depends on these sizes.
        var (mesh, expected) = RoundTrip(Make(Box(0, 0, 3, 3), Box(1, 1, 2, 2, clockwise: true)), scale: 0.3);
        // The undamaged mesh must be clean first, so that a problem found afterwards comes from
        // the damage.
        Assert.Empty(MeshCheck.Check(mesh, expected, Tolerance, Sharp).Problems);

        var (_, problems) = MeshCheck.Check(damage(mesh), expected, Tolerance, Sharp);

        // One fault may raise several problems, so it is enough that one of them matches.
        Assert.True(problems.Any(p => p.Contains(expectedProblem, StringComparison.Ordinal)),
            $"{name}: expected a problem about '{expectedProblem}', got: {string.Join("; ", problems)}");
    }

    private static Mesh Edit(Mesh source, Action<Mesh> change)
    {
        // The change works on new lists and replaces their entries, so the source mesh stays as it
        // was.
        var copy = new Mesh();
        copy.Positions.AddRange(source.Positions);
        copy.Normals.AddRange(source.Normals);
        copy.Triangles.AddRange(source.Triangles);
        change(copy);
        return copy;
    }

    private static void Move(Mesh mesh, Vec3 by)
    {
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            mesh.Positions[i] += by;
        }
    }

    /// <summary>Covers the hole of the frame on the front with two extra triangles (and so opens edges too).</summary>
    private static void FillFirstHoleOnFront(Mesh mesh)
    {
        // Relies on the first triangle lying on the front, so that its normal can be reused.
        var front = mesh.Triangles.First().A.Normal;
        // The limit of 0.2 lies between the hole's corners at 0.15 and the outer ones at 0.45.
        // Sorting by angle puts the corners counter-clockwise as seen from the front, starting at
        // the lower left.
        var inner = Enumerable.Range(0, mesh.Positions.Count)
            .Where(i => mesh.Positions[i].Z > 0 && Math.Abs(mesh.Positions[i].X) < 0.2 && Math.Abs(mesh.Positions[i].Y) < 0.2)
            .OrderBy(i => Math.Atan2(mesh.Positions[i].Y, mesh.Positions[i].X)).ToList();
        // Any other count means the frame's size or layout has changed and the indices below would
        // no longer describe the hole.
        Assert.Equal(4, inner.Count);
        // The two triangles share the diagonal from corner 0 to corner 2 and add 0.3 x 0.3 = 0.09
        // to the front area.
        mesh.Triangles.Add((new Corner(inner[0], front), new Corner(inner[1], front), new Corner(inner[2], front)));
        mesh.Triangles.Add((new Corner(inner[0], front), new Corner(inner[2], front), new Corner(inner[3], front)));
    }
}
