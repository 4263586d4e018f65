/*
 * Draws a letter's mouth from the front, as a flat-colour face cut to a circle. Draw paints from
 * back to front: skin, neck, nose, cheeks, then the mouth, enlarged about its own centre, and last
 * the marks that lie outside the lips. DrawMouth turns the numbers of a Front into height curves
 * for the lips, samples them into paths, and uses those paths both as fills and as clips for teeth
 * and tongue. Later layers cover earlier ones, so the order of the drawing calls is part of the
 * picture, and each Save needs its Restore.
 */
using SkiaSharp;
using static Articulemas.Shapes;

namespace Articulemas;

/// <summary>A close-up of the lower face seen from the front, drawn inside a circle.</summary>
internal static class FrontView
{
    /// <summary>
    /// Number of straight pieces per lip edge; Curve visits Samples + 1 points so that both ends
    /// are hit exactly.
    /// </summary>
    private const int Samples = 48;

    public static void Draw(SKCanvas canvas, Letter letter, SKPoint center, float radius)
    {
        Front f = letter.Front;
        canvas.Save();
        using (var clip = new SKPathBuilder())
        {
            // Everything up to the last Restore is cut to this circle, so shapes below may
            // overshoot its edge freely.
            clip.AddCircle(center.X, center.Y, radius);
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }

        using (var skin = Fill(Palette.Skin))
        {
            canvas.DrawCircle(center, radius, skin);
        }

        var mouth = new SKPoint(center.X, center.Y + 8);
        // The jaw moves down once the lower lip opens more than 20: LowerOpen 60 gives 24,
        // LowerOpen 36 gives 9.6, and 20 or less gives 0. Without the Max a nearly closed mouth
        // would pull the chin up.
        float jawDrop = Math.Max(0, f.LowerOpen - 20) * 0.6f;

        // Neck below the jaw line.
        using (var shade = Fill(Palette.SkinShade))
        using (var neck = new SKPathBuilder())
        {
            float y0 = center.Y + 78 + jawDrop;
            neck.MoveTo(center.X - radius - 10, y0 - 10);
            neck.QuadTo(center.X - radius * 0.55f, y0 + 80, center.X, y0 + 92);
            neck.QuadTo(center.X + radius * 0.55f, y0 + 80, center.X + radius + 10, y0 - 10);
            // The corners lie 10 outside the circle, so the clip trims them and no skin shows at
            // the rim.
            neck.LineTo(center.X + radius + 10, center.Y + radius + 10);
            neck.LineTo(center.X - radius - 10, center.Y + radius + 10);
            neck.Close();
            canvas.DrawPath(neck, shade);
        }

        DrawNose(canvas, new SKPoint(center.X, center.Y - radius + 42), letter.Marks.HasFlag(Marks.Nose));

        using (var blush = Fill(Palette.Blush))
        {
            canvas.DrawOval(new SKRect(center.X - radius + 16, center.Y - 40, center.X - radius + 84, center.Y - 2), blush);
            canvas.DrawOval(new SKRect(center.X + radius - 84, center.Y - 40, center.X + radius - 16, center.Y - 2), blush);
        }

        // The mouth is drawn a little larger than life: it is what the picture is about.
        const float mouthScale = 1.2f;
        canvas.Save();
        // Scaling about the mouth's own centre keeps it in place. What is drawn after the Restore
        // below is unscaled and has to multiply mouth sizes by mouthScale itself, as DrawBuzz and
        // the crease do.
        canvas.Scale(mouthScale, mouthScale, mouth.X, mouth.Y);
        DrawMouth(canvas, f, mouth, letter.Marks);
        canvas.Restore();

        if (letter.Marks.HasFlag(Marks.Trill) || letter.Marks.HasFlag(Marks.StrongTrill))
        {
            DrawBuzz(canvas, f, mouth, mouthScale, letter.Marks.HasFlag(Marks.StrongTrill));
        }

        // A soft crease under the lower lip.
        using (var crease = Stroke(Palette.SkinShade, 4.5f))
        using (var p = new SKPathBuilder())
        {
            // Follows the lower lip's edge down: with LowerOpen 36 and LowerLip 24 the crease sits
            // 60 * 1.2 + 20 = 92 under the mouth's centre.
            float y = mouth.Y + (f.LowerOpen + f.LowerLip) * mouthScale + 20;
            p.MoveTo(mouth.X - 24, y);
            p.QuadTo(mouth.X, y + 8, mouth.X + 24, y);
            canvas.DrawPath(p, crease);
        }

        canvas.Restore();
    }

