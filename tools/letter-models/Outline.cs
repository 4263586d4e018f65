namespace LetterModels;

public readonly record struct Vec2(double X, double Y)
{
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator *(Vec2 a, double s) => new(a.X * s, a.Y * s);
    public static double Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;
    public static double Dot(Vec2 a, Vec2 b) => a.X * b.X + a.Y * b.Y;
    public double Length => Math.Sqrt(X * X + Y * Y);
    public static Vec2 Mid(Vec2 a, Vec2 b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
}

/// <summary>A straight (Control == null) or quadratic piece of a closed contour.</summary>
public readonly record struct Segment(Vec2 Start, Vec2? Control, Vec2 End);

/// <summary>Exact outline of one or more glyphs: closed contours of lines and quadratic curves.</summary>
public sealed class Outline
{
    public List<List<Segment>> Contours { get; } = new();

    /// <summary>Adds TrueType contours (on/off curve points) shifted by dx.</summary>
    public void AddGlyph(IEnumerable<List<OutlinePoint>> contours, double dx)
    {
        foreach (var raw in contours)
        {
            var segments = ToSegments(raw, dx);
            if (segments.Count > 0)
            {
                Contours.Add(segments);
            }
        }
    }

    private static List<Segment> ToSegments(List<OutlinePoint> raw, double dx)
    {
        int n = raw.Count;
        var result = new List<Segment>();
        if (n < 2)
        {
            return result;
        }
        Vec2 P(int i) => new(raw[((i % n) + n) % n].X + dx, raw[((i % n) + n) % n].Y);
        bool On(int i) => raw[((i % n) + n) % n].OnCurve;

        // Start on an on-curve point; if there is none, at the midpoint of the first two points.
        int start = raw.FindIndex(p => p.OnCurve);
        Vec2 startPoint;
        int first;
        if (start >= 0)
        {
            startPoint = P(start);
            first = start + 1;
        }
        else
        {
            startPoint = Vec2.Mid(P(0), P(1));
            first = 1;
            start = 0;
        }
        Vec2 current = startPoint;
        Vec2? control = null;
        for (int k = 0; k < n; k++)
        {
            int i = first + k;
            Vec2 p = P(i);
            bool last = k == n - 1;
            if (On(i))
            {
                result.Add(new Segment(current, control, p));
                current = p;
                control = null;
            }
            else if (control is { } c)
            {
                Vec2 mid = Vec2.Mid(c, p);
                result.Add(new Segment(current, c, mid));
                current = mid;
                control = p;
            }
            else
            {
                control = p;
            }
            if (last && (current != startPoint || control != null))
            {
                result.Add(new Segment(current, control, startPoint));
            }
        }
        result.RemoveAll(s => s.Start == s.End && s.Control is null);
        return result;
    }

    /// <summary>Signed area enclosed by one contour, exact for the quadratic pieces (y up, CCW positive).</summary>
    public static double SignedArea(List<Segment> contour)
    {
        double area = 0;
        foreach (var s in contour)
        {
            area += Vec2.Cross(s.Start, s.End) / 2;
            if (s.Control is { } c)
            {
                area += 2.0 / 3.0 * Vec2.Cross(c - s.Start, s.End - s.Start) / 2;
            }
        }
        return area;
    }

    /// <summary>
    /// Area filled by the exact curves under the nonzero winding rule, so overlapping contours count
    /// once. Integrated across many horizontal lines, each cut exactly where it meets the curves.
    /// </summary>
    public double FilledArea(int lines = 20000)
    {
        var (min, max) = Bounds();
        double step = (max.Y - min.Y) / lines;
        double area = 0;
        var crossings = new List<(double X, int Winding)>();
        for (int k = 0; k < lines; k++)
        {
            double y = min.Y + (k + 0.5) * step;
            crossings.Clear();
            foreach (var contour in Contours)
            {
                foreach (var s in contour)
                {
                    AddCrossings(s, y, crossings);
                }
            }
            crossings.Sort((a, b) => a.X.CompareTo(b.X));
            int winding = 0;
            for (int i = 0; i + 1 < crossings.Count; i++)
            {
                winding += crossings[i].Winding;
                if (winding != 0)
                {
                    area += (crossings[i + 1].X - crossings[i].X) * step;
                }
            }
        }
        return area;
    }

    private static void AddCrossings(Segment s, double y, List<(double X, int Winding)> crossings)
    {
        if (s.Control is not { } c)
        {
            Vec2 a = s.Start, b = s.End;
            if ((a.Y <= y) != (b.Y <= y))
            {
                crossings.Add((a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y), b.Y > a.Y ? 1 : -1));
            }
            return;
        }
        // y(t) = (1-t)^2 y0 + 2t(1-t) yc + t^2 y2 = y, as qa t^2 + qb t + qc = 0.
        double qa = s.Start.Y - 2 * c.Y + s.End.Y, qb = 2 * (c.Y - s.Start.Y), qc = s.Start.Y - y;
        Span<double> roots = stackalloc double[2];
        int count = 0;
        if (Math.Abs(qa) < 1e-12)
        {
            if (Math.Abs(qb) > 1e-12)
            {
                roots[count++] = -qc / qb;
            }
        }
        else
        {
            double disc = qb * qb - 4 * qa * qc;
            if (disc > 0)
            {
                double r = Math.Sqrt(disc);
                roots[count++] = (-qb - r) / (2 * qa);
                roots[count++] = (-qb + r) / (2 * qa);
            }
        }
        for (int i = 0; i < count; i++)
        {
            double t = roots[i];
            if (t >= 0 && t < 1)
            {
                double slope = 2 * qa * t + qb;
                if (slope != 0)
                {
                    crossings.Add((Quadratic(s.Start, c, s.End, t).X, slope > 0 ? 1 : -1));
                }
            }
        }
    }

    /// <summary>Exact bounding box of the curves (not of their control points).</summary>
    public (Vec2 Min, Vec2 Max) Bounds()
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        void Include(Vec2 p)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        foreach (var contour in Contours)
        {
            foreach (var s in contour)
            {
                Include(s.Start);
                Include(s.End);
                if (s.Control is { } c)
                {
                    // Extremes of B(t) = (1-t)^2 P0 + 2t(1-t) C + t^2 P2 where B'(t) = 0 per axis.
                    foreach (double t in new[] { ExtremeParameter(s.Start.X, c.X, s.End.X), ExtremeParameter(s.Start.Y, c.Y, s.End.Y) })
                    {
                        if (t > 0 && t < 1)
                        {
                            Include(Quadratic(s.Start, c, s.End, t));
                        }
                    }
                }
            }
        }
        return (new Vec2(minX, minY), new Vec2(maxX, maxY));
    }

    private static double ExtremeParameter(double a, double b, double c)
    {
        double denominator = a - 2 * b + c;
        return Math.Abs(denominator) < 1e-12 ? -1 : (a - b) / denominator;
    }

    public static Vec2 Quadratic(Vec2 p0, Vec2 c, Vec2 p2, double t)
    {
        double u = 1 - t;
        return p0 * (u * u) + c * (2 * t * u) + p2 * (t * t);
    }

    /// <summary>
    /// Turns every contour into a polygon whose chords stay within <paramref name="tolerance"/> of
    /// the curve. Repeated and collinear points are dropped.
    /// </summary>
    public List<(List<Vec2> Ring, double ExactArea)> Flatten(double tolerance)
    {
        var polygons = new List<(List<Vec2>, double)>();
        foreach (var contour in Contours)
        {
            var points = new List<Vec2>();
            foreach (var s in contour)
            {
                points.Add(s.Start);
                if (s.Control is { } c)
                {
                    // The chord error of a parameter step h on a parabola is |P0 - 2C + P2| h^2 / 4.
                    double bend = (s.Start - c * 2 + s.End).Length;
                    int steps = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(bend / (4 * tolerance))));
                    for (int i = 1; i < steps; i++)
                    {
                        points.Add(Quadratic(s.Start, c, s.End, (double)i / steps));
                    }
                }
            }
            var cleaned = Polygon.Clean(points);
            if (cleaned.Count >= 3)
            {
                polygons.Add((cleaned, SignedArea(contour)));
            }
        }
        return polygons;
    }
}
