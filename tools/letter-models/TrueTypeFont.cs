/*
 * Decodes a font held as one byte array by reading big-endian fields at computed offsets. The
 * constructor builds the shared state in a fixed order: table offsets by tag, then sizes and
 * formats, then the character map, then the heights and the list of kerning lookups. After that
 * the object is only read. Callers turn a code point into a glyph index with GlyphIndex and pass
 * that index to AdvanceWidth, GlyphContours or Kerning, which go back to the raw bytes on each
 * call and keep no cache. Structural problems the code checks for surface as InvalidDataException,
 * while a read beyond the array throws from AsSpan or the indexer.
 */
using System.Buffers.Binary;

namespace LetterModels;

/// <summary>A point of a TrueType contour, in font units.</summary>
public readonly record struct OutlinePoint(double X, double Y, bool OnCurve);

/// <summary>
/// Reads what this tool needs from a TrueType (glyf) font file: metrics, the
/// character map, glyph outlines (simple and composite) and GPOS pair kerning.
/// </summary>
public sealed class TrueTypeFont
{
    /// <summary>
    /// The array passed in is kept, not copied, and later calls still read it, so the caller must
    /// not change it afterwards.
    /// </summary>
    private readonly byte[] data;
    /// <summary>
    /// Table tag to absolute byte offset in data. Table lengths are not kept, so reads are bounded
    /// only by the end of the whole array.
    /// </summary>
    private readonly Dictionary<string, int> tables = new();
    private readonly Dictionary<int, int> charToGlyph = new();
    private readonly int glyphCount;
    /// <summary>
    /// Chooses the width of the glyph location entries: 32-bit byte offsets when true, 16-bit
    /// halved offsets when false.
    /// </summary>
    private readonly bool longLoca;
    private readonly int hMetricCount;
    /// <summary>
    /// Lookup indices, ascending and without repeats. Stays empty when there is no GPOS table or no
    /// usable kern feature, and Kerning then returns zeros.
    /// </summary>
    private readonly List<int> kernLookups = new();

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    /// <summary>Cap height from OS/2, or measured from "H" if the table does not carry it.</summary>
    public int CapHeight { get; }
    public int XHeight { get; }
    public string FamilyName { get; }

