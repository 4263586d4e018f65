/*
 * Turns a bitmap into the bytes of a palette PNG, ignoring alpha. Encode counts the colours, keeps
 * them all if they fit in the palette or else lets ChoosePalette pick, maps each distinct colour
 * to its nearest entry, and writes the chunks in the order header, palette, pixels, end. Colours
 * travel through all methods as one int, 0xRRGGBB, so a shift of 16, 8 or 0 selects red, green or
 * blue. No palette may exceed 256 entries, because a pixel is stored as one byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace Articulemas;

/// <summary>
/// Writes an opaque picture as an 8-bit palette PNG. The pictures are flat colour with
/// soft edges, so 256 colours chosen by median cut keep them looking the same at about
/// half the size of a full-colour PNG.
/// </summary>
internal static class IndexedPng
{
    private const int MaxColours = 256;

    public static byte[] Encode(SKBitmap bitmap)
    {
        int width = bitmap.Width;
        int height = bitmap.Height;
        var rgb = new int[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                SKColor c = bitmap.GetPixel(x, y);
                rgb[y * width + x] = (c.Red << 16) | (c.Green << 8) | c.Blue;
            }
        }

        var counts = new Dictionary<int, int>();
        foreach (int c in rgb)
        {
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        // With few enough colours the result is lossless: every colour is in the palette, and
        // Nearest finds it at distance 0.
        int[] palette = counts.Count <= MaxColours ? counts.Keys.ToArray() : ChoosePalette(counts);
        var index = new Dictionary<int, byte>(counts.Count);
        foreach (int c in counts.Keys)
        {
            // The search runs once per distinct colour, not per pixel, so the loop below is a
            // plain lookup.
            index[c] = Nearest(palette, c);
        }

        // One extra byte per row, because PNG puts a filter type in front of each line of pixels.
        var raw = new byte[height * (width + 1)];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width + 1);
            raw[row] = 0; // no filter: palette rows compress best as they are
            for (int x = 0; x < width; x++)
            {
                raw[row + 1 + x] = index[rgb[y * width + x]];
            }
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

        var header = new byte[13];
        // Width and height are big-endian, as all PNG integers are. The last three header bytes
        // stay 0: standard compression, standard filtering, no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per index
        header[9] = 3; // palette colour
        WriteChunk(png, "IHDR", header);

        var plte = new byte[palette.Length * 3];
        for (int i = 0; i < palette.Length; i++)
        {
            plte[i * 3] = (byte)(palette[i] >> 16);
            plte[i * 3 + 1] = (byte)(palette[i] >> 8);
            plte[i * 3 + 2] = (byte)palette[i];
        }

        WriteChunk(png, "PLTE", plte);

        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before packed is read, as that writes its last block
            // and checksum; hence the inner using.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                z.Write(raw);
            }

            WriteChunk(png, "IDAT", packed.ToArray());
        }

        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The flat fills (colours that cover many pixels) are kept exactly; the soft edges between
    /// them share the remaining entries.
    /// </summary>
    private static int[] ChoosePalette(Dictionary<int, int> counts)
    {
        const int manyPixels = 48;
        // At most half the palette goes to flat colours, the most frequent first, so the edges
        // always have 128 entries or more. With 40 flat colours MedianCut gets 216. Flat colours
        // beyond the first 128 join the rest and may be averaged.
        int[] flat = counts.Where(kv => kv.Value >= manyPixels)
            .OrderByDescending(kv => kv.Value)
            .Take(MaxColours / 2)
            .Select(kv => kv.Key)
            .ToArray();
        var flatSet = new HashSet<int>(flat);
        var rest = counts.Where(kv => !flatSet.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);
        return flat.Concat(MedianCut(rest, MaxColours - flat.Length)).ToArray();
    }

    /// <summary>Splits the colour cube into boxes until there are 256, and takes each box's weighted mean.</summary>
    private static int[] MedianCut(Dictionary<int, int> counts, int colours)
    {
        // Few enough colours need no averaging and are returned unchanged.
        if (counts.Count <= colours)
        {
            return counts.Keys.ToArray();
        }

        var boxes = new List<List<(int Colour, int Count)>>
        {
            counts.Select(kv => (kv.Key, kv.Value)).ToList(),
        };

        while (boxes.Count < colours)
        {
            int best = -1;
            double bestScore = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                // A box with one colour can't be split. The colours in a box are distinct, so any
                // other box has a range of at least 1 and a score above 0.
                if (boxes[i].Count < 2)
                {
                    continue;
                }

                (int range, _) = LongestAxis(boxes[i]);
                double weight = boxes[i].Sum(e => (double)e.Count);
                // The root damps the pixel count, so a wide box with few pixels can still compete:
                // range 100 with 4 pixels scores 200, range 10 with 900 pixels scores 300.
                double score = range * Math.Sqrt(weight);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            List<(int Colour, int Count)> box = boxes[best];
            (_, int shift) = LongestAxis(box);
            // Sorting along the widest channel makes the cut separate low from high values of that
            // channel.
            box.Sort((a, b) => ((a.Colour >> shift) & 0xFF).CompareTo((b.Colour >> shift) & 0xFF));
            long total = box.Sum(e => (long)e.Count);
            long running = 0;
            int cut = 1;
            // Looks for the place where half the pixels have been passed. Counts 3, 4, 5 have
            // total 12; after the second, 7 * 2 reaches it, so the cut is 2. The loop stops before
            // the last colour, so neither part is ever empty, which Mean relies on.
            for (int i = 0; i < box.Count - 1; i++)
            {
                running += box[i].Count;
                if (running * 2 >= total)
                {
                    cut = i + 1;
                    break;
                }
            }

            boxes[best] = box.GetRange(0, cut);
            boxes.Add(box.GetRange(cut, box.Count - cut));
        }

        return boxes.Select(Mean).ToArray();
    }

    /// <summary>
    /// Finds the channel with the largest spread between its lowest and highest value. The strict
    /// comparison settles ties in the order red, green, blue, and the start at -1 lets red be taken
    /// even with range 0.
    /// </summary>
    private static (int Range, int Shift) LongestAxis(List<(int Colour, int Count)> box)
    {
        int bestRange = -1;
        int bestShift = 16;
        foreach (int shift in new[] { 16, 8, 0 })
        {
            int lo = 255;
            int hi = 0;
            foreach ((int colour, _) in box)
            {
                int v = (colour >> shift) & 0xFF;
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
            }

            if (hi - lo > bestRange)
            {
                bestRange = hi - lo;
                bestShift = shift;
            }
        }

        return (bestRange, bestShift);
    }

    /// <summary>
    /// Average colour weighted by pixels, so frequent colours pull harder: red 255 on three pixels
    /// and 0 on one gives 191. The box must not be empty, or n would be 0.
    /// </summary>
    private static int Mean(List<(int Colour, int Count)> box)
    {
        double r = 0, g = 0, b = 0, n = 0;
        foreach ((int colour, int count) in box)
        {
            r += ((colour >> 16) & 0xFF) * (double)count;
            g += ((colour >> 8) & 0xFF) * (double)count;
            b += (colour & 0xFF) * (double)count;
            n += count;
        }

        return ((int)Math.Round(r / n) << 16) | ((int)Math.Round(g / n) << 8) | (int)Math.Round(b / n);
    }

    private static byte Nearest(int[] palette, int colour)
    {
        int r = (colour >> 16) & 0xFF, g = (colour >> 8) & 0xFF, b = colour & 0xFF;
        int best = 0;
        int bestDistance = int.MaxValue;
        for (int i = 0; i < palette.Length; i++)
        {
            int dr = ((palette[i] >> 16) & 0xFF) - r;
            int dg = ((palette[i] >> 8) & 0xFF) - g;
            int db = (palette[i] & 0xFF) - b;
            // Squared distance with weights, so a difference in green counts most and in blue
            // least: 10 steps cost 400 in green, 300 in red, 200 in blue. The largest possible
            // sum, 9 * 255 * 255, fits an int.
            int d = 3 * dr * dr + 4 * dg * dg + 2 * db * db;
            // On a tie the earlier entry wins, and ChoosePalette puts the flat colours first.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return (byte)best;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, so the two Crc32 calls pass the running value on. The starting ones
    /// and the final inversion belong here, not in Crc32.
    /// </summary>
    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        png.Write(buffer);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buffer, crc);
        png.Write(buffer);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Entry n is what eight single-bit steps make of the byte n, so that Crc32 can handle a whole
    /// byte with one lookup.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>
    /// Continues a checksum from the value passed in and returns it without the final inversion;
    /// empty data gives it back unchanged.
    /// </summary>
    private static uint Crc32(byte[] data, uint crc)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }
}
