/*
 * Holds the stroke files to the font they are drawn over. For each letter in both cases the
 * strokes are loaded from the assets, turned into paths and compared with the glyph's outline, and
 * a further test feeds the same check wrong strokes to prove that it can fail. Other tests look at
 * the strokes alone, for starting point, turning sense and direction. Coordinates are in letter
 * units with y pointing up, unlike window points.
 */
using System.Numerics;
using Abecedario.Writing;
using LetterModels;
using Strokes;
using Xunit;

namespace Abecedario.Tests.Writing;

/// <summary>The model strokes of the writing board, checked against the game's own font.</summary>
public sealed class StrokeDataTests
{
    /// <summary>
    /// 27 ids, with "nn" standing for ñ; in two cases they make 54 shapes.
    /// </summary>
    private const string Ids = "a b c d e f g h i j k l m n nn o p q r s t u v w x y z";
    /// <summary>
    /// Read on first use and then shared by the test cases, so the font is parsed once.
    /// </summary>
    private static readonly Lazy<TrueTypeFont> Font = new(() => TrueTypeFont.Load(Path.Combine(TestGame.AssetsRoot, "fonts", "Andika-Bold.ttf")));

    public static TheoryData<bool, string> Shapes()
    {
        var data = new TheoryData<bool, string>();
        foreach (var minus in new[] { true, false })
            foreach (var id in Ids.Split(' ')) data.Add(minus, id);
        return data;
    }

    /// <summary>
    /// Load gives null and a problem text when it fails; throwing that text makes the failing case
    /// say what was wrong with its file.
    /// </summary>
    private static LetterStrokes Load(bool minus, string id) =>
        LetterStrokes.Load(f => File.ReadAllText(Path.Combine(TestGame.AssetsRoot, f)), minus, id, out var problem)
        ?? throw new InvalidOperationException(problem);

    private static char CharOf(bool minus, string id)
    {
        var c = id == "nn" ? 'ñ' : id[0];
        return minus ? c : char.ToUpperInvariant(c);
    }

    private static List<IReadOnlyList<Vec2>> AsPaths(IEnumerable<Vector2[]> strokes) =>
        strokes.Select(s => (IReadOnlyList<Vec2>)s.Select(p => new Vec2(p.X, p.Y)).ToList()).ToList();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_lies_inside_its_glyph_and_covers_it(bool minus, string id)
    {
        var model = Load(minus, id);
        var glyph = Glyph.Of(Font.Value, CharOf(minus, id));
        Assert.Empty(StrokeCheck.Problems(glyph, AsPaths(model.Strokes), Glyph.StemOf(Font.Value)));
        Assert.InRange(model.Stem, 0.15f, 0.25f);

        // Its picture covers exactly its ink box, 300 pixels to the unit.
        var part = Assert.Single(model.Parts);
        var png = File.ReadAllBytes(Path.Combine(TestGame.AssetsRoot, part.Picture));
        // A PNG opens with an 8-byte signature, then the 4-byte length and 4-byte type of its
        // header chunk, so the width sits at byte 16 and the height at byte 20, both big-endian.
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        // One pixel of slack either way takes up rounding: a glyph 0.5 units wide may have a
        // picture 149 to 151 pixels wide.
        Assert.InRange(width, (glyph.Max.X - glyph.Min.X) * 300 - 1, (glyph.Max.X - glyph.Min.X) * 300 + 1);
        Assert.InRange(height, (glyph.Max.Y - glyph.Min.Y) * 300 - 1, (glyph.Max.Y - glyph.Min.Y) * 300 + 1);
    }

