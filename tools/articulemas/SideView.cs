using SkiaSharp;
using static Articulemas.Shapes;

namespace Articulemas;

/// <summary>
/// A simple cutaway of the head seen from the side, facing left, drawn in a 200 x 200 box.
/// The jaw (lower lip, lower teeth, chin) turns about a point near the ear.
/// </summary>
internal static class SideView
{
    private static readonly SKPoint JawPivot = P(160, 60);

    // Tongue outline with the jaw shut, from the tip back along the top.
    public static readonly SKPoint RestTip = P(46, 104);
    private static readonly SKPoint RestBlade = P(60, 95);
    private static readonly SKPoint RestMiddle = P(90, 86);
    private static readonly SKPoint RestBack = P(122, 83);

    public static void Draw(SKCanvas canvas, Letter letter, SKRect box)
    {
        Side s = letter.Side;
        canvas.Save();
        float scale = box.Width / 200f;
        canvas.Translate(box.Left, box.Top);
        canvas.Scale(scale);
        using (var clip = new SKPathBuilder())
        {
            clip.AddCircle(100, 100, 100);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }

        using (var bg = Fill(Palette.InsetBackground))
        {
            canvas.DrawRect(-10, -10, 220, 220, bg);
        }

        // Everything below is drawn a little to the right so that the face sits in the middle of the circle.
        canvas.Translate(8, 0);

        SKPoint Jaw(SKPoint p) => Rotate(p, JawPivot, -s.Jaw);
        float lipShift = -s.Protrude + s.Spread;

        // Inside of the mouth and throat.
        using (var cavity = Fill(Palette.Cavity))
        using (var path = Polygon(new[]
        {
            P(28 + lipShift, 97), P(48, 78), P(60, 68), P(100, 54), P(160, 68), P(168, 95), P(168, 230),
            P(140, 230), Jaw(P(50, 126)), Jaw(P(28 + lipShift, 104)),
        }))
        {
            canvas.DrawPath(path, cavity);
        }

        using var skin = Fill(Palette.Skin);

        // Neck, which does not move.
        using (var neck = Smooth(new[] { P(56, 166), P(84, 178), P(94, 215), P(110, 240), P(161, 240), P(161, 150), P(110, 160) }))
        {
            canvas.DrawPath(neck, skin);
        }

        // Lower jaw: chin and the floor of the mouth.
        var jaw = new[]
        {
            P(40, 101), P(30, 103), P(27, 114), P(31, 124), P(25, 138), P(33, 156), P(58, 167),
            P(108, 172), P(150, 160), P(153, 134), P(110, 128), P(62, 124), P(46, 118),
        }.Select(Jaw).ToArray();
        using (var path = Smooth(jaw))
        {
            canvas.DrawPath(path, skin);
        }

        // Upper head: nose, upper lip, gum ridge, palate, soft palate and the back of the throat.
        var head = new[]
        {
            P(42, -20), P(36, 8), P(41, 22), P(28, 38), P(16, 52), P(20, 60), P(33, 62),
            P(29 + lipShift * 0.5f, 70), P(28 + lipShift * 0.7f, 84), P(34, 99), P(40, 99), P(47, 80), P(56, 74), P(64, 68), P(80, 62), P(102, 59),
            P(122, 61), P(140, 67), P(149, 76), P(152, 89), P(158, 86), P(163, 94), P(165, 150),
            P(166, 240), P(230, 240), P(230, -20),
        };
        using (var path = Smooth(head))
        {
            canvas.DrawPath(path, skin);
        }

        // Hair and a closed, happy eye make the cutaway read as a friendly face.
        using (var hair = Fill(Palette.Hair))
        using (var path = Smooth(new[] { P(34, 6), P(52, -4), P(110, -8), P(210, -10), P(210, 76), P(184, 56), P(158, 34), P(120, 19), P(76, 13) }))
        {
            canvas.DrawPath(path, hair);
        }

        using (var eye = Stroke(Palette.Ink, 3.2f))
        using (var path = new SKPathBuilder())
        {
            path.MoveTo(48, 26);
            path.QuadTo(55, 32, 62, 26);
            canvas.DrawPath(path, eye);
        }

        if ((s.Tip ?? RestTip).X < 40)
        {
            // The tip comes out between the teeth: it lies over the lower teeth and lip, under the upper teeth.
            DrawLowerTeeth(canvas, Jaw);
            DrawLowerLip(canvas, s, Jaw, lipShift);
            DrawTongue(canvas, s, Jaw);
            DrawUpperTeeth(canvas);
            DrawUpperLip(canvas, s, lipShift);
        }
        else
        {
            DrawTongue(canvas, s, Jaw);
            DrawLowerTeeth(canvas, Jaw);
            DrawUpperTeeth(canvas);
            DrawLowerLip(canvas, s, Jaw, lipShift);
            DrawUpperLip(canvas, s, lipShift);
        }

        if (s.Contact is { } contact)
        {
            using var ring = Stroke(SKColors.White, 2.6f);
            using var dot = Fill(Palette.ContactDot);
            canvas.DrawCircle(contact, 5.6f, dot);
            canvas.DrawCircle(contact, 5.6f, ring);
        }

        DrawMarks(canvas, letter, Jaw, lipShift);

        canvas.Restore();
    }

