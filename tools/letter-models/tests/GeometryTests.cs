/*
 * Checks the plane geometry behind the letter models: triangulation, nonzero union, and the area,
 * bounds and flattening of outlines with quadratic curves. Small shapes are built from coordinate
 * lists by Ring, Rect and Reversed, and the results are compared with areas worked out by hand or
 * with properties that a correct result must have. Direction carries meaning throughout:
 * counter-clockwise rings have positive area, and clockwise ones are negative and stand for holes.
 */
namespace LetterModels.Tests;

public class GeometryTests
{
    /// <summary>
    /// Takes x and y alternately; integer division drops an unpaired last value.
    /// </summary>
    private static List<Vec2> Ring(params double[] xy) =>
        Enumerable.Range(0, xy.Length / 2).Select(i => new Vec2(xy[2 * i], xy[2 * i + 1])).ToList();

    /// <summary>
    /// Counter-clockwise as long as x0 &lt; x1 and y0 &lt; y1.
    /// </summary>
    private static List<Vec2> Rect(double x0, double y0, double x1, double y1) => Ring(x0, y0, x1, y0, x1, y1, x0, y1);

    private static List<Vec2> Reversed(List<Vec2> ring)
    {
        // List.Reverse works in place, so the copy keeps the caller's ring unchanged.
        var copy = new List<Vec2>(ring);
        copy.Reverse();
        return copy;
    }

