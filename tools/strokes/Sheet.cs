/*
 * Drawing mixes colours into a byte buffer that starts white, three bytes a pixel, row by row from
 * the top, so callers turn y over beforehand. Lines, discs and filled rings all reach the buffer
 * through Blend, which ignores pixels outside the picture. Cover works out how much of each pixel
 * a set of rings fills; FillRings uses that as opacity, and the static SaveMask writes it straight
 * to a file without touching the buffer. Both writers build the PNG by hand from Chunk, in the
 * order IHDR, IDAT, IEND.
 */
using System.IO.Compression;
using LetterModels;

namespace Strokes;

/// <summary>An RGB picture with the few drawing steps the picture sheet needs, written as PNG.</summary>
public sealed class Sheet(int width, int height)
{
    private readonly byte[] rgb = Fill(width, height);

    public int Width { get; } = width;
    public int Height { get; } = height;

    private static byte[] Fill(int w, int h)
    {
        var b = new byte[w * h * 3];
        Array.Fill(b, (byte)255);
        return b;
    }

    /// <summary>
    /// Moves each channel towards c by the share alpha: from 200 towards 100 at 0.25 gives 175. The
    /// cap at 1 matters because summed coverage can pass 1 by rounding, which could push a channel
    /// outside the byte range.
    /// </summary>
    public void Blend(int x, int y, (byte R, byte G, byte B) c, double alpha)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || alpha <= 0) return;
        alpha = Math.Min(1, alpha);
        int i = (y * Width + x) * 3;
        rgb[i] = (byte)Math.Round(rgb[i] + (c.R - rgb[i]) * alpha);
        rgb[i + 1] = (byte)Math.Round(rgb[i + 1] + (c.G - rgb[i + 1]) * alpha);
        rgb[i + 2] = (byte)Math.Round(rgb[i + 2] + (c.B - rgb[i + 2]) * alpha);
    }

    /// <summary>Fills closed rings (sheet pixels) by the nonzero rule, 4 samples a pixel down each column.</summary>
    public void FillRings(IReadOnlyList<IReadOnlyList<Vec2>> rings, (byte R, byte G, byte B) c) =>
        Cover(rings, Width, Height, (x, y, a) => Blend(x, y, c, a));

    /// <summary>
    /// Writes the rings (pixels) as a white picture of <paramref name="width"/> by <paramref name="height"/> whose
    /// alpha is the share of each pixel they fill: a grey-and-alpha PNG.
    /// </summary>
    public static void SaveMask(string path, IReadOnlyList<IReadOnlyList<Vec2>> rings, int width, int height)
    {
        var alpha = new double[width * height];
        Cover(rings, width, height, (x, y, a) => alpha[y * width + x] = Math.Min(1, alpha[y * width + x] + a));
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteU32(header, 0, (uint)width);
        WriteU32(header, 4, (uint)height);
        // 8 bits a channel and colour type 4, grey with alpha; the last three header bytes stay 0,
        // which means no interlacing.
        header[8] = 8;
        header[9] = 4;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because that writes the end of the
        // zlib data; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Byte 0 of the row stays 0, PNG's mark for an unfiltered row; the grey and alpha
            // pairs follow it.
            var row = new byte[1 + 2 * width];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    row[1 + 2 * x] = 255;
                    row[2 + 2 * x] = (byte)Math.Round(255 * alpha[y * width + x]);
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Each pixel row is cut by four sample lines, and each line adds a quarter of the exact width
    /// it fills in a pixel. A span from 2.25 to 4.5 on one line adds 0.1875 to pixel 2, 0.25 to
    /// pixel 3 and 0.125 to pixel 4. put gets each touched pixel once.
    /// </summary>
    private static void Cover(IReadOnlyList<IReadOnlyList<Vec2>> rings, int width, int height, Action<int, int, double> put)
    {
        const int Sub = 4;
        double minY = double.MaxValue, maxY = double.MinValue;
        foreach (var ring in rings)
            foreach (var p in ring) { minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y); }
        if (minY > maxY) return;
        var cover = new double[width];
        var crossings = new List<(double X, int Dir)>();
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(height - 1, (int)maxY + 1); y++)
        {
            Array.Clear(cover);
            for (int s = 0; s < Sub; s++)
            {
                double sy = y + (s + 0.5) / Sub;
                crossings.Clear();
                foreach (var ring in rings)
                    for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
                    {
                        Vec2 a = ring[j], b = ring[i];
                        // Counting a point on the line as one side makes a shared corner count
                        // once, and skips level edges, which would divide by zero below.
                        if ((a.Y <= sy) == (b.Y <= sy)) continue;
                        double x = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                        crossings.Add((x, b.Y > a.Y ? 1 : -1));
                    }
                crossings.Sort((p, q) => p.X.CompareTo(q.X));
                int wind = 0;
                // Crossings must be sorted by x: the running sum of directions is then the winding
                // number between one crossing and the next, and zero means outside.
                for (int k = 0; k + 1 < crossings.Count; k++)
                {
                    wind += crossings[k].Dir;
                    if (wind == 0) continue;
                    double x0 = crossings[k].X, x1 = crossings[k + 1].X;
                    for (int x = Math.Max(0, (int)Math.Floor(x0)); x <= Math.Min(width - 1, (int)Math.Floor(x1)); x++)
                    {
                        double overlap = Math.Min(x + 1, x1) - Math.Max(x, x0);
                        if (overlap > 0) cover[x] += overlap / Sub;
                    }
                }
            }
            for (int x = 0; x < width; x++)
                if (cover[x] > 0) put(x, y, cover[x]);
        }
    }

    /// <summary>A round-capped line of the given width, anti-aliased.</summary>
    public void Line(Vec2 a, Vec2 b, double w, (byte R, byte G, byte B) c, double alpha = 1)
    {
        double r = w / 2;
        int x0 = (int)Math.Floor(Math.Min(a.X, b.X) - r - 1), x1 = (int)Math.Ceiling(Math.Max(a.X, b.X) + r + 1);
        int y0 = (int)Math.Floor(Math.Min(a.Y, b.Y) - r - 1), y1 = (int)Math.Ceiling(Math.Max(a.Y, b.Y) + r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                double d = Geometry.SegmentDistance(new Vec2(x + 0.5, y + 0.5), a, b);
                // Opacity falls from 1 to 0 over one pixel around the edge: with w = 5, a pixel
                // centre 2 from the segment gets 1, at 2.5 it gets 0.5, and at 3 nothing.
                Blend(x, y, c, Math.Clamp(r + 0.5 - d, 0, 1) * alpha);
            }
    }

    /// <summary>
    /// A segment of no length leaves just the distance to its one point, so the round caps form the
    /// disc.
    /// </summary>
    public void Disc(Vec2 at, double r, (byte R, byte G, byte B) c) => Line(at, at, 2 * r, c);

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteU32(header, 0, (uint)Width);
        WriteU32(header, 4, (uint)Height);
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < Height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * Width * 3, Width * 3);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static void WriteU32(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The length counts the body alone, but the checksum covers type and body, so the two are
    /// joined in all before Crc32 runs.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] body)
    {
        var head = new byte[8];
        WriteU32(head, 0, (uint)body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(body);
        var crc = new byte[4];
        var all = new byte[4 + body.Length];
        Array.Copy(head, 4, all, 0, 4);
        Array.Copy(body, 0, all, 4, body.Length);
        WriteU32(crc, 0, Crc32(all));
        output.Write(crc);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// The standard CRC-32 that PNG requires: it starts from all ones, takes one table step a byte,
    /// and inverts the result.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }
}
