using System.Numerics;
using Abecedario.Platform;
using Abecedario.Writing;
using Xunit;

namespace Abecedario.Tests.Writing;

/// <summary>
/// Synthetic strokes over the real model strokes, placed as the board places them, each with the result it must get.
/// </summary>
public sealed class StrokeJudgeTests
{
    public enum Drawing
    {
        Correct,
        Wobbly,
        Reversed,
        WrongOrder,
        OffPath,
        TooShort,
        Scribble,
        Dot,
        Correct800x600,
        Correct1920x1080,
    }

    /// <summary>Letter (case, id), what is drawn, and the verdict of the first refused stroke (Accepted: all of them pass).</summary>
    public static TheoryData<bool, string, Drawing, StrokeVerdict> Table()
    {
        var data = new TheoryData<bool, string, Drawing, StrokeVerdict>();
        foreach (var (minus, id) in new[] { (true, "l"), (true, "o"), (true, "a"), (false, "m"), (true, "nn"), (true, "ch") })
        {
            data.Add(minus, id, Drawing.Correct, StrokeVerdict.Accepted);
            data.Add(minus, id, Drawing.Wobbly, StrokeVerdict.Accepted);
            data.Add(minus, id, Drawing.Reversed, StrokeVerdict.Backwards);
            // "l" and "o" are one stroke each: there is no order to get wrong.
            if (id is not ("l" or "o")) data.Add(minus, id, Drawing.WrongOrder, StrokeVerdict.WrongOrder);
            data.Add(minus, id, Drawing.OffPath, StrokeVerdict.OffPath);
            data.Add(minus, id, Drawing.TooShort, StrokeVerdict.TooShort);
            data.Add(minus, id, Drawing.Scribble, StrokeVerdict.OffPath);
            data.Add(minus, id, Drawing.Dot, StrokeVerdict.Dot);
            data.Add(minus, id, Drawing.Correct800x600, StrokeVerdict.Accepted);
            data.Add(minus, id, Drawing.Correct1920x1080, StrokeVerdict.Accepted);
        }
        return data;
    }

    /// <summary>The board's letter area in a window of the given size (the canvas scaled to fit, letterboxed).</summary>
    internal static RectF AreaIn(int width, int height)
    {
        var s = MathF.Min(width / 1280f, height / 720f);
        var offset = new Vector2((width - 1280 * s) / 2, (height - 720 * s) / 2);
        var a = WritingBoard.LetterArea;
        return new RectF(offset.X + a.X * s, offset.Y + a.Y * s, a.W * s, a.H * s);
    }

    internal static LetterStrokes Load(bool minus, string id) =>
        LetterStrokes.Load(f => File.ReadAllText(Path.Combine(TestGame.AssetsRoot, f)), minus, id, out var problem)
        ?? throw new InvalidOperationException(problem);

    [Theory]
    [MemberData(nameof(Table))]
    public void A_drawn_letter_gets_its_verdict(bool minus, string id, Drawing drawing, StrokeVerdict expected)
    {
        var (w, h) = drawing switch {
            Drawing.Correct800x600 => (800, 600),
            Drawing.Correct1920x1080 => (1920, 1080),
            _ => (1280, 720),
        };
        var letter = Load(minus, id);
        var place = LetterPlacement.Fit(letter, AreaIn(w, h));
        var model = place.Place(letter);
        var attempt = new LetterAttempt(model, place.Height);
        var random = new Random(21);
        var strokes = Strokes(drawing, model, place, letter, random);
        var verdict = StrokeVerdict.Accepted;
        foreach (var stroke in strokes)
        {
            verdict = attempt.Add(stroke);
            if (verdict != StrokeVerdict.Accepted) break;
        }
        Assert.Equal(expected, verdict);
        if (expected == StrokeVerdict.Accepted) Assert.True(attempt.Done);
        else Assert.False(attempt.Done);
    }

    [Theory]
    [InlineData(true, "a"), InlineData(true, "g"), InlineData(false, "b"), InlineData(false, "w"), InlineData(true, "s"), InlineData(true, "rr")]
    public void Wobbly_hands_pass_with_any_seed(bool minus, string id)
    {
        var letter = Load(minus, id);
        var place = LetterPlacement.Fit(letter, AreaIn(1280, 720));
        var model = place.Place(letter);
        for (var seed = 0; seed < 20; seed++)
        {
            var attempt = new LetterAttempt(model, place.Height);
            var random = new Random(seed);
            for (var k = 0; k < model.Length; k++) Assert.True(attempt.Add(Wobble(model[k], place.Height, random)) == StrokeVerdict.Accepted, $"seed {seed}, stroke {k + 1}: {attempt.LastVerdict}");
        }
    }