    [Fact]
    public void A_missing_or_misplaced_stroke_fails_the_check()
    {
        var stem = Glyph.StemOf(Font.Value);
        var t = Load(true, "t");
        // The bar of "t" is its second stroke, so keeping one stroke drops it and leaves its ink
        // uncovered.
        var withoutBar = AsPaths(t.Strokes.Take(1));
        Assert.Contains(StrokeCheck.Problems(Glyph.Of(Font.Value, 't'), withoutBar, stem), p => p.Contains("farther than"));

        var l = Load(true, "l");
        // A shift of 0.3 is more than the widest stem allowed above (0.25), so the stroke leaves
        // the ink and the ink loses its stroke: both problems must be reported.
        var moved = AsPaths(l.Strokes.Select(s => s.Select(p => p + new Vector2(0.3f, 0)).ToArray()));
        var problems = StrokeCheck.Problems(Glyph.Of(Font.Value, 'l'), moved, stem);
        Assert.Contains(problems, p => p.Contains("leaves the outline"));
        Assert.Contains(problems, p => p.Contains("farther than"));

        // The strokes of "n" do not cover "m": its third leg is left without one.
        Assert.NotEmpty(StrokeCheck.Problems(Glyph.Of(Font.Value, 'm'), AsPaths(Load(true, "n").Strokes), stem));
    }

    [Theory]
    [InlineData(true, "o"), InlineData(true, "a"), InlineData(true, "d"), InlineData(true, "g"), InlineData(true, "q"), InlineData(true, "c")]
    [InlineData(false, "o"), InlineData(false, "c"), InlineData(false, "g"), InlineData(false, "q")]
    public void The_round_letters_start_at_the_top_right_and_turn_counter_clockwise(bool minus, string id)
    {
        var model = Load(minus, id);
        var round = model.Strokes[0];
        // The mean of the stroke's points, not the middle of its box.
        var centre = round.Aggregate(Vector2.Zero, (a, p) => a + p) / round.Length;
        Assert.True(round[0].X > centre.X && round[0].Y > centre.Y, $"{id} starts at {round[0]}, its middle is {centre}");
        // Turning counter-clockwise with y up: the path's signed area is positive.
        double area = 0;
        // Sums the cross product of neighbouring points seen from the centre. A step from (1, 0)
        // to (0, 1) adds 1 * 1 - 0 * 0 = 1, and the way back adds -1. The path is not closed, but
        // only the sign is used.
        for (var i = 1; i < round.Length; i++) area += (round[i - 1].X - centre.X) * (round[i].Y - centre.Y) - (round[i].X - centre.X) * (round[i - 1].Y - centre.Y);
        Assert.True(area > 0, $"{id} turns clockwise");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Sticks_run_down_and_bars_run_right(bool minus, string id)
    {
        foreach (var s in Load(minus, id).Strokes)
        {
            var d = s[^1] - s[0];
            var length = 0f;
            for (var i = 1; i < s.Length; i++) length += Vector2.Distance(s[i - 1], s[i]);
            // Only straight strokes: a curve's ends say little about its direction.
            if (length > 1.1f * d.Length() || d.Length() < 0.1f) continue;
            // A stroke must be more than twice as long one way as the other to count as a stick or
            // a bar. A diagonal such as (0.3, -0.5) is neither, since 0.5 is below 0.6, and passes
            // unchecked.
            if (MathF.Abs(d.Y) > 2 * MathF.Abs(d.X)) Assert.True(d.Y < 0, $"{id}: a stick from {s[0]} runs up");
            else if (MathF.Abs(d.X) > 2 * MathF.Abs(d.Y)) Assert.True(d.X > 0, $"{id}: a bar from {s[0]} runs left");
        }
    }

    [Theory]
    [InlineData("ch", 3), InlineData("ll", 2), InlineData("rr", 4)]
    public void A_digraph_is_its_two_letters_side_by_side(string id, int strokes)
    {
        var model = Load(true, id);
        Assert.Equal(strokes, model.Strokes.Count);
        var first = Load(true, LetterStrokes.PartsOf(id)[0]);
        // The last stroke belongs to the second letter, so its leftmost point is held against the
        // right edge of the first letter loaded alone, with 0.05 units of overlap allowed.
        Assert.True(model.Strokes[^1].Min(p => p.X) > first.BoxMax.X - 0.05f, "the second letter overlaps the first");
    }
}
