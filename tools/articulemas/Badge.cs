/*
 * Paints a letter group's round badge: a disc in the group's colour, a white ring, and a white
 * sign for the way the mouth makes the sound. Draw moves the origin to the badge's centre, so
 * every sign is written in coordinates around (0, 0), and a switch on the group picks the sign.
 * The three tongue groups share MiniProfile, which differs between them by the peak it is given.
 * Details inside a sign are drawn in the badge's own colour over the white, so they look like
 * cuts.
 */
using SkiaSharp;
using static Articulemas.Shapes;

namespace Articulemas;

/// <summary>A round badge in the group's colour with a small white sign of the mouth shape.</summary>
internal static class Badge
{
    /// <summary>
    /// The radius r sizes the disc and the ring alone. The signs have fixed sizes, reaching about
    /// 30 units from the centre, so a much smaller r would let them run over the ring.
    /// </summary>
    public static void Draw(SKCanvas canvas, Group group, SKPoint c, float r)
    {
        SKColor color = Groups.Color(group);
        using (var fill = Fill(color))
        using (var ring = Stroke(SKColors.White, 5))
        {
            canvas.DrawCircle(c, r, fill);
            canvas.DrawCircle(c, r - 6, ring);
        }

        canvas.Save();
        // From here (0, 0) is the badge's centre. The Restore at the end undoes this for the
        // caller, so a case must not return early.
        canvas.Translate(c.X, c.Y);
        using var white = Fill(SKColors.White);
        using var line = Stroke(SKColors.White, 6);
        // Drawn in the disc's colour: over white it reads as a gap, over the disc it can't be
        // seen. That is why the teeth line of Open may run to x = 30, past the white shape's edge
        // at 26.
        using var thin = Stroke(color, 3);
        switch (group)
        {
            case Group.Open:
                {
                    // A mouth open wide, laughing: a flat upper lip over a deep round opening, the upper teeth a strip
                    // under the lip. Solid, so that it never reads as a ring (the letter O) beside the letter.
                    using var p = new SKPathBuilder();
                    p.MoveTo(-26, -14);
                    p.QuadTo(0, -20, 26, -14);
                    p.CubicTo(26, 12, 12, 24, 0, 24);
                    p.CubicTo(-12, 24, -26, 12, -26, -14);
                    p.Close();
                    canvas.DrawPath(p, white);
                    using var teeth = new SKPathBuilder();
                    teeth.MoveTo(-30, -5);
                    teeth.QuadTo(0, -10, 30, -5);
                    canvas.DrawPath(teeth, thin);
                    break;
                }

            case Group.Spread:
                {
                    using var p = new SKPathBuilder();
                    p.MoveTo(-27, -4);
                    p.QuadTo(0, -12, 27, -4);
                    p.QuadTo(0, 22, -27, -4);
                    p.Close();
                    canvas.DrawPath(p, line);
                    canvas.DrawLine(-15, 1, 15, 1, line);
                    break;
                }

            case Group.Rounded:
                canvas.DrawCircle(0, 0, 20, white);
                // A plain disc in the badge colour stands in for a hole, leaving a white band from
                // radius 8 to 20.
                using (var hole = Fill(color))
                {
                    canvas.DrawCircle(0, 0, 8, hole);
                }

                break;

            case Group.Lips:
                {
                    using var p = new SKPathBuilder();
                    p.MoveTo(-28, 0);
                    p.QuadTo(-14, -20, 0, -12);
                    p.QuadTo(14, -20, 28, 0);
                    p.QuadTo(0, 24, -28, 0);
                    p.Close();
                    canvas.DrawPath(p, white);
                    canvas.DrawLine(-22, 0, 22, 0, thin);
                    break;
                }

            case Group.TeethOnLip:
                {
                    canvas.DrawRoundRect(new SKRoundRect(new SKRect(-14, -22, 14, 4), 4), white);
                    canvas.DrawLine(0, -18, 0, 2, thin);
                    using var p = new SKPathBuilder();
                    p.MoveTo(-26, 2);
                    p.QuadTo(0, 28, 26, 2);
                    canvas.DrawPath(p, line);
                    break;
                }

            case Group.BetweenTeeth:
                canvas.DrawRoundRect(new SKRoundRect(new SKRect(-18, -24, 18, -8), 4), white);
                canvas.DrawRoundRect(new SKRoundRect(new SKRect(-18, 8, 18, 24), 4), white);
                // The tongue is 12 high in a gap of 16 (from -8 to 8), which leaves 2 units of
                // badge colour above and below it.
                canvas.DrawOval(new SKRect(-14, -6, 14, 6), white);
                break;

            // The next three cases move the peak from left to right (x = -17, 0, 18): the profile
            // faces left, so that is front to back in the mouth. Each peak lies just under the
            // roof arc.
            case Group.TipUp:
                MiniProfile(canvas, line, white, thin, P(-17, -9));
                break;

            case Group.Palate:
                MiniProfile(canvas, line, white, thin, P(0, -15));
                break;

            case Group.Back:
                MiniProfile(canvas, line, white, thin, P(18, -11));
                break;

            case Group.Trill:
                {
                    using var z = ZigZag(P(-24, 4), P(24, 4), 4, 9);
                    canvas.DrawPath(z, line);
                    break;
                }

            case Group.Silent:
                {
                    canvas.DrawCircle(0, 0, 19, line);
                    // The slash ends at about 18.4 from the centre (13 times the root of 2), so it
                    // meets the circle of radius 19.
                    canvas.DrawLine(-13, -13, 13, 13, line);
                    break;
                }
        }

        canvas.Restore();
    }