    /// <summary>Zig-zags beside the mouth: the tongue tip is buzzing. Three of them for the strong rr.</summary>
    private static void DrawBuzz(SKCanvas canvas, Front f, SKPoint mouth, float scale, bool strong)
    {
        using var buzz = Stroke(Groups.Color(Group.Trill), strong ? 4.5f : 4f);
        // Starts outside the lips: 14 is more than the widest lip margin in DrawMouth (12), and 6
        // more are added after scaling. Width 124 gives (62 + 14) * 1.2 + 6 = 97.2.
        float reach = (f.Width / 2 + 14) * scale + 6;
        int lines = strong ? 3 : 1;
        foreach (int side in new[] { -1, 1 })
        {
            for (int i = 0; i < lines; i++)
            {
                // Centres the lines on the mouth: one line gets 0, three get -16, 0 and 16. The
                // factors 0.8 and 1.4 below make the outer lines spread apart as they leave the
                // mouth.
                float dy = (i - (lines - 1) / 2f) * 16;
                var from = new SKPoint(mouth.X + side * reach, mouth.Y + dy * 0.8f);
                var to = new SKPoint(mouth.X + side * (reach + 28), mouth.Y + dy * 1.4f);
                using SKPath z = ZigZag(from, to, 3, 5);
                canvas.DrawPath(z, buzz);
            }
        }
    }

    private static void DrawNose(SKCanvas canvas, SKPoint c, bool nasal)
    {
        using var shade = Fill(Palette.SkinShade);
        using var nose = Smooth(new[]
        {
            P(c.X - 36, c.Y + 6), P(c.X - 24, c.Y - 16), P(c.X, c.Y - 24), P(c.X + 24, c.Y - 16),
            P(c.X + 36, c.Y + 6), P(c.X + 22, c.Y + 20), P(c.X, c.Y + 24), P(c.X - 22, c.Y + 20),
        });
        canvas.DrawPath(nose, shade);
        using var nostril = Fill(Palette.Nostril);
        canvas.DrawOval(new SKRect(c.X - 22, c.Y + 6, c.X - 8, c.Y + 15), nostril);
        canvas.DrawOval(new SKRect(c.X + 8, c.Y + 6, c.X + 22, c.Y + 15), nostril);

        if (nasal)
        {
            // Sound coming out through the nose.
            using var air = Stroke(Palette.Air, 4f);
            using var p = new SKPathBuilder();
            for (int i = 0; i < 3; i++)
            {
                // Three arcs per nostril side with radii 14, 25 and 36 around one centre, like
                // waves moving outwards.
                float r = 14 + i * 11;
                // Angles run clockwise from the right, so 150 plus a sweep of 60 is centred on 180
                // and opens to the left; -30 plus 60 is centred on 0 and opens to the right.
                p.AddArc(new SKRect(c.X - 44 - r, c.Y + 8 - r, c.X - 44 + r, c.Y + 8 + r), 150, 60);
                p.AddArc(new SKRect(c.X + 44 - r, c.Y + 8 - r, c.X + 44 + r, c.Y + 8 + r), -30, 60);
            }

            canvas.DrawPath(p, air);
        }
    }

    /// <summary>Height profile of the opening: 1 in the middle, 0 at the corners.</summary>
    private static float Bulge(float x, float a, float round)
    {
        // The clamp makes points beyond the corners count as corners, with height 0, and keeps the
        // base of the power from going negative. The half width a must be greater than 0.
        float u = Math.Clamp(x / a, -1f, 1f);
        // Round bends the profile from a parabola (0, power 1) to an ellipse (1, power 0.5).
        // Halfway to the corner, where 1 - u * u is 0.75, the height is 0.75 for round 0 and about
        // 0.87 for round 1, so rounder mouths stay open further out.
        float power = 1f - 0.5f * round;
        return MathF.Pow(Math.Max(0f, 1f - u * u), power);
    }

