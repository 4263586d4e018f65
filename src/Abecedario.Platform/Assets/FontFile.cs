/*
 * Vets a font's bytes from the outside in. Check turns the table directory into a map from tag to
 * byte range, asks GlyphOf for the glyph of each needed character, and for TrueType outlines has
 * LocaProblem test the glyph offsets. The order matters: later steps slice tables straight from
 * that map and rely on the directory loop having proved each range lies inside the file. The first
 * problem found ends the check and comes back as a phrase for the caller's log line. Numbers are
 * read big-endian, as the format stores them on any machine.
 */
using System.Buffers.Binary;

namespace Abecedario.Platform;

/// <summary>
/// Checks a TrueType/OpenType font file before it reaches the native font loader, which trusts every offset in the
/// file: a cut-off or damaged file makes it read past the end. The table directory must lie within the file, every
/// table the loader reads must be present and within the file, and the characters the texts are made of must have
/// glyphs.
/// </summary>
public static class FontFile
{
    /// <summary>The characters a font needs when the game names no others (<see cref="EngineOptions.FontCharacters"/>).</summary>
    public const string BasicCharacters =
        "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 .,:;%!?-()";

    private static readonly string[] TrueTypeTables = { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp" };
    /// <summary>
    /// Tags are compared as four characters, so the trailing space in "CFF " is part of the key.
    /// </summary>
    private static readonly string[] OpenTypeTables = { "cmap", "head", "hhea", "hmtx", "maxp", "CFF " };

    /// <summary>Null for a font the loader can use; otherwise what is wrong with it.</summary>
    public static string? Check(ReadOnlySpan<byte> file, string needed = BasicCharacters)
    {
        if (file.Length < 12) return "too short for a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        var cff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !cff) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        // The directory follows the 12-byte header with 16 bytes per table: 10 tables need 172
        // bytes.
        if (tables == 0 || 12 + tables * 16 > file.Length) return "its table directory runs past the end of the file";
        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var rec = file.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // The sum is taken in 64 bits so that a huge offset cannot wrap round to a small one.
            // Passing this test also means both values fit an int, which the casts below need.
            if ((ulong)offset + length > (ulong)file.Length) return $"its '{tag.Trim()}' table runs past the end of the file";
            // A repeated tag overwrites the earlier entry, so the last one is the one checked.
            found[tag] = ((int)offset, (int)length);
        }
        foreach (var t in cff ? OpenTypeTables : TrueTypeTables)
            if (!found.ContainsKey(t)) return $"it has no '{t.Trim()}' table";

        var (cmapAt, cmapLength) = found["cmap"];
        var cmap = file.Slice(cmapAt, cmapLength);
        var (maxpAt, maxpLength) = found["maxp"];
        if (maxpLength < 6) return "its 'maxp' table is too short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(file[(maxpAt + 4)..]);
        var missing = new List<char>();
        foreach (var c in needed.Distinct())
        {
            var glyph = GlyphOf(cmap, c);
            if (glyph < 0) return "its character map is damaged";
            // Glyph 0 is the font's "missing" glyph, and valid indexes end at glyphs - 1.
            // Characters are collected rather than returned at once so the message can name up to
            // eight.
            if (glyph == 0 || glyph >= glyphs) missing.Add(c);
        }
        if (missing.Count > 0) return $"it has no glyph for '{string.Concat(missing.Take(8))}'";
        if (!cff && LocaProblem(file, found, glyphs) is { } loca) return loca;
        return null;
    }

