/*
 * Turns a ResultsChart into PNG bytes in two stages: Png paints into one RGB array, three bytes
 * per pixel with the top row first, then Encode compresses that array and wraps it in PNG chunks.
 * Write looks characters up in Glyphs and paints their dots through Fill, so clipping to the
 * picture happens in one place. Later painting covers earlier painting, which makes the order of
 * the steps in Png matter. The glyph and CRC tables are built once and then just read, while the
 * pixel array belongs to a single call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Abecedario.Adults;

/// <summary>
/// The results chart as a PNG picture for the adult to keep: drawn pixel by pixel from the same layout as the screen
/// (white ground, grid lines at 0, 50 and 100 %, a bar per game and week, the dates under them, the legend and a
/// title), with a small 5×7 pixel alphabet of its own, so no window or font is needed to make it.
/// </summary>
public static class ChartPicture
{
    /// <summary>
    /// Layout scales with this size, but the text offsets in Png are fixed pixel counts, so they
    /// need checking if it changes.
    /// </summary>
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>The PNG file's bytes of <paramref name="chart"/>, titled <paramref name="title"/>.</summary>
    public static byte[] Png(ResultsChart chart, string title)
    {
        var px = new byte[Width * Height * 3];
        Array.Fill(px, (byte)255);
        var (plot, bars) = chart.Layout(Width, Height);
        var grid = new Platform.Color(210, 206, 224);
        var ink = new Platform.Color(64, 56, 90);
        for (var pc = 0; pc <= 100; pc += 50)
        {
            // Rows count downwards, so y falls as the percentage rises: with the plot from 75.6 to
            // 453.6, the marks 0, 50 and 100 land on rows 453, 264 and 75.
            var y = (int)(plot.Bottom - plot.H * pc / 100f);
            Fill(px, (int)plot.X, y, (int)plot.W, pc == 0 ? 3 : 1, pc == 0 ? ink : grid);
            // At scale 2 a character takes 12 pixels, so "100%" is 48 wide and ends 12 short of
            // the plot; 7 is half the 14-pixel text height.
            Write(px, $"{pc}%", (int)plot.X - 60, y - 7, 2, ink);
        }
        // Painted after the grid so that bars cover its lines. Position is cut down and size
        // rounded up, so a fractional bar keeps its last pixel; Layout gives a 0 % bar a height of
        // 2, which keeps it visible.
        foreach (var (_, bar, colour) in bars) Fill(px, (int)bar.X, (int)bar.Y, (int)MathF.Ceiling(bar.W), (int)MathF.Ceiling(bar.H), colour);
        var slot = plot.W / ResultsChart.Weeks;
        // A label such as "30/12" is 5 × 12 = 60 pixels wide, so starting 30 left of the slot's
        // middle centres it.
        for (var w = 0; w < ResultsChart.Weeks; w++)
            Write(px, chart.WeekLabel(w), (int)(plot.X + w * slot + slot / 2 - 30), (int)plot.Bottom + 14, 2, ink);
        Write(px, title, (int)plot.X, 14, 3, ink);
        var x = (int)plot.X;
        foreach (var (_, shown, colour) in ResultsChart.Series)
        {
            Fill(px, x, 54, 16, 16, colour);
            Write(px, shown, x + 22, 55, 2, ink);
            // Steps past the 22 pixels of swatch and gap, the text, and three blank characters:
            // "Parejas" moves x by 22 + 10 * 12 = 142.
            x += 22 + (shown.Length + 3) * 12;
        }
        return Encode(px);
    }

    private static void Fill(byte[] px, int x0, int y0, int w, int h, Platform.Color c)
    {
        // Clips to the picture, so callers may pass rectangles that reach outside it: x0 = -5 with
        // w = 16 paints columns 0 to 10. A zero or negative size paints nothing.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                var i = (y * Width + x) * 3;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
            }
    }

    /// <summary>Writes <paramref name="text"/> in capitals (accents dropped) at a scale of <paramref name="s"/> pixels per dot.</summary>
    private static void Write(byte[] px, string text, int x, int y, int s, Platform.Color c)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            // Runs after the upper-casing, so capital accented forms suffice here. Ñ is left alone
            // because it has its own glyph.
            var key = ch is 'Á' or 'À' ? 'A' : ch is 'É' ? 'E' : ch is 'Í' ? 'I' : ch is 'Ó' ? 'O' : ch is 'Ú' or 'Ü' ? 'U' : ch;
            if (Glyphs.TryGetValue(key, out var rows))
                for (var r = 0; r < 7; r++)
                    for (var col = 0; col < 5; col++)
                        if (rows[r][col] == '#') Fill(px, x + col * s, y + r * s, s, s, c);
            // Five dots and a blank column. It advances even without a glyph, which is how a
            // space, absent from the table, leaves a gap.
            x += 6 * s;
        }
    }

    private static readonly Dictionary<char, string[]> Glyphs = Build();

    private static Dictionary<char, string[]> Build()
    {
        // Each glyph: seven rows of five dots.
        const string table =
            "A .###. #...# #...# ##### #...# #...# #...#|B ####. #...# #...# ####. #...# #...# ####.|C .#### #.... #.... #.... #.... #.... .####|" +
            "D ####. #...# #...# #...# #...# #...# ####.|E ##### #.... #.... ####. #.... #.... #####|F ##### #.... #.... ####. #.... #.... #....|" +
            "G .#### #.... #.... #.### #...# #...# .####|H #...# #...# #...# ##### #...# #...# #...#|I .###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.|" +
            "J ..### ...#. ...#. ...#. ...#. #..#. .##..|K #...# #..#. #.#.. ##... #.#.. #..#. #...#|L #.... #.... #.... #.... #.... #.... #####|" +
            "M #...# ##.## #.#.# #.#.# #...# #...# #...#|N #...# ##..# #.#.# #..## #...# #...# #...#|Ñ .###. ..... #...# ##..# #.#.# #..## #...#|" +
            "O .###. #...# #...# #...# #...# #...# .###.|P ####. #...# #...# ####. #.... #.... #....|Q .###. #...# #...# #...# #.#.# #..#. .##.#|" +
            "R ####. #...# #...# ####. #.#.. #..#. #...#|S .#### #.... #.... .###. ....# ....# ####.|T ##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..|" +
            "U #...# #...# #...# #...# #...# #...# .###.|V #...# #...# #...# #...# #...# .#.#. ..#..|W #...# #...# #...# #.#.# #.#.# ##.## #...#|" +
            "X #...# #...# .#.#. ..#.. .#.#. #...# #...#|Y #...# #...# .#.#. ..#.. ..#.. ..#.. ..#..|Z ##### ....# ...#. ..#.. .#... #.... #####|" +
            "0 .###. #...# #..## #.#.# ##..# #...# .###.|1 ..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.|2 .###. #...# ....# ...#. ..#.. .#... #####|" +
            "3 ####. ....# ....# .###. ....# ....# ####.|4 ...#. ..##. .#.#. #..#. ##### ...#. ...#.|5 ##### #.... ####. ....# ....# #...# .###.|" +
            "6 .###. #.... #.... ####. #...# #...# .###.|7 ##### ....# ...#. ..#.. .#... .#... .#...|8 .###. #...# #...# .###. #...# #...# .###.|" +
            "9 .###. #...# #...# .#### ....# ....# .###.|/ ....# ....# ...#. ..#.. .#... #.... #....|% ##..# ##..# ...#. ..#.. .#... #..## #..##|" +
            "? .###. #...# ....# ...#. ..#.. ..... ..#..|¿ ..#.. ..... ..#.. .#... #.... #...# .###.|- ..... ..... ..... ##### ..... ..... .....";
        var glyphs = new Dictionary<char, string[]>();
        foreach (var entry in table.Split('|'))
        {
            // The first part is the character and the other seven are its rows, top first. Space
            // and '|' are separators here, so neither can be given a glyph in this table.
            var parts = entry.Split(' ');
            glyphs[parts[0][0]] = parts[1..];
        }
        return glyphs;
    }

    // PNG ------------------------------------------------------------------------------------------------------

    private static byte[] Encode(byte[] rgb)
    {
        using var raw = new MemoryStream();
        // The inner block disposes the compressor before raw is read, which writes out the last
        // compressed data and the zlib checksum; without that the IDAT data would be cut short.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (var y = 0; y < Height; y++)
            {
                // PNG puts a filter type byte before each row; 0 means the row's bytes are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * Width * 3, Width * 3);
            }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // The last three bytes stay 0: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> b4 = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        // IEND therefore has length 0 but still a checksum.
        BinaryPrimitives.WriteInt32BigEndian(b4, data.Length);
        s.Write(b4);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(b4, crc);
        s.Write(b4);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One step per bit of n, lowest bit first. For n = 128, seven shifts bring c to 1 and
            // the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Carries a running value on without the starting or final inversion, so Chunk can chain it
    /// over two arrays and invert once at the end. Empty data returns crc unchanged.
    /// </summary>
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