    [Fact]
    public void The_dot_of_i_takes_a_tap_and_refuses_a_line()
    {
        var letter = Load(true, "i");
        var place = LetterPlacement.Fit(letter, AreaIn(1280, 720));
        var model = place.Place(letter);
        var attempt = new LetterAttempt(model, place.Height);
        Assert.Equal(StrokeVerdict.Accepted, attempt.Add(model[0]));
        var dot = model[1][0];
        Assert.Equal(StrokeVerdict.OffPath, attempt.Add([dot, dot + new Vector2(0, place.Height * 0.6f)]));
        Assert.Equal(StrokeVerdict.Accepted, attempt.Add([dot + new Vector2(3, 2)]));
        Assert.True(attempt.Done);
    }

    private static List<Vector2[]> Strokes(Drawing drawing, Vector2[][] model, LetterPlacement place, LetterStrokes letter, Random random)
    {
        var h = place.Height;
        switch (drawing)
        {
            case Drawing.Wobbly:
                return model.Select(s => Wobble(s, h, random)).ToList();
            case Drawing.Reversed:
                return [model[0].Reverse().ToArray()];
            case Drawing.WrongOrder:
                return [model[1], model[0]];
            case Drawing.OffPath:
                {
                    // Starts and ends right, bulges away by 0.4 letter heights in the middle.
                    var s = model[0];
                    return [s.Select((p, i) => p + Normal(s, i) * (0.4f * h * MathF.Sin(MathF.PI * i / (s.Length - 1)))).ToArray()];
                }
            case Drawing.TooShort:
                return [model[0].Take(Math.Max(2, model[0].Length * 55 / 100)).ToArray()];
            case Drawing.Scribble:
                {
                    // From the first stroke's start, zigzags over the whole box of the letter (at least 0.6 of its
                    // height wide: a scribble over "l" is not the width of its stick).
                    var min = place.ToScreen(new Vector2(letter.BoxMin.X, letter.BoxMax.Y));
                    var max = place.ToScreen(new Vector2(letter.BoxMax.X, letter.BoxMin.Y));
                    var widen = MathF.Max(0, 0.6f * (max.Y - min.Y) - (max.X - min.X)) / 2;
                    min.X -= widen;
                    max.X += widen;
                    var points = new List<Vector2> { model[0][0] };
                    for (var k = 0; k <= 8; k++)
                    {
                        var y = min.Y + (max.Y - min.Y) * k / 8;
                        points.Add(new Vector2(k % 2 == 0 ? max.X : min.X, y));
                    }
                    return [Dense(points, 4)];
                }
            case Drawing.Dot:
                return [[model[0][0], model[0][0] + new Vector2(2, 1)]];
            default:
                return model.Select(s => Dense(s, 3)).ToList();
        }
    }

    /// <summary>A stroke as a wobbly hand draws it: a slow sway of up to 0.08 letter heights across the path (a wavelength of 0.5 to 0.9) and a jitter of 0.012 every 6 pixels.</summary>
    internal static Vector2[] Wobble(Vector2[] s, float h, Random random)
    {
        var dense = Dense(s, 6);
        var phase1 = random.NextSingle() * MathF.Tau;
        var phase2 = random.NextSingle() * MathF.Tau;
        // A sway of a wavelength of 0.5 to 0.9 letter heights, however long the stroke.
        var waves = StrokeJudge.Length(dense) / h / (0.5f + 0.4f * random.NextSingle());
        var result = new Vector2[dense.Length];
        for (var i = 0; i < dense.Length; i++)
        {
            var t = dense.Length == 1 ? 0 : (float)i / (dense.Length - 1);
            var sway = 0.08f * h * (0.6f * MathF.Sin(MathF.Tau * waves * t + phase1) + 0.4f * MathF.Sin(MathF.Tau * 2.3f * waves * t + phase2));
            var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (0.024f * h);
            result[i] = dense[i] + Normal(dense, i) * sway + jitter;
        }
        return result;
    }

    private static Vector2 Normal(Vector2[] s, int i)
    {
        if (s.Length < 2) return Vector2.Zero;
        var d = s[Math.Min(s.Length - 1, i + 1)] - s[Math.Max(0, i - 1)];
        return d.LengthSquared() < 1e-9f ? Vector2.Zero : Vector2.Normalize(new Vector2(-d.Y, d.X));
    }

    /// <summary>The path with a point every <paramref name="spacing"/> pixels, as pointer events come.</summary>
    internal static Vector2[] Dense(IReadOnlyList<Vector2> path, float spacing)
    {
        var points = new List<Vector2> { path[0] };
        for (var i = 1; i < path.Count; i++)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / spacing));
            for (var k = 1; k <= n; k++) points.Add(Vector2.Lerp(path[i - 1], path[i], (float)k / n));
        }
        return points.ToArray();
    }
}
