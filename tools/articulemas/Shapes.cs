/*
 * Builds the points, paths and paints that the drawing code combines, without keeping any state.
 * Each path or paint returned is a new object that the caller must dispose. Coordinates are canvas
 * ones, with y growing downwards, which decides what clockwise means and to which side a zig-zag
 * first turns.
 */
using SkiaSharp;

namespace Articulemas;

/// <summary>Small geometry helpers shared by the front and side drawings.</summary>
internal static class Shapes
{
    public static SKPoint P(float x, float y) => new(x, y);

    /// <summary>A smooth curve through every point (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts, bool closed = true)
    {
        using var path = new SKPathBuilder();
        int n = pts.Count;
        if (n == 0)
        {
            return path.Detach();
        }

        path.MoveTo(pts[0]);
        // A closed curve needs one more segment to return to its first point: 5 points give 5
        // segments closed, 4 open.
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            SKPoint p0 = pts[Index(i - 1, n, closed)];
            SKPoint p1 = pts[i];
            SKPoint p2 = pts[Index(i + 1, n, closed)];
            SKPoint p3 = pts[Index(i + 2, n, closed)];
            // Each handle is a sixth of the line between the point's two neighbours. With p0 at x
            // = 0 and p2 at x = 60, c1 lies 10 to the right of p1. The segments on both sides of a
            // point use the same direction, so they join without a kink.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            path.CubicTo(c1, c2, p2);
        }

        if (closed)
        {
            path.Close();
        }

        return path.Detach();
    }

    private static int Index(int i, int n, bool closed)
    {
        if (closed)
        {
            // C#'s % keeps the minus sign, hence the second step: for n = 5, -1 becomes -1 + 5 =
            // 4, the last point, and 5 becomes 0.
            return ((i % n) + n) % n;
        }

        // An open curve has no neighbour beyond its ends, so the end point stands in for it.
        return Math.Clamp(i, 0, n - 1);
    }

    /// <summary>
    /// Draws a snapshot, which leaves the builder usable: the caller may add to it and draw again.
    /// </summary>
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using SKPath path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static void ClipPath(this SKCanvas canvas, SKPathBuilder builder, SKClipOperation operation = SKClipOperation.Intersect, bool antialias = true)
    {
        using SKPath path = builder.Snapshot();
        canvas.ClipPath(path, operation, antialias);
    }

    public static SKPath Polygon(IReadOnlyList<SKPoint> pts)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(pts.ToArray(), true);
        return path.Detach();
    }

    /// <summary>Rotates a point about a pivot; positive degrees turn clockwise on screen.</summary>
    public static SKPoint Rotate(SKPoint p, SKPoint pivot, float degrees)
    {
        double a = degrees * Math.PI / 180.0;
        float c = (float)Math.Cos(a);
        float s = (float)Math.Sin(a);
        float dx = p.X - pivot.X;
        float dy = p.Y - pivot.Y;
        // Because y grows downwards, (10, 0) turned 90 degrees about the origin becomes (0, 10),
        // which is below it.
        return new SKPoint(pivot.X + dx * c - dy * s, pivot.Y + dx * s + dy * c);
    }

    public static SKPaint Fill(SKColor color) => new() {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
    };

    public static SKPaint Stroke(SKColor color, float width) => new() {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A zig-zag from a to b with the given number of teeth and amplitude.</summary>
    public static SKPath ZigZag(SKPoint a, SKPoint b, int teeth, float amplitude)
    {
        using var path = new SKPathBuilder();
        float dx = b.X - a.X;
        float dy = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        // Unit vector at right angles to the line, so amplitude is in canvas units whatever the
        // length. It needs a and b to be different points.
        float nx = -dy / len;
        float ny = dx / len;
        path.MoveTo(a);
        // Three teeth make 6 steps and 5 corners, at 1/6 to 5/6 of the way, odd ones on one side
        // and even ones on the other.
        int steps = teeth * 2;
        for (int i = 1; i < steps; i++)
        {
            float t = i / (float)steps;
            float side = (i % 2 == 1) ? amplitude : -amplitude;
            path.LineTo(a.X + dx * t + nx * side, a.Y + dy * t + ny * side);
        }

        path.LineTo(b);
        return path.Detach();
    }

    /// <summary>A wavy line from a to b, used for air that hisses out.</summary>
    public static SKPath Wave(SKPoint a, SKPoint b, int waves, float amplitude)
    {
        using var path = new SKPathBuilder();
        float dx = b.X - a.X;
        float dy = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len;
        float ny = dx / len;
        path.MoveTo(a);
        const int samples = 40;
        for (int i = 1; i <= samples; i++)
        {
            float t = i / (float)samples;
            // The sine is zero at the start and after each full wave, so a whole number of waves
            // ends on b.
            float w = amplitude * MathF.Sin(t * waves * 2f * MathF.PI);
            path.LineTo(a.X + dx * t + nx * w, a.Y + dy * t + ny * w);
        }

        return path.Detach();
    }
}