    private static void DrawTongue(SKCanvas canvas, Side s, Func<SKPoint, SKPoint> jaw)
    {
        SKPoint tip = s.Tip ?? jaw(RestTip);
        SKPoint blade = s.Blade ?? jaw(RestBlade);
        SKPoint middle = s.Middle ?? jaw(RestMiddle);
        SKPoint back = s.Back ?? jaw(RestBack);

        // Underside: from the tip down to the floor of the mouth, which moves with the jaw.
        SKPoint under = jaw(P(64, 124));
        var outline = new List<SKPoint> { tip };
        if (s.AfterTip is { } afterTip)
        {
            outline.Add(afterTip);
        }

        outline.AddRange(new[]
        {
            blade, middle, back, P(143, 94), P(150, 118), P(147, 150), jaw(P(105, 136)), under,
            P(tip.X + 10, tip.Y + 17), P(tip.X + 3, tip.Y + 8),
        });
        using var path = Smooth(outline);
        using var fill = Fill(Palette.Tongue);
        canvas.DrawPath(path, fill);
    }

    private static SKPaint ToothPaint(SKPathEffect corner, bool edge)
    {
        SKPaint paint = edge ? Stroke(Palette.ToothEdge, 1.4f) : Fill(Palette.Tooth);
        paint.PathEffect = corner;
        return paint;
    }

    private static void DrawLowerTeeth(SKCanvas canvas, Func<SKPoint, SKPoint> jaw)
    {
        using var corner = SKPathEffect.CreateCorner(3f);
        using var tooth = ToothPaint(corner, edge: false);
        using var edge = ToothPaint(corner, edge: true);
        using var lower = Polygon(new[] { P(38, 101), P(42, 98), P(46, 100), P(50, 121), P(41, 122) }.Select(jaw).ToArray());
        canvas.DrawPath(lower, tooth);
        canvas.DrawPath(lower, edge);
    }

    private static void DrawUpperTeeth(SKCanvas canvas)
    {
        using var corner = SKPathEffect.CreateCorner(3f);
        using var tooth = ToothPaint(corner, edge: false);
        using var edge = ToothPaint(corner, edge: true);
        using var upper = Polygon(new[] { P(33, 100), P(38, 103), P(43, 101), P(49, 80), P(39, 78) });
        canvas.DrawPath(upper, tooth);
        canvas.DrawPath(upper, edge);
    }

    private static float LipDrop(Side s) => s.LipsClosed ? 2f : 0f;