    /// <summary>
    /// Outer rings run counter-clockwise and holes clockwise, as the signed-area sum in the test
    /// needs. The diamond is already written clockwise, so it is not passed through Reversed.
    /// </summary>
    public static TheoryData<string, List<Vec2>, List<List<Vec2>>> Polygons() => new()
    {
        { "square", Rect(0, 0, 1, 1), new() },
        { "L shape", Ring(0, 0, 3, 0, 3, 1, 1, 1, 1, 3, 0, 3), new() },
        { "comb", Ring(0, 0, 5, 0, 5, 3, 4, 3, 4, 1, 3, 1, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3), new() },
        { "ring", Rect(0, 0, 4, 4), new() { Reversed(Rect(1, 1, 3, 3)) } },
        { "two holes side by side", Rect(0, 0, 6, 3), new() { Reversed(Rect(1, 1, 2, 2)), Reversed(Rect(4, 1, 5, 2)) } },
        { "two holes one above the other (like B)", Rect(0, 0, 3, 7), new() { Reversed(Rect(1, 1, 2, 3)), Reversed(Rect(1, 4, 2, 6)) } },
        { "hole in a concave outline", Ring(0, 0, 6, 0, 6, 6, 4, 6, 4, 2, 2, 2, 2, 6, 0, 6), new() { Reversed(Rect(0.5, 0.5, 5.5, 1.5)) } },
        { "holes at the same height", Rect(0, 0, 9, 3), new() { Reversed(Rect(1, 1, 2, 2)), Reversed(Rect(3.5, 1, 4.5, 2)), Reversed(Rect(6, 1, 8, 2)) } },
        { "octagon with diamond hole", Ring(2, 0, 4, 0, 6, 2, 6, 4, 4, 6, 2, 6, 0, 4, 0, 2), new() { Ring(3, 1, 1, 3, 3, 5, 5, 3) } },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangulation_covers_the_polygon_exactly_once(string name, List<Vec2> outer, List<List<Vec2>> holes)
    {
        var points = new List<Vec2>(outer);
        var outerIndices = Enumerable.Range(0, outer.Count).ToList();
        var holeIndices = new List<IReadOnlyList<int>>();
        foreach (var hole in holes)
        {
            // The hole's indices start at the current point count, so they must be made before its
            // points are added. For "ring" the outside is 0..3 and the hole 4..7.
            holeIndices.Add(Enumerable.Range(points.Count, hole.Count).ToList());
            points.AddRange(hole);
        }

        var triangles = Triangulator.Triangulate(points, outerIndices, holeIndices);

        // Hole areas are negative, so adding them subtracts: "ring" gives 16 - 4 = 12.
        double expected = Polygon.SignedArea(outer) + holes.Sum(h => Polygon.SignedArea(h));
        double area = 0;
        var directed = new Dictionary<(int, int), int>();
        foreach (var (a, b, c) in triangles)
        {
            // The cross product is twice the signed area; the small threshold rejects flat
            // triangles as well as clockwise ones.
            double twice = Vec2.Cross(points[b] - points[a], points[c] - points[a]);
            Assert.True(twice > 1e-9, $"{name}: triangle {a},{b},{c} is not counter-clockwise");
            area += twice / 2;
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                // Edges are counted by direction, so (a, b) and (b, a) are separate keys. Two
                // neighbouring counter-clockwise triangles run along their common edge in opposite
                // directions.
                directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        }
        Assert.Equal(expected, area, 9);
        // Each ring edge is covered once, in the ring's direction; every other edge is shared by two triangles.
        var ringEdges = new HashSet<(int, int)>();
        foreach (var ring in holeIndices.Prepend(outerIndices))
        {
            for (int i = 0; i < ring.Count; i++)
            {
                // The remainder joins the last point back to the first.
                ringEdges.Add((ring[i], ring[(i + 1) % ring.Count]));
            }
        }
        foreach (var edge in ringEdges)
        {
            Assert.True(directed.GetValueOrDefault(edge) == 1, $"{name}: ring edge {edge} is covered {directed.GetValueOrDefault(edge)} times");
        }
        foreach (var (edge, count) in directed)
        {
            // A count of 2 would mean two triangles lying on the same side of an edge. Matching
            // total area alone could miss an overlap offset by a gap.
            Assert.Equal(1, count);
            if (!ringEdges.Contains(edge))
            {
                Assert.True(directed.ContainsKey((edge.Item2, edge.Item1)), $"{name}: inner edge {edge} has no partner");
            }
        }
        // A polygon with n points and h holes splits into n - 2 + 2h triangles: "ring" has 8
        // points and one hole, so 8.
        Assert.Equal(points.Count - 2 + 2 * holes.Count, triangles.Count);
    }

    /// <summary>
    /// The numbers are the signed areas of the resulting rings, with holes negative. The
    /// overlapping squares give 4 + 4 - 1 = 7; the arch gives 10, the post 4.5, and their overlap
    /// of 2 is counted once, so 12.5.
    /// </summary>
    public static TheoryData<string, List<List<Vec2>>, double[]> Overlaps() => new()
    {
        { "overlapping squares merge", new() { Rect(0, 0, 2, 2), Rect(1, 1, 3, 3) }, new[] { 7.0 } },
        { "square inside a square of the same direction vanishes", new() { Rect(0, 0, 4, 4), Rect(1, 1, 2, 2) }, new[] { 16.0 } },
        { "reversed square inside stays a hole", new() { Rect(0, 0, 4, 4), Reversed(Rect(1, 1, 2, 2)) }, new[] { -1.0, 16.0 } },
        { "cross of two bars", new() { Rect(0, 1, 3, 2), Rect(1, 0, 2, 3) }, new[] { 5.0 } },
        { "squares touching at a corner stay apart", new() { Rect(0, 0, 1, 1), Rect(1, 1, 2, 2) }, new[] { 1.0, 1.0 } },
        { "bars sharing an edge become one", new() { Rect(0, 0, 1, 1), Rect(1, 0, 2, 1) }, new[] { 2.0 } },
        { "clockwise input is filled too", new() { Reversed(Rect(0, 0, 2, 1)) }, new[] { 2.0 } },
        // A bow tie: both lobes are filled under the nonzero rule, whatever their direction.
        { "self-crossing ring", new() { Ring(0, 0, 2, 2, 2, 0, 0, 2) }, new[] { 1.0, 1.0 } },
        // An arch whose foot overlaps a post, as font contours often do.
        { "arch over a post", new() { Ring(0, 0, 1, 0, 1, 3, 3, 3, 3, 0, 4, 0, 4, 4, 0, 4), Rect(0.5, -1, 1.5, 3.5) }, new[] { 12.5 } },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Nonzero_union_leaves_simple_rings_with_the_filled_area(string name, List<List<Vec2>> rings, double[] areas)
    {
        var merged = Union.NonZero(rings.Cast<IReadOnlyList<Vec2>>().ToList()).Select(Polygon.Clean).ToList();

        // Rounding lets the areas be compared exactly, and sorting both sides makes the order in
        // which the union returns its rings irrelevant.
        var found = merged.Select(r => Math.Round(Polygon.SignedArea(r), 9)).OrderBy(a => a).ToArray();
        Assert.True(areas.OrderBy(a => a).SequenceEqual(found), $"{name}: ring areas {string.Join(", ", found)}");
        // Right areas are not enough: the rings must also not cross themselves or one another,
        // which a null result stands for.
        Assert.Null(Polygon.FindCrossing(merged.Cast<IReadOnlyList<Vec2>>().ToList()));
    }

    [Fact]
    public void Curved_contour_area_and_flattening_agree_with_the_exact_values()
    {
        // A closed shape of four quadratic arcs through (±1, 0) and (0, ±1) with controls at the corners of
        // the square of side 2: each arc adds 2/3 of its control triangle to the inner diamond of area 2.
        var p = new[] { new Vec2(1, 0), new Vec2(0, 1), new Vec2(-1, 0), new Vec2(0, -1) };
        var c = new[] { new Vec2(1, 1), new Vec2(-1, 1), new Vec2(-1, -1), new Vec2(1, -1) };
        // Arc i runs from p[i] to the next point with c[i] as control, which makes the contour
        // counter-clockwise and its area positive.
        var contour = Enumerable.Range(0, 4).Select(i => new Segment(p[i], c[i], p[(i + 1) % 4])).ToList();
        var outline = new Outline();
        outline.Contours.Add(contour);
        // Each control triangle, such as (1,0), (1,1), (0,1), has area 0.5, so the total is 2 +
        // 4/3, about 3.3333.
        double exact = 2 + 4 * (2.0 / 3.0) * 0.5;

        Assert.Equal(exact, Outline.SignedArea(contour), 12);
        Assert.Equal(exact, outline.FilledArea(), 5);
        var (min, max) = outline.Bounds();
        Assert.Equal(new Vec2(-1, -1), new Vec2(Math.Round(min.X, 12), Math.Round(min.Y, 12)));
        Assert.Equal(new Vec2(1, 1), new Vec2(Math.Round(max.X, 12), Math.Round(max.Y, 12)));

        foreach (double tolerance in new[] { 0.01, 0.001 })
        {
            var ring = outline.Flatten(tolerance).Single().Ring;
            // Chords cut inside a convex curve: the polygon is smaller, but by no more than tolerance x perimeter.
            double polygonArea = Polygon.SignedArea(ring);
            // The surrounding square has perimeter 8, more than the convex curve inside it, so the
            // allowed gap is 0.08 for tolerance 0.01.
            Assert.InRange(exact - polygonArea, 0, tolerance * 8);
            // On the first arc the two square roots are t and 1 - t, so they add up to 1. At t =
            // 0.5 the point is (0.75, 0.75) and the sum is 0.5 + 0.5; absolute values fold the
            // other arcs onto this one.
            foreach (var point in ring)
            {
                // Every vertex lies on the curve: each arc is x = 1 - t^2, y = 1 - (1 - t)^2 up to symmetry.
                Assert.Equal(1, Math.Sqrt(1 - Math.Abs(point.X)) + Math.Sqrt(1 - Math.Abs(point.Y)), 9);
            }
        }
    }

    [Fact]
    public void Curve_bounds_reach_the_top_of_the_arc_not_its_control_point()
    {
        // (0,0) to (2,0) bulging up through control (1,2), closed by a straight line: the arc peaks at y = 1.
        var outline = new Outline();
        // A null control makes a segment straight.
        outline.Contours.Add(new() { new Segment(new Vec2(0, 0), new Vec2(1, 2), new Vec2(2, 0)), new Segment(new Vec2(2, 0), null, new Vec2(0, 0)) });

        var (min, max) = outline.Bounds();

        // Bounds taken from the control point would give a top of 2 instead of 1.
        Assert.Equal((0.0, 0.0, 2.0, 1.0), (min.X, min.Y, max.X, max.Y));
        // Clockwise, 2/3 of the control triangle.
        Assert.Equal(-4.0 / 3.0, Outline.SignedArea(outline.Contours[0]), 12);
        // FilledArea does not depend on direction, so the clockwise shape whose signed area is
        // negative gives a positive value here.
        Assert.Equal(4.0 / 3.0, outline.FilledArea(), 5);
    }

    [Fact]
    public void Overlapping_contours_are_counted_once_in_the_filled_area()
    {
        var outline = new Outline();
        Segment Line(double x0, double y0, double x1, double y1) => new(new Vec2(x0, y0), null, new Vec2(x1, y1));
        outline.Contours.Add(new() { Line(0, 0, 2, 0), Line(2, 0, 2, 2), Line(2, 2, 0, 2), Line(0, 2, 0, 0) });
        // The squares share the unit square from (1,1) to (2,2), so the filled area is 4 + 4 - 1 =
        // 7, while adding the contours' own areas would give 8.
        outline.Contours.Add(new() { Line(1, 1, 3, 1), Line(3, 1, 3, 3), Line(3, 3, 1, 3), Line(1, 3, 1, 1) });

        // Sampling across the steps at y = 1 and y = 2 costs at most half a line spacing each.
        Assert.Equal(7, outline.FilledArea(), 3);
    }
}
