/*
 * Draws letter meshes into one captioned grid and saves it as a PNG. Render makes a sheet at three
 * times the final resolution, rotates the meshes into view space, finds one scale for all of them,
 * then hands triangles to FillTriangle and captions to FillText. Both paint into the sheet's
 * colour array, but only FillTriangle uses the depth array. Drawing must be finished before
 * Downsample averages the sheet into a smaller instance, which SavePng encodes. Image rows run
 * downwards, so y is flipped wherever model or font coordinates become pixels.
 */
using System.IO.Compression;

namespace LetterModels;

/// <summary>
/// A contact sheet of all models: a tiny z-buffered rasteriser with flat shading, seen from a
/// slight angle. Triangles whose back is seen are painted magenta, so an inverted face stands out.
/// </summary>
public sealed class Preview
{
    private readonly int width, height;
    /// <summary>
    /// Three floats per pixel, row by row from the top, nominally 0 to 1; SavePng clamps them when
    /// it converts to bytes.
    /// </summary>
    private readonly float[] rgb;
    private readonly float[] depth;

    public Preview(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgb = new float[width * height * 3];
        depth = new float[width * height];
        Array.Fill(rgb, 0.96f);
    }

    /// <param name="edges">Outline every triangle, to look at how the faces are cut.</param>
    public static void Render(IReadOnlyList<(Letter Letter, Mesh Mesh)> models, TrueTypeFont font, string path, int columns,
        int cell, bool edges, double yawDegrees, double pitchDegrees)
    {
        const int supersample = 3;
        int label = Math.Max(16, cell / 5);
        // Rounds up so that a part-filled last row still gets space: 33 models in 10 columns give
        // (33 + 9) / 10 = 4 rows.
        int rows = (models.Count + columns - 1) / columns;
        int s = supersample;
        var sheet = new Preview(columns * cell * s, rows * (cell + label) * s);

        // By default seen from the right, a little above: rotate about y, then about x.
        double yaw = yawDegrees * Math.PI / 180, pitch = pitchDegrees * Math.PI / 180;
        // The result is in view space, with the viewer on the +z side, so a larger z is nearer.
        // The pitch step needs the z left by the yaw for both of its outputs, which is why y is
        // computed before z is overwritten.
        Vec3 View(Vec3 p)
        {
            double x = p.X * Math.Cos(yaw) + p.Z * Math.Sin(yaw);
            double z = -p.X * Math.Sin(yaw) + p.Z * Math.Cos(yaw);
            double y = p.Y * Math.Cos(pitch) - z * Math.Sin(pitch);
            z = p.Y * Math.Sin(pitch) + z * Math.Cos(pitch);
            return new Vec3(x, y, z);
        }
        // The extent is shared by all the models, so they keep their relative sizes on the sheet.
        // It is measured after rotation, because that is what has to fit the cell.
        double extent = 0;
        foreach (var (_, mesh) in models)
        {
            foreach (var p in mesh.Positions)
            {
                var v = View(p);
                extent = Math.Max(extent, Math.Max(Math.Abs(v.X), Math.Abs(v.Y)));
            }
        }
        // The farthest point lands 0.46 of a cell from the centre. For a cell of 150 that is 69
        // final pixels out of the 75 available, which leaves a small margin.
        double pixelsPerUnit = 0.46 * cell * s / extent;
        // Normals are taken from rotated vertices, so this direction is fixed relative to the
        // viewer and does not turn with the model.
        var light = new Vec3(-0.45, 0.55, 0.7).Normalized();

        for (int i = 0; i < models.Count; i++)
        {
            var (letter, mesh) = models[i];
            int col = i % columns, row = i / columns;
            double cx = (col + 0.5) * cell * s, cy = (row * (cell + label) + cell * 0.5) * s;
            var colour = letter.Folder == "minus" ? new Vec3(0.25, 0.5, 0.9) : new Vec3(0.95, 0.55, 0.15);
            foreach (var (a, b, c) in mesh.Triangles)
            {
                Vec3 va = View(mesh.Positions[a.Position]), vb = View(mesh.Positions[b.Position]), vc = View(mesh.Positions[c.Position]);
                Vec3 normal = Vec3.Cross(vb - va, vc - va);
                // A triangle without area has no normal to shade by.
                if (normal.Length == 0)
                {
                    continue;
                }
                normal = normal.Normalized();
                Vec3 shade;
                // Counter-clockwise winding gives a normal towards the viewer, so a negative z
                // means the back is seen. This has to be judged on view coordinates, because the y
                // flip in Screen reverses the winding.
                if (normal.Z < 0)
                {
                    shade = new Vec3(1, 0, 1);
                }
                else
                {
                    // The ambient share of 0.3 keeps faces turned away from the light visible; a
                    // face square to the light reaches 1.
                    double lit = 0.3 + 0.7 * Math.Max(0, Vec3.Dot(normal, light));
                    shade = colour * lit;
                }
                Vec3 Screen(Vec3 v) => new(cx + v.X * pixelsPerUnit, cy - v.Y * pixelsPerUnit, v.Z);
                // The outline width is in supersampled pixels: 1.2 * 3 = 3.6 here becomes 1.2
                // after downsampling, on each side of a shared edge.
                sheet.FillTriangle(Screen(va), Screen(vb), Screen(vc), shade, edges ? 1.2 * s : 0);
            }
            string caption = $"{letter.Folder}/{letter.Id}";
            sheet.FillText(font, caption, cx, (row * (cell + label) + cell + label * 0.7) * s, label * 0.5 * s);
        }
        sheet.Downsample(s).SavePng(path);
    }