    private static void DrawUpperLip(SKCanvas canvas, Side s, float lipShift)
    {
        using var paint = Fill(Palette.UpperLip);
        float drop = LipDrop(s);
        var upper = new[]
        {
            P(29 + lipShift * 0.6f, 71), P(21 + lipShift, 81), P(19 + lipShift, 91 + drop), P(23 + lipShift * 0.8f, 98 + drop),
            P(31 + lipShift * 0.4f, 101 + drop), P(35, 99), P(35, 86), P(32, 75),
        };
        using var path = Smooth(upper);
        canvas.DrawPath(path, paint);
    }

    private static void DrawLowerLip(SKCanvas canvas, Side s, Func<SKPoint, SKPoint> jaw, float lipShift)
    {
        using var paint = Fill(Palette.LowerLip);
        SKPoint[] lower = new[]
        {
            P(22 + lipShift, 104), P(30 + lipShift * 0.6f, 101), P(37, 102), P(39, 114), P(32, 123), P(24 + lipShift * 0.8f, 120), P(20 + lipShift, 112),
        }.Select(jaw).ToArray();

        if (s.LipsClosed)
        {
            // The lower lip comes up to meet the upper one.
            float gap = lower[1].Y - (101 + LipDrop(s));
            lower = lower.Select(p => new SKPoint(p.X, p.Y - gap)).ToArray();
        }

        if (s.LowerLipUnderTeeth)
        {
            // The lower lip slides up and back until the upper teeth rest on it.
            lower = lower.Select(p => new SKPoint(p.X + 10, p.Y - 1)).ToArray();
        }

        using var path = Smooth(lower);
        canvas.DrawPath(path, paint);
    }

    private static void DrawMarks(SKCanvas canvas, Letter letter, Func<SKPoint, SKPoint> jaw, float lipShift)
    {
        Marks m = letter.Marks;
        SKColor markColor = Palette.Air;
        using var air = Stroke(markColor, 3f);
        float mouthX = 18 + lipShift;
        float mouthY = (100 + jaw(P(30, 101)).Y) / 2;

        if (m.HasFlag(Marks.Nose))
        {
            using var p = new SKPathBuilder();
            for (int i = 0; i < 3; i++)
            {
                float r = 7 + i * 5;
                p.AddArc(new SKRect(22 - r, 60 - r, 22 + r, 60 + r), 100, 70);
            }

            canvas.DrawPath(p, air);
        }

        if (m.HasFlag(Marks.Puff))
        {
            using var p = new SKPathBuilder();
            p.MoveTo(mouthX - 4, mouthY - 8);
            p.LineTo(mouthX - 16, mouthY - 13);
            p.MoveTo(mouthX - 5, mouthY);
            p.LineTo(mouthX - 19, mouthY);
            p.MoveTo(mouthX - 4, mouthY + 8);
            p.LineTo(mouthX - 16, mouthY + 13);
            canvas.DrawPath(p, air);
        }

        if (m.HasFlag(Marks.Hiss))
        {
            using var a = Wave(P(mouthX - 3, mouthY - 5), P(mouthX - 22, mouthY - 9), 2, 2.2f);
            using var b = Wave(P(mouthX - 3, mouthY + 3), P(mouthX - 22, mouthY + 6), 2, 2.2f);
            canvas.DrawPath(a, air);
            canvas.DrawPath(b, air);
        }

        if (m.HasFlag(Marks.Trill) || m.HasFlag(Marks.StrongTrill))
        {
            // Flutter arcs on both sides of the tip, which beats against the gum ridge.
            bool strong = m.HasFlag(Marks.StrongTrill);
            SKPoint tip = letter.Side.Tip ?? RestTip;
            using var arc = Stroke(Palette.Trill, strong ? 3.2f : 2.8f);
            int count = strong ? 3 : 2;
            for (int i = 0; i < count; i++)
            {
                float r = 7 + i * 5f;
                var box = new SKRect(tip.X - r, tip.Y + 2 - r, tip.X + r, tip.Y + 2 + r);
                canvas.DrawArc(box, 150, 55, false, arc);
                canvas.DrawArc(box, -20, 55, false, arc);
            }
        }
    }
}