    private static void DrawMouth(SKCanvas canvas, Front f, SKPoint m, Marks marks)
    {
        // Half the width of the opening. The lips reach pad further on both sides, less for a
        // pout, and outerA is where they end.
        float a = f.Width / 2f;
        float pad = f.Pout ? 5f : 12f;
        float outerA = a + pad;

        // The curves below give y offsets from m for an x offset, with negative values up. Lift
        // raises the corners by its full amount and the middle by 0.6 of it. For UpperOpen 14,
        // LowerOpen 22 and Lift 8 the corners sit at -8 and the middle runs from -18.8 to 17.2,
        // still 36 high. With both openings at 0 the two edges fall on one line, which makes the
        // seam of a closed mouth.
        float UpperInner(float x) => -f.Lift * (1 - Bulge(x, a, 1f) * 0.2f) - (f.UpperOpen - f.Lift * 0.2f) * Bulge(x, a, f.Round);
        float LowerInner(float x) => -f.Lift * (1 - Bulge(x, a, 1f) * 0.2f) + (f.LowerOpen + f.Lift * 0.2f) * Bulge(x, a, f.Round);
        // Past the corner both lips meet in one line that keeps rising, by another 0.4 of Lift at
        // outerA. At x = a it equals -Lift, where the inner curves end, so the edge has no step.
        float Corner(float x) => Math.Abs(x) >= a ? -f.Lift - (Math.Abs(x) - a) * f.Lift / pad * 0.4f : 0;

        float Inner(float x, bool upper)
        {
            if (Math.Abs(x) >= a)
            {
                return Corner(x);
            }

            return upper ? UpperInner(x) : LowerInner(x);
        }

        // Cupid's bow: two little peaks and a dip in the middle of the upper lip.
        float Bow(float x)
        {
            float u = x / (f.Width * 0.12f);
            return 0.22f * MathF.Exp(-u * u);
        }

        // The lip's thickness is added outside the inner edge and shrinks to 0 at outerA, so the
        // lips end in a point. The bow takes 22% off the upper lip's height in the middle, and a
        // pout leaves it out.
        float UpperOuter(float x) => Inner(x, true) - f.UpperLip * (Bulge(x, outerA, 0.9f) - (f.Pout ? 0 : Bow(x)));
        float LowerOuter(float x) => Inner(x, false) + f.LowerLip * Bulge(x, outerA, 0.9f);

        // Samples fx from one x to another, in either direction. With into it adds to that path
        // and returns the same object, so those calls ignore the result and the first variable
        // stays the owner. With start false the first point is joined by a line, not by a new
        // contour.
        SKPathBuilder Curve(Func<float, float> fx, float from, float to, SKPathBuilder? into = null, bool start = true)
        {
            var path = into ?? new SKPathBuilder();
            for (int i = 0; i <= Samples; i++)
            {
                float x = from + (to - from) * i / Samples;
                var pt = new SKPoint(m.X + x, m.Y + fx(x));
                if (i == 0 && start)
                {
                    path.MoveTo(pt);
                }
                else
                {
                    path.LineTo(pt);
                }
            }

            return path;
        }

        // Each closed shape goes out along one edge from left to right and comes back along the
        // other, which is why the second call swaps its ends. This one is the outline of both lips
        // together, opening included.
        using var outer = Curve(UpperOuter, -outerA, outerA);
        Curve(LowerOuter, outerA, -outerA, outer, start: false);
        outer.Close();

        using var opening = Curve(x => Inner(x, true), -a, a);
        Curve(x => Inner(x, false), a, -a, opening, start: false);
        opening.Close();

        using var upperLip = Curve(UpperOuter, -outerA, outerA);
        Curve(x => Inner(x, true), outerA, -outerA, upperLip, start: false);
        upperLip.Close();

        using (var lower = Fill(Palette.LowerLip))
        {
            // The whole outline gets the lower lip's colour first, then the upper lip is laid over
            // it. The lower lip therefore needs no path of its own, and the cavity later covers
            // what shows in the opening.
            canvas.DrawPath(outer, lower);
        }

        using (var upper = Fill(Palette.UpperLip))
        {
            canvas.DrawPath(upperLip, upper);
        }

        // A light shine on the lower lip keeps the flat style friendly.
        using (var shine = Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x60), 4f))
        using (var p = new SKPathBuilder())
        {
            float y = m.Y + LowerOuter(0) - f.LowerLip * 0.45f;
            p.MoveTo(m.X - a * 0.28f, y + 1);
            p.QuadTo(m.X, y - 2, m.X + a * 0.28f, y + 1);
            canvas.DrawPath(p, shine);
        }

        // A closed mouth gets a seam and no cavity, teeth, tongue or side marks. A mouth with
        // TeethOnLip goes on to the full drawing even when it counts as closed, since its teeth
        // must show.
        if (f.Closed && !f.TeethOnLip)
        {
            using var line = Stroke(Palette.LipLine, f.Pressed ? 4.5f : 3.5f);
            // The seam runs 0.6 of the margin past each corner, stopping short of the lips' tips.
            using var seam = Curve(x => Inner(x, true), -a - pad * 0.6f, a + pad * 0.6f);
            canvas.DrawPath(seam, line);
            if (f.Pressed)
            {
                using var crease = Stroke(Palette.SkinShade, 3.5f);
                foreach (int side in new[] { -1, 1 })
                {
                    using var c = new SKPathBuilder();
                    float cx = m.X + side * (outerA + 8);
                    float cy = m.Y - f.Lift;
                    c.MoveTo(cx - side * 2, cy - 10);
                    // The control point lies on the outer side, so the two creases curve like
                    // brackets around the pressed mouth.
                    c.QuadTo(cx + side * 4, cy, cx - side * 2, cy + 10);
                    canvas.DrawPath(c, crease);
                }
            }

            return;
        }

        if (f.Pout)
        {
            // Little pucker lines on the lips of a rounded mouth.
            using var pucker = Stroke(new SKColor(Palette.LipLine.Red, Palette.LipLine.Green, Palette.LipLine.Blue, 0x80), 2.2f);
            foreach (float deg in new[] { -120f, -90f, -60f, 60f, 90f, 120f })
            {
                // The cosine places the lines at -0.4, 0 and 0.4 of a; the sign of the angle
                // merely picks the lip, negative for the upper one.
                float ca = MathF.Cos(deg * MathF.PI / 180);
                bool top = deg < 0;
                float x = ca * a * 0.8f;
                float inner = Inner(x, top);
                float outerY = top ? UpperOuter(x) : LowerOuter(x);
                // Each line covers the lip from 25% to 70% of its thickness, so it touches neither
                // edge.
                float y1 = inner + (outerY - inner) * 0.25f;
                float y2 = inner + (outerY - inner) * 0.7f;
                canvas.DrawLine(m.X + x, m.Y + y1, m.X + x * 1.15f, m.Y + y2, pucker);
            }
        }

        using (var cavity = Fill(Palette.Cavity))
        {
            canvas.DrawPath(opening, cavity);
        }

        canvas.Save();
        if (f.TeethOnLip)
        {
            // The upper teeth have to reach over the lower lip here, so the limit is the lips'
            // outline instead of the opening.
            canvas.ClipPath(outer, SKClipOperation.Intersect, true);
        }
        else
        {
            canvas.ClipPath(opening, SKClipOperation.Intersect, true);
        }

        // Layers inside the mouth, back to front: raised back of the tongue, lower teeth, front of
        // the tongue. The upper teeth follow later, so they cover a raised tip.
        DrawTongueBehind(canvas, f, m, a);
        if (f.LowerTeeth > 0)
        {
            // The row's edge stands LowerTeeth above the lower lip, and its foot goes 12 below the
            // lip line, where the clip cuts it off.
            DrawTeethRow(canvas, m.X, m.Y + f.LowerOpen - f.LowerTeeth, m.Y + f.LowerOpen + 12, a * 0.8f, upper: false);
        }

        if (f.Tongue != FrontTongue.BetweenTeeth)
        {
            DrawTongueFront(canvas, f, m, a);
        }

        canvas.Restore();

        if (f.Tongue == FrontTongue.BetweenTeeth)
        {
            // The tip pokes out a little between the teeth, over the lower lip.
            using var tongue = Fill(Palette.Tongue);
            // Drawn after the clip is lifted, because the tip has to lie over the lower lip, 10
            // past LowerOpen. The upper teeth come next and overlap it: with UpperOpen 14 and
            // UpperTeeth 12 their edge is at -2, while the tongue's top is at -6.
            var r = new SKRect(m.X - a * 0.42f, m.Y - 6, m.X + a * 0.42f, m.Y + f.LowerOpen + 10);
            canvas.DrawOval(r, tongue);
            using var line = Stroke(Palette.TongueLine, 2.5f);
            canvas.DrawLine(m.X, m.Y + 2, m.X, m.Y + f.LowerOpen + 3, line);
        }

        if (f.UpperTeeth > 0)
        {
            canvas.Save();
            canvas.ClipPath(f.TeethOnLip ? outer : opening, SKClipOperation.Intersect, true);
            // On the lip the teeth end at a fixed 8 below the mouth's centre, and UpperTeeth just
            // has to be above 0 for the row to be drawn. Otherwise UpperTeeth is how far they show
            // below the upper lip.
            float bottom = f.TeethOnLip ? m.Y + 8 : m.Y - f.UpperOpen + f.UpperTeeth;
            DrawTeethRow(canvas, m.X, m.Y - f.UpperOpen - 14, bottom, a * (f.TeethOnLip ? 0.62f : 0.8f), upper: true);
            canvas.Restore();
        }

        if (marks.HasFlag(Marks.Sides))
        {
            canvas.Save();
            canvas.ClipPath(opening, SKClipOperation.Intersect, true);
            DrawTongueMarks(canvas, f, m, a, marks);
            canvas.Restore();
        }

        if (f.TeethOnLip)
        {
            // Redraw the upper lip so that the teeth come out from under it.
            using var upper = Fill(Palette.UpperLip);
            canvas.DrawPath(upperLip, upper);
        }
    }

    /// <summary>The air that slips out past the sides of the tongue for l.</summary>
    private static void DrawTongueMarks(SKCanvas canvas, Front f, SKPoint m, float a, Marks marks)
    {
        if (marks.HasFlag(Marks.Sides))
        {
            using var air = Stroke(Palette.AirLight, 3.5f);
            foreach (int side in new[] { -1, 1 })
            {
                float x0 = m.X + side * a * 0.4f;
                float x1 = m.X + side * a * 0.72f;
                float y0 = m.Y - 2;
                float y1 = m.Y + f.LowerOpen * 0.35f;
                using var p = new SKPathBuilder();
                p.MoveTo(x0, y0);
                p.QuadTo(x0 + side * a * 0.12f, y1, x1, y1);
                // The second contour is the arrowhead at the outer end of the air line, mirrored
                // by side.
                p.MoveTo(x1 - side * 7, y1 - 6);
                p.LineTo(x1, y1);
                p.LineTo(x1 - side * 6, y1 + 6);
                canvas.DrawPath(p, air);
            }
        }
    }

    private static void DrawTeethRow(SKCanvas canvas, float cx, float top, float bottom, float halfWidth, bool upper)
    {
        using var tooth = Fill(Palette.Tooth);
        using var edge = Stroke(Palette.ToothEdge, 2f);
        var rect = new SKRoundRect(new SKRect(cx - halfWidth, top, cx + halfWidth, bottom), 7);
        canvas.DrawRoundRect(rect, tooth);
        // Positions of the lines between the teeth, as parts of the half width. The steps shrink
        // (0.26, 0.24, 0.22), so teeth look narrower towards the sides as the row curves away.
        float[] xs = { 0f, 0.26f, 0.5f, 0.72f };
        foreach (float t in xs)
        {
            // The middle line is drawn once and the others mirrored, which gives 7 lines and 8
            // teeth.
            foreach (int side in t == 0 ? new[] { 1 } : new[] { -1, 1 })
            {
                float x = cx + side * t * halfWidth;
                if (upper)
                {
                    // Starts 2 inside the biting edge and runs at most 14 towards the gum; the Max
                    // stops it at the end of a short row. The lower row below does the same upside
                    // down.
                    canvas.DrawLine(x, bottom - 2, x, Math.Max(top, bottom - 16), edge);
                }
                else
                {
                    canvas.DrawLine(x, top + 2, x, Math.Min(bottom, top + 14), edge);
                }
            }
        }
    }

    private static void DrawTongueBehind(SKCanvas canvas, Front f, SKPoint m, float a)
    {
        if (f.Tongue != FrontTongue.Back)
        {
            return;
        }

        // The back of the tongue rises like a hill at the back of the mouth.
        using var hill = Fill(Palette.TongueLine);
        float h = f.UpperOpen + f.LowerOpen;
        // Reaches above the mouth's centre by 0.55 of UpperOpen, higher than the front tongue
        // drawn over it later, so its top stays visible as a hill. The part below the opening is
        // clipped away.
        canvas.DrawOval(new SKRect(m.X - a * 0.5f, m.Y - f.UpperOpen * 0.55f, m.X + a * 0.5f, m.Y + h), hill);
    }

    private static void DrawTongueFront(SKCanvas canvas, Front f, SKPoint m, float a)
    {
        using var tongue = Fill(Palette.Tongue);
        using var line = Stroke(Palette.TongueLine, 3f);
        float lo = f.LowerOpen;
        // BetweenTeeth never gets here, as DrawMouth paints that tongue itself. A value without a
        // case leaves the cavity empty.
        switch (f.Tongue)
        {
            case FrontTongue.Low:
            case FrontTongue.Back:
                {
                    // The ovals in this method reach well below the lower lip, so that the clip
                    // leaves a tongue with a rounded top and no visible bottom. With LowerOpen 60
                    // this one runs from 25.2 to 90.
                    var r = new SKRect(m.X - a * 0.66f, m.Y + lo * 0.42f, m.X + a * 0.66f, m.Y + lo * 1.5f);
                    canvas.DrawOval(r, tongue);
                    canvas.DrawLine(m.X, r.Top + 8, m.X, m.Y + lo - 4, line);
                    break;
                }

            case FrontTongue.Middle:
                {
                    float top = m.Y - f.UpperOpen * 0.35f;
                    var r = new SKRect(m.X - a * 0.78f, top, m.X + a * 0.78f, m.Y + lo * 2.2f);
                    canvas.DrawOval(r, tongue);
                    canvas.DrawLine(m.X, top + 7, m.X, m.Y + lo - 4, line);
                    break;
                }

            case FrontTongue.TipUp:
                {
                    var body = new SKRect(m.X - a * 0.64f, m.Y + lo * 0.55f, m.X + a * 0.64f, m.Y + lo * 1.6f);
                    canvas.DrawOval(body, tongue);
                    // The raised tip shows its lighter underside.
                    using var under = Fill(Palette.TongueUnder);
                    // The tip ends 4 above the edge of the upper teeth, and as these are painted
                    // later it seems to go up behind them. UpperOpen 22 and UpperTeeth 12 put the
                    // teeth's edge at -10 and the tip at -14.
                    float tipTop = m.Y - f.UpperOpen + f.UpperTeeth - 4;
                    using var tip = Smooth(new[]
                    {
                    P(m.X - a * 0.34f, m.Y + lo * 0.9f), P(m.X - a * 0.3f, tipTop + 8), P(m.X, tipTop),
                    P(m.X + a * 0.3f, tipTop + 8), P(m.X + a * 0.34f, m.Y + lo * 0.9f), P(m.X, m.Y + lo * 1.05f),
                });
                    canvas.DrawPath(tip, under);
                    break;
                }
        }
    }
}