    /// <summary>The glyph index of a character (0 when it has none), or -1 when the character map cannot be read.</summary>
    private static int GlyphOf(ReadOnlySpan<byte> cmap, int codepoint)
    {
        if (cmap.Length < 4) return -1;
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + count * 8 > cmap.Length) return -1;
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            // Unicode subtables, the way the loader picks them.
            var rank = (platform, encoding) switch { (3, 10) => 4, (3, 1) => 3, (0, _) => 2, _ => 0 };
            // Only a higher rank replaces the choice, so the first of two equals stays, and rank 0
            // (not Unicode) is never taken.
            if (rank > bestRank && offset < cmap.Length) { best = (int)offset; bestRank = rank; }
        }
        if (best < 0 || best + 4 > cmap.Length) return -1;
        var sub = cmap[best..];
        int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
        switch (format)
        {
            case 4:
                {
                    if (sub.Length < 14) return -1;
                    int length = BinaryPrimitives.ReadUInt16BigEndian(sub[2..]);
                    if (length > sub.Length || length < 16) return -1;
                    sub = sub[..length];
                    // The file stores twice the segment count. With 3 segments the four arrays
                    // start at 14, 22, 28 and 34 and end at 40; the extra 2 before the starts
                    // skips a padding word.
                    var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
                    var ends = 14;
                    var starts = ends + segments * 2 + 2;
                    var deltas = starts + segments * 2;
                    var ranges = deltas + segments * 2;
                    if (ranges + segments * 2 > sub.Length) return -1;
                    for (var s = 0; s < segments; s++)
                    {
                        int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
                        // Segments are in ascending order of their ends, so the first one that
                        // reaches the character is the only candidate; a start above it means a
                        // gap, hence no glyph.
                        if (codepoint > end) continue;
                        int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
                        if (codepoint < start) return 0;
                        var delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
                        int range = BinaryPrimitives.ReadUInt16BigEndian(sub[(ranges + s * 2)..]);
                        // The sum wraps at 65536: character 65 with delta -29 gives glyph 36.
                        if (range == 0) return (codepoint + delta) & 0xFFFF;
                        // The range value counts bytes from its own place in the array. With
                        // ranges at 34, segment 1, range 4 and the third character of the segment,
                        // the glyph is read at 34 + 2 + 4 + 4 = 44.
                        var at = ranges + s * 2 + range + (codepoint - start) * 2;
                        if (at + 2 > sub.Length) return -1;
                        int g = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                        return g == 0 ? 0 : (g + delta) & 0xFFFF;
                    }
                    return 0;
                }
            case 12:
                {
                    if (sub.Length < 16) return -1;
                    var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
                    // Each group takes 12 bytes: first character, last character, first glyph.
                    // Bounding the count here keeps the slices in the loop inside the subtable.
                    if (16 + (ulong)groups * 12 > (ulong)sub.Length) return -1;
                    for (var i = 0; i < groups; i++)
                    {
                        var g = sub.Slice(16 + i * 12, 12);
                        var start = BinaryPrimitives.ReadUInt32BigEndian(g);
                        var end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
                        if (codepoint >= start && codepoint <= end)
                            return (int)(BinaryPrimitives.ReadUInt32BigEndian(g[8..]) + (codepoint - start));
                    }
                    return 0;
                }
            default:
                return -1;
        }
    }

    /// <summary>The glyph locations must lie within the glyph table.</summary>
    private static string? LocaProblem(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> found, int glyphs)
    {
        var (headAt, headLength) = found["head"];
        if (headLength < 54) return "its 'head' table is too short";
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(file[(headAt + 50)..]) != 0;
        var (locaAt, locaLength) = found["loca"];
        var (_, glyfLength) = found["glyf"];
        var entry = longOffsets ? 4 : 2;
        // There is one entry more than there are glyphs, the last marking where the final glyph
        // ends: 100 glyphs with short entries need 202 bytes.
        if ((long)(glyphs + 1) * entry > locaLength) return "its 'loca' table is too short";
        var loca = file.Slice(locaAt, locaLength);
        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            // Short entries hold half the offset, so 600 means byte 1200.
            long at = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..]) : BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L;
            // Equal neighbours pass, since a glyph without an outline, such as a space, has zero
            // length.
            if (at > glyfLength || at < previous) return "its glyph locations point outside the 'glyf' table";
            previous = at;
        }
        return null;
    }
}