    private void FillTriangle(Vec3 a, Vec3 b, Vec3 c, Vec3 colour, double edgeWidth)
    {
        // Lengths of the edges opposite a, b and c, used below to turn barycentric weights into
        // pixel distances.
        double la = Math.Sqrt((b.X - c.X) * (b.X - c.X) + (b.Y - c.Y) * (b.Y - c.Y));
        double lb = Math.Sqrt((c.X - a.X) * (c.X - a.X) + (c.Y - a.Y) * (c.Y - a.Y));
        double lc = Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
        // The bounding box is clamped to the sheet, so a triangle wholly outside it gives an empty
        // loop rather than a bad index.
        int x0 = Math.Max(0, (int)Math.Floor(Math.Min(a.X, Math.Min(b.X, c.X))));
        int x1 = Math.Min(width - 1, (int)Math.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)Math.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))));
        int y1 = Math.Min(height - 1, (int)Math.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing the weights by the signed value makes them positive
        // inside for either winding, so back faces are filled too. A triangle seen edge-on comes
        // out near zero and is dropped before the division.
        double area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (Math.Abs(area) < 1e-12)
        {
            return;
        }
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                double w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                double w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                double w2 = 1 - w0 - w1;
                // The small negative allowance lets pixel centres on a shared edge count for both
                // triangles, so rounding leaves no gaps; the depth test then picks one.
                if (w0 < -1e-9 || w1 < -1e-9 || w2 < -1e-9)
                {
                    continue;
                }
                // Depth is stored as 1 + z so the cleared buffer (0) is farther than everything.
                float z = (float)(1 + 4 + w0 * a.Z + w1 * b.Z + w2 * c.Z);
                int at = y * width + x;
                // The value compared is z plus 5, so a point shows only if its view z is above -5.
                // On equal depth the triangle drawn first stays.
                if (z <= depth[at])
                {
                    continue;
                }
                depth[at] = z;
                // Distance to the nearest edge, in pixels: barycentric weight times the opposite altitude.
                double toEdge = Math.Min(w0 * Math.Abs(area) / la, Math.Min(w1 * Math.Abs(area) / lb, w2 * Math.Abs(area) / lc));
                // Depth has already been stored, so an outline pixel hides what lies behind it
                // just as a filled one does.
                if (toEdge < edgeWidth)
                {
                    rgb[3 * at] = rgb[3 * at + 1] = rgb[3 * at + 2] = 0.05f;
                    continue;
                }
                rgb[3 * at] = (float)colour.X;
                rgb[3 * at + 1] = (float)colour.Y;
                rgb[3 * at + 2] = (float)colour.Z;
            }
        }
    }

    /// <summary>Draws centred text by filling the font's flattened outlines (nonzero winding).</summary>
    private void FillText(TrueTypeFont font, string text, double centreX, double baseline, double pixelsPerEmHeight)
    {
        var outline = new Outline();
        // The pen runs in font units and moves by advance widths alone; captions get no kerning.
        // Its final value is the text width used for centring.
        double pen = 0;
        foreach (char ch in text)
        {
            int glyph = font.GlyphIndex(ch);
            outline.AddGlyph(font.GlyphContours(glyph), pen);
            pen += font.AdvanceWidth(glyph);
        }
        // Dividing by the cap height makes the size argument the pixel height of the capitals, not
        // of the em.
        double scale = pixelsPerEmHeight / font.CapHeight;
        double left = centreX - pen * scale / 2;
        var rings = outline.Flatten(2).Select(f => f.Ring.Select(p => new Vec2(left + p.X * scale, baseline - p.Y * scale)).ToList()).ToList();
        var crossings = new List<(double X, int Winding)>();
        for (int y = 0; y < height; y++)
        {
            double sy = y + 0.5;
            crossings.Clear();
            foreach (var ring in rings)
            {
                for (int i = 0; i < ring.Count; i++)
                {
                    Vec2 p = ring[i], q = ring[(i + 1) % ring.Count];
                    // Counting a point on the scanline as above it means a vertex there is not
                    // crossed twice. Horizontal edges never pass the test, so the division below
                    // cannot be by zero.
                    if ((p.Y <= sy) != (q.Y <= sy))
                    {
                        double x = p.X + (sy - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                        crossings.Add((x, q.Y > p.Y ? 1 : -1));
                    }
                }
            }
            if (crossings.Count == 0)
            {
                continue;
            }
            crossings.Sort((u, v) => u.X.CompareTo(v.X));
            int winding = 0;
            // A span is filled while the running winding is not zero, so overlapping contours stay
            // solid and opposite ones cut holes. The last crossing opens no span, since closed
            // rings bring the sum back to zero there.
            for (int k = 0; k < crossings.Count - 1; k++)
            {
                winding += crossings[k].Winding;
                if (winding == 0)
                {
                    continue;
                }
                // Takes the pixels whose centres lie between the crossings: 10.2 and 13.9 give 10
                // to 13, with centres 10.5 to 13.5.
                int from = Math.Max(0, (int)Math.Ceiling(crossings[k].X - 0.5));
                int to = Math.Min(width - 1, (int)Math.Floor(crossings[k + 1].X - 0.5));
                for (int x = from; x <= to; x++)
                {
                    int at = 3 * (y * width + x);
                    rgb[at] = rgb[at + 1] = rgb[at + 2] = 0.2f;
                }
            }
        }
    }

    private Preview Downsample(int factor)
    {
        // Render builds the sheet in multiples of the factor, so these divisions are exact. Only
        // colour is carried over; the new depth array stays cleared.
        var small = new Preview(width / factor, height / factor);
        for (int y = 0; y < small.height; y++)
        {
            for (int x = 0; x < small.width; x++)
            {
                for (int ch = 0; ch < 3; ch++)
                {
                    float sum = 0;
                    for (int dy = 0; dy < factor; dy++)
                    {
                        for (int dx = 0; dx < factor; dx++)
                        {
                            sum += rgb[3 * ((y * factor + dy) * width + x * factor + dx) + ch];
                        }
                    }
                    small.rgb[3 * (y * small.width + x) + ch] = sum / (factor * factor);
                }
            }
        }
        return small;
    }

    private void SavePng(string path)
    {
        // Each PNG row is one filter byte followed by its RGB bytes; filter 0 means the row is
        // stored unfiltered.
        var raw = new byte[(width * 3 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 3 + 1);
            raw[row] = 0;
            for (int i = 0; i < width * 3; i++)
            {
                raw[row + 1 + i] = (byte)Math.Clamp((int)Math.Round(rgb[y * width * 3 + i] * 255), 0, 255);
            }
        }
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes the end of the compressed data, so this block must
        // close before ToArray is called.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The three bytes left at zero select deflate compression, the standard filter method and
        // no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // colour type: RGB
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
    }

    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        // PNG integers are big-endian. The length counts the body alone, while the checksum covers
        // the type and the body, hence the joined array.
        var buffer = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(buffer, body.Length);
        output.Write(buffer);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        output.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc32(typed));
        output.Write(buffer);
    }

    /// <summary>
    /// Remainders of the reflected CRC-32 polynomial for each byte value, so Crc32 can take a byte
    /// per step instead of a bit.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }).ToArray();

    private static uint Crc32(byte[] bytes)
    {
        // PNG's CRC starts with all bits set and is inverted at the end.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