    /// <summary>Roof of the mouth as an arc over a tongue that rises to touch it where the dot is.</summary>
    private static void MiniProfile(SKCanvas canvas, SKPaint arc, SKPaint fill, SKPaint dotEdge, SKPoint peak)
    {
        using (var roof = new SKPathBuilder())
        {
            roof.MoveTo(-26, -4);
            roof.CubicTo(-20, -22, 14, -26, 27, -8);
            canvas.DrawPath(roof, arc);
        }

        // The tongue's top runs low and rises only at the peak.
        var top = new List<SKPoint> { P(-26, 12) };
        for (float x = -22; x <= 24; x += 3)
        {
            // A bell curve around the peak: at the peak the height is peak.Y, far away it settles
            // at 8. With the peak (-17, -9), the sample at x = -10 has d = 1 and rise 0.37, so y =
            // 8 - 17 * 0.37, about 1.7.
            float d = (x - peak.X) / 7f;
            float rise = MathF.Exp(-d * d);
            top.Add(P(x, 8 + (peak.Y - 8) * rise));
        }

        top.Add(P(26, 10));
        using var tongue = new SKPathBuilder();
        // The curve has to stay open: the two cubics below go on from its last point, (26, 10),
        // round the underside and back to the start at (-26, 12).
        using (SKPath curve = Smooth(top, closed: false))
        {
            tongue.AddPath(curve);
        }

        tongue.CubicTo(30, 20, 14, 24, 0, 24);
        tongue.CubicTo(-14, 24, -30, 22, -26, 12);
        tongue.Close();
        using (var clip = new SKPathBuilder())
        {
            clip.AddCircle(0, 0, 30);
            canvas.Save();
            canvas.ClipPath(clip);
            canvas.DrawPath(tongue, fill);
            canvas.Restore();
        }

        // Drawn after the clip is lifted and on top of both shapes, so the contact point is never
        // hidden by roof or tongue.
        using var dot = Fill(Palette.ContactDot);
        canvas.DrawCircle(peak.X, peak.Y - 1, 5, dot);
        canvas.DrawCircle(peak.X, peak.Y - 1, 5, dotEdge);
    }
}