    public TrueTypeFont(byte[] fontData)
    {
        data = fontData;
        uint version = U32(0);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new InvalidDataException("not a TrueType font with glyf outlines");
        }
        int count = U16(4);
        // The table directory follows a 12-byte header, with 16 bytes per record: the tag at 0 and
        // the offset at 8. If a tag occurs twice, the later record wins. An offset above
        // int.MaxValue throws OverflowException because of the checked cast.
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = checked((int)U32(rec + 8));
        }
        // Checked up front so that later code can index tables directly. The tables name, OS/2 and
        // GPOS are optional and are tested where they are used.
        foreach (string needed in new[] { "head", "maxp", "hhea", "hmtx", "loca", "glyf", "cmap" })
        {
            if (!tables.ContainsKey(needed))
            {
                throw new InvalidDataException($"font has no '{needed}' table");
            }
        }
        int head = tables["head"];
        UnitsPerEm = U16(head + 18);
        longLoca = S16(head + 50) != 0;
        glyphCount = U16(tables["maxp"] + 4);
        int hhea = tables["hhea"];
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        hMetricCount = U16(hhea + 34);
        // Must run before the heights are worked out: MeasureTop goes through GlyphIndex, which
        // needs the filled map, and through GlyphLocation, which needs glyphCount and longLoca.
        ReadCmap();
        FamilyName = ReadName(1) ?? "unknown";

        int capHeight = 0, xHeight = 0;
        // The two height fields exist only from version 2 of this table on. With an older or
        // absent table both stay 0, which selects measuring below.
        if (tables.TryGetValue("OS/2", out int os2) && U16(os2) >= 2)
        {
            xHeight = S16(os2 + 86);
            capHeight = S16(os2 + 88);
        }
        // A stored value of zero or less counts as missing. The fallback needs the letter itself,
        // so a font with neither a stored height nor an 'H' makes the constructor throw
        // KeyNotFoundException.
        CapHeight = capHeight > 0 ? capHeight : (int)Math.Round(MeasureTop('H'));
        XHeight = xHeight > 0 ? xHeight : (int)Math.Round(MeasureTop('x'));

        if (tables.ContainsKey("GPOS"))
        {
            FindKernLookups();
        }
    }

    public static TrueTypeFont Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>
    /// Throws for an unmapped character instead of returning the missing-glyph index 0, so a gap in
    /// the font is noticed rather than drawn as a box.
    /// </summary>
    public int GlyphIndex(int codePoint) =>
        charToGlyph.TryGetValue(codePoint, out int g) ? g : throw new KeyNotFoundException($"font has no glyph for U+{codePoint:X4}");

    public int AdvanceWidth(int glyph)
    {
        int hmtx = tables["hmtx"];
        // Only the first hMetricCount glyphs have a full 4-byte record (advance, then side
        // bearing); later glyphs share the advance of the last one. With hMetricCount 3, glyph 10
        // reads record 2.
        int i = Math.Min(glyph, hMetricCount - 1);
        return U16(hmtx + 4 * i);
    }

    /// <summary>Contours of a glyph, composites resolved, in font units (y up).</summary>
    public List<List<OutlinePoint>> GlyphContours(int glyph)
    {
        var result = new List<List<OutlinePoint>>();
        // Starts from the identity transform (1, 0, 0, 1) with no offset, at nesting depth 0.
        AppendGlyph(glyph, 1, 0, 0, 1, 0, 0, result, 0);
        return result;
    }

    /// <summary>Horizontal adjustment between two glyphs from the GPOS 'kern' feature.</summary>
    public PairAdjustment Kerning(int left, int right)
    {
        var total = new PairAdjustment(0, 0, 0);
        // Each lookup contributes at most one adjustment, and the contributions of different
        // lookups add up.
        foreach (int lookup in kernLookups)
        {
            total += PairInLookup(lookup, left, right);
        }
        return total;
    }

    /// <summary>Highest point of a character's outline, in font units.</summary>
    public double MeasureTop(char c)
    {
        // Starting at 0, the baseline, means that a blank glyph or one wholly below the baseline
        // gives 0, not a negative number.
        double top = 0;
        foreach (var contour in GlyphContours(GlyphIndex(c)))
        {
            foreach (var p in contour)
            {
                top = Math.Max(top, p.Y);
            }
        }
        return top;
    }

    // ---- binary helpers -------------------------------------------------

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
    /// <summary>
    /// Signed fixed point with 14 fraction bits: 0x4000 is 1.0, 0x2000 is 0.5 and 0xC000 is -1.0.
    /// </summary>
    private double F2Dot14(int at) => S16(at) / 16384.0;

    // ---- name -------------------------------------------------------------

    private string? ReadName(int nameId)
    {
        if (!tables.TryGetValue("name", out int name))
        {
            return null;
        }
        int count = U16(name + 2);
        // String offsets in the records are relative to this storage area, not to the start of the
        // table.
        int strings = name + U16(name + 4);
        for (int i = 0; i < count; i++)
        {
            int rec = name + 6 + 12 * i;
            int platform = U16(rec), id = U16(rec + 6), length = U16(rec + 8), offset = U16(rec + 10);
            // Platform 3 strings are stored as big-endian UTF-16, which is why the decoder is
            // fixed. The first match wins, whatever its language; without one the result is null
            // and the constructor falls back to "unknown".
            if (id == nameId && platform == 3)
            {
                return System.Text.Encoding.BigEndianUnicode.GetString(data, strings + offset, length);
            }
        }
        return null;
    }

    // ---- cmap -------------------------------------------------------------

    private void ReadCmap()
    {
        int cmap = tables["cmap"];
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // A format 12 map beats format 4 wherever it stands in the list, since it can also
            // reach code points above 0xFFFF. Between maps of the same format the later one wins.
            // Other formats are ignored.
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = sub;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("font has no Unicode character map");
        }
        if (bestFormat == 4)
        {
            int segX2 = U16(best + 6);
            // Four parallel arrays of segX2 bytes each, with 2 bytes of padding after the first.
            // For segX2 = 4 they start at 14, 20, 24 and 28 from the start of the subtable.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
                int delta = S16(deltas + 2 * s), ro = U16(rangeOffsets + 2 * s);
                // 0xFFFF is excluded because the closing segment of the table uses it as an end
                // mark, not as a character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int g;
                    if (ro == 0)
                    {
                        // Glyph numbers wrap modulo 65536, so the signed delta can move either
                        // way: c = 65 with delta = -29 gives glyph 36.
                        g = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The range offset counts from the position of its own array entry, so
                        // that address is part of the sum. The delta is then applied only to a
                        // nonzero entry, because 0 means no glyph and must stay 0.
                        int at = rangeOffsets + 2 * s + ro + 2 * (c - start);
                        g = U16(at);
                        if (g != 0)
                        {
                            g = (g + delta) & 0xFFFF;
                        }
                    }
                    if (g != 0)
                    {
                        charToGlyph[c] = g;
                    }
                }
            }
        }
        else
        {
            int groups = (int)U32(best + 12);
            for (int i = 0; i < groups; i++)
            {
                int rec = best + 16 + 12 * i;
                uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
                // The upper limit is the last Unicode code point; it keeps a huge end value from
                // running the loop through billions of entries.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    charToGlyph[(int)c] = (int)(glyph + (c - start));
                }
            }
        }
    }

    // ---- glyf -------------------------------------------------------------

    private (int Offset, int Length) GlyphLocation(int glyph)
    {
        // The location table has one entry more than there are glyphs, so reading the entry after
        // this glyph as its end works for the last glyph too.
        if (glyph < 0 || glyph >= glyphCount)
        {
            throw new ArgumentOutOfRangeException(nameof(glyph));
        }
        int loca = tables["loca"];
        long start, end;
        if (longLoca)
        {
            start = U32(loca + 4 * glyph);
            end = U32(loca + 4 * glyph + 4);
        }
        else
        {
            // Short entries hold half the byte offset: a stored 100 means byte 200.
            start = 2L * U16(loca + 2 * glyph);
            end = 2L * U16(loca + 2 * glyph + 2);
        }
        return (tables["glyf"] + (int)start, (int)(end - start));
    }

    /// <summary>
    /// Adds the glyph's contours to output, mapping x to a*x + c*y + dx and y to b*x + d*y + dy. A
    /// simple glyph is transformed directly; a composite calls this method again for each component
    /// with the combined transform, so points are transformed just once, at the leaves.
    /// </summary>
    private void AppendGlyph(int glyph, double a, double b, double c, double d, double dx, double dy,
        List<List<OutlinePoint>> output, int depth)
    {
        // Stops fonts whose composites refer to each other in a circle, which would otherwise
        // recurse until the stack overflows.
        if (depth > 16)
        {
            throw new InvalidDataException("composite glyphs nest too deeply");
        }
        var (at, length) = GlyphLocation(glyph);
        // Equal start and end offsets mark a glyph without an outline, such as a space. There is
        // no header to read, so this must come before the contour count.
        if (length == 0)
        {
            return;
        }
        // A negative count marks a composite glyph. Zero is still simple and yields no contours.
        int contours = S16(at);
        if (contours >= 0)
        {
            foreach (var contour in ReadSimpleGlyph(at, contours))
            {
                var transformed = new List<OutlinePoint>(contour.Count);
                foreach (var p in contour)
                {
                    transformed.Add(new OutlinePoint(a * p.X + c * p.Y + dx, b * p.X + d * p.Y + dy, p.OnCurve));
                }
                output.Add(transformed);
            }
            return;
        }

        const int ArgsAreWords = 0x0001, ArgsAreXy = 0x0002, HaveScale = 0x0008, MoreComponents = 0x0020,
            HaveXyScale = 0x0040, HaveTwoByTwo = 0x0080, ScaledOffset = 0x0800;
        // Skips the contour count and the four bounding-box values, 2 bytes each.
        int pos = at + 10;
        int flags;
        do
        {
            flags = U16(pos);
            int component = U16(pos + 2);
            pos += 4;
            int arg1, arg2;
            // The arguments and the scale vary in size, so pos must advance by exactly what each
            // flag implies, or the next component is read from the wrong place.
            if ((flags & ArgsAreWords) != 0)
            {
                arg1 = S16(pos);
                arg2 = S16(pos + 2);
                pos += 4;
            }
            else
            {
                arg1 = (sbyte)data[pos];
                arg2 = (sbyte)data[pos + 1];
                pos += 2;
            }
            if ((flags & ArgsAreXy) == 0)
            {
                throw new InvalidDataException("composite glyphs anchored by point numbers are not supported");
            }
            double ca = 1, cb = 0, cc = 0, cd = 1;
            if ((flags & HaveScale) != 0)
            {
                ca = cd = F2Dot14(pos);
                pos += 2;
            }
            else if ((flags & HaveXyScale) != 0)
            {
                ca = F2Dot14(pos);
                cd = F2Dot14(pos + 2);
                pos += 4;
            }
            else if ((flags & HaveTwoByTwo) != 0)
            {
                ca = F2Dot14(pos);
                cb = F2Dot14(pos + 2);
                cc = F2Dot14(pos + 4);
                cd = F2Dot14(pos + 6);
                pos += 8;
            }
            double ox = arg1, oy = arg2;
            // With this flag the offset is given in the component's own scaled axes. At scale 0.5
            // an offset of (100, 0) moves the component by (50, 0); without the flag it moves by
            // the full 100.
            if ((flags & ScaledOffset) != 0)
            {
                (ox, oy) = (ca * arg1 + cc * arg2, cb * arg1 + cd * arg2);
            }
            // Component transform first, then the parent's.
            double na = a * ca + c * cb, nb = b * ca + d * cb;
            double nc = a * cc + c * cd, nd = b * cc + d * cd;
            double ndx = a * ox + c * oy + dx, ndy = b * ox + d * oy + dy;
            AppendGlyph(component, na, nb, nc, nd, ndx, ndy, output, depth + 1);
        }
        while ((flags & MoreComponents) != 0);
    }

    /// <summary>
    /// Unpacks the end points, flags, x deltas and y deltas, which lie one after another with no
    /// stored lengths between them. pos therefore has to run through them in this order, and the
    /// flags must be complete before any coordinate is read.
    /// </summary>
    private List<List<OutlinePoint>> ReadSimpleGlyph(int at, int contourCount)
    {
        var endPoints = new int[contourCount];
        for (int i = 0; i < contourCount; i++)
        {
            endPoints[i] = U16(at + 10 + 2 * i);
        }
        // End points are the index of each contour's last point, numbered across the whole glyph,
        // so the last one plus 1 is the point count. Ends of 3 and 7 mean 8 points, split 0-3 and
        // 4-7.
        int pointCount = contourCount == 0 ? 0 : endPoints[^1] + 1;
        int pos = at + 10 + 2 * contourCount;
        int instructionLength = U16(pos);
        pos += 2 + instructionLength;

        var flags = new byte[pointCount];
        for (int i = 0; i < pointCount;)
        {
            byte f = data[pos++];
            flags[i++] = f;
            // Flags are run-length coded: the byte after a flag with this bit is the number of
            // extra copies. A flag followed by 3 fills four entries.
            if ((f & 0x08) != 0)
            {
                int repeat = data[pos++];
                for (int r = 0; r < repeat; r++)
                {
                    flags[i++] = f;
                }
            }
        }
        var xs = new int[pointCount];
        var ys = new int[pointCount];
        int value = 0;
        for (int i = 0; i < pointCount; i++)
        {
            byte f = flags[i];
            // Coordinates are deltas from the previous point. With bit 0x02 the delta is one
            // unsigned byte and 0x10 gives its sign (set is plus). Without 0x02, a set 0x10 means
            // the same x as before and uses no bytes, and a clear one means a signed 16-bit delta.
            // From x = 100, a byte 20 with 0x10 clear gives 80.
            if ((f & 0x02) != 0)
            {
                int delta = data[pos++];
                value += (f & 0x10) != 0 ? delta : -delta;
            }
            else if ((f & 0x10) == 0)
            {
                value += S16(pos);
                pos += 2;
            }
            xs[i] = value;
        }
        // The y deltas start again from 0 and follow the same scheme, with bits 0x04 and 0x20.
        value = 0;
        for (int i = 0; i < pointCount; i++)
        {
            byte f = flags[i];
            if ((f & 0x04) != 0)
            {
                int delta = data[pos++];
                value += (f & 0x20) != 0 ? delta : -delta;
            }
            else if ((f & 0x20) == 0)
            {
                value += S16(pos);
                pos += 2;
            }
            ys[i] = value;
        }

        var result = new List<List<OutlinePoint>>(contourCount);
        int first = 0;
        for (int k = 0; k < contourCount; k++)
        {
            var contour = new List<OutlinePoint>();
            for (int i = first; i <= endPoints[k]; i++)
            {
                // Off-curve control points are kept and marked, not flattened, so the caller has
                // to build the curves.
                contour.Add(new OutlinePoint(xs[i], ys[i], (flags[i] & 0x01) != 0));
            }
            if (contour.Count > 0)
            {
                result.Add(contour);
            }
            first = endPoints[k] + 1;
        }
        return result;
    }

    // ---- GPOS pair kerning --------------------------------------------------

    private void FindKernLookups()
    {
        int gpos = tables["GPOS"];
        int scriptList = gpos + U16(gpos + 4);
        int featureList = gpos + U16(gpos + 6);
        int langSys = -1;
        // Takes the Latin script if it has a default language system, and otherwise the default
        // script. Language-specific systems are not considered.
        foreach (string wanted in new[] { "latn", "DFLT" })
        {
            int scripts = U16(scriptList);
            for (int i = 0; i < scripts && langSys < 0; i++)
            {
                int rec = scriptList + 2 + 6 * i;
                if (System.Text.Encoding.ASCII.GetString(data, rec, 4) == wanted)
                {
                    int script = scriptList + U16(rec + 4);
                    int defaultLang = U16(script);
                    if (defaultLang != 0)
                    {
                        langSys = script + defaultLang;
                    }
                }
            }
            if (langSys >= 0)
            {
                break;
            }
        }
        if (langSys < 0)
        {
            return;
        }
        int featureCount = U16(langSys + 4);
        // Several kern features may name the same lookup. The set makes each count once, and
        // sorting follows the order of the lookup list, not the order of mention.
        var lookups = new SortedSet<int>();
        for (int i = 0; i < featureCount; i++)
        {
            int index = U16(langSys + 6 + 2 * i);
            int rec = featureList + 2 + 6 * index;
            if (System.Text.Encoding.ASCII.GetString(data, rec, 4) != "kern")
            {
                continue;
            }
            int feature = featureList + U16(rec + 4);
            int n = U16(feature + 2);
            for (int k = 0; k < n; k++)
            {
                lookups.Add(U16(feature + 4 + 2 * k));
            }
        }
        kernLookups.AddRange(lookups);
    }

    /// <summary>
    /// Tries the subtables in order and stops at the first that answers for the pair, so specific
    /// pairs placed in an early subtable override class values in a later one.
    /// </summary>
    private PairAdjustment PairInLookup(int lookupIndex, int left, int right)
    {
        int gpos = tables["GPOS"];
        int lookupList = gpos + U16(gpos + 8);
        int lookup = lookupList + U16(lookupList + 2 + 2 * lookupIndex);
        int type = U16(lookup);
        int subCount = U16(lookup + 4);
        for (int s = 0; s < subCount; s++)
        {
            int sub = lookup + U16(lookup + 6 + 2 * s);
            int subType = type;
            // An extension subtable only wraps another one: it holds the real type and a 32-bit
            // offset from its own start. sub is moved on so that the code below sees the wrapped
            // subtable.
            if (type == 9)
            {
                subType = U16(sub + 2);
                sub += (int)U32(sub + 4);
            }
            if (subType != 2)
            {
                continue;
            }
            var found = PairInSubtable(sub, left, right);
            if (found is { } adjustment)
            {
                return adjustment;
            }
        }
        return new PairAdjustment(0, 0, 0);
    }

    /// <summary>
    /// Returns null when this subtable has nothing to say about the pair, which lets PairInLookup
    /// go on. An adjustment of zeros is an answer and ends the search.
    /// </summary>
    private PairAdjustment? PairInSubtable(int sub, int left, int right)
    {
        int format = U16(sub);
        int coverageIndex = CoverageIndex(sub + U16(sub + 2), left);
        if (coverageIndex < 0)
        {
            return null;
        }
        int vf1 = U16(sub + 4), vf2 = U16(sub + 6);
        int size1 = ValueRecordSize(vf1), size2 = ValueRecordSize(vf2);
        if (format == 1)
        {
            int pairSet = sub + U16(sub + 10 + 2 * coverageIndex);
            int count = U16(pairSet);
            // Each record is the second glyph's index plus two value records whose sizes depend on
            // the formats. With vf1 = 0x0004 and vf2 = 0 it is 2 + 2 + 0 = 4 bytes.
            int recordSize = 2 + size1 + size2;
            for (int i = 0; i < count; i++)
            {
                int rec = pairSet + 2 + recordSize * i;
                if (U16(rec) == right)
                {
                    return Adjustment(rec + 2, vf1, rec + 2 + size1, vf2);
                }
            }
            return null;
        }
        if (format == 2)
        {
            int class1 = ClassOf(sub + U16(sub + 8), left);
            int class2 = ClassOf(sub + U16(sub + 10), right);
            int class2Count = U16(sub + 14);
            // The values form a matrix with one row per class of the left glyph. With class1 = 2,
            // class2 = 3, class2Count = 5 and 2 bytes per cell, the cell is number 13, at 26 bytes
            // past the start of the matrix. A covered left glyph therefore gets an answer for any
            // right glyph, often zeros.
            int rec = sub + 16 + (class1 * class2Count + class2) * (size1 + size2);
            return Adjustment(rec, vf1, rec + size1, vf2);
        }
        return null;
    }

    private PairAdjustment Adjustment(int first, int format1, int second, int format2) =>
        new(ValueField(first, format1, 0x0001), ValueField(first, format1, 0x0004), ValueField(second, format2, 0x0001));

    /// <summary>
    /// A value record stores only the fields whose format bits are set, in bit order, so the offset
    /// is 2 bytes for each set bit below the wanted one. In format 0x0005, field 0x0004 sits at
    /// offset 2. An absent field counts as 0.
    /// </summary>
    private int ValueField(int record, int format, int field)
    {
        if ((format & field) == 0)
        {
            return 0;
        }
        int offset = 0;
        for (int bit = 1; bit < field; bit <<= 1)
        {
            if ((format & bit) != 0)
            {
                offset += 2;
            }
        }
        return S16(record + offset);
    }

    /// <summary>
    /// Counts all set bits in the low byte, including fields this class never reads, because they
    /// still take 2 bytes each and shift whatever follows.
    /// </summary>
    private static int ValueRecordSize(int format) => 2 * System.Numerics.BitOperations.PopCount((uint)format & 0xFF);

    /// <summary>
    /// Gives the glyph's position in the coverage order, which selects the pair set in format 1, or
    /// -1 if it is not covered.
    /// </summary>
    private int CoverageIndex(int coverage, int glyph)
    {
        int format = U16(coverage);
        int count = U16(coverage + 2);
        if (format == 1)
        {
            for (int i = 0; i < count; i++)
            {
                if (U16(coverage + 4 + 2 * i) == glyph)
                {
                    return i;
                }
            }
        }
        else if (format == 2)
        {
            for (int i = 0; i < count; i++)
            {
                int rec = coverage + 4 + 6 * i;
                int start = U16(rec), end = U16(rec + 2);
                if (glyph >= start && glyph <= end)
                {
                    // A range stores the index of its first glyph. For a range from glyph 40 with
                    // index 12, glyph 43 gets 15.
                    return U16(rec + 4) + glyph - start;
                }
            }
        }
        return -1;
    }

    /// <summary>
    /// Glyphs that are not listed belong to class 0. That is a real row or column of the matrix, so
    /// this method has no failure value.
    /// </summary>
    private int ClassOf(int classDef, int glyph)
    {
        int format = U16(classDef);
        if (format == 1)
        {
            int start = U16(classDef + 2), count = U16(classDef + 4);
            return glyph >= start && glyph < start + count ? U16(classDef + 6 + 2 * (glyph - start)) : 0;
        }
        if (format == 2)
        {
            int count = U16(classDef + 2);
            for (int i = 0; i < count; i++)
            {
                int rec = classDef + 4 + 6 * i;
                if (glyph >= U16(rec) && glyph <= U16(rec + 2))
                {
                    return U16(rec + 4);
                }
            }
        }
        return 0;
    }
}

/// <summary>Pair adjustment in font units: the first glyph's placement and advance, the second glyph's placement.</summary>
public readonly record struct PairAdjustment(int FirstPlacement, int FirstAdvance, int SecondPlacement)
{
    /// <summary>
    /// Adds field by field, so Kerning can total several lookups starting from an all-zero value.
    /// </summary>
    public static PairAdjustment operator +(PairAdjustment a, PairAdjustment b) =>
        new(a.FirstPlacement + b.FirstPlacement, a.FirstAdvance + b.FirstAdvance, a.SecondPlacement + b.SecondPlacement);
}
