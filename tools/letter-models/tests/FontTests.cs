/*
 * Checks a TrueType reader against two installed fonts: Andika for metrics, outlines and composite
 * letters, and DejaVu Sans for pair kerning. The tests open a font through Load, which asserts
 * that the file exists before parsing it, and turn characters into glyph indices before asking for
 * contours, widths or kerning. Extent reduces contours to a height range, which the outline tests
 * compare with the font's metrics or with another glyph.
 */
namespace LetterModels.Tests;

public class FontTests
{
    private const string Andika = "/usr/share/fonts/truetype/andika/Andika-Bold.ttf";
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static TrueTypeFont Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} is missing (make.sh installs the fonts this needs)");
        return TrueTypeFont.Load(path);
    }

    /// <summary>
    /// Throws when the contours hold no points, so a glyph read as empty fails its test.
    /// </summary>
    private static (double MinY, double MaxY) Extent(IEnumerable<List<OutlinePoint>> contours)
    {
        var points = contours.SelectMany(c => c).ToList();
        return (points.Min(p => p.Y), points.Max(p => p.Y));
    }

    [Fact]
    public void Andika_metrics_and_outlines_are_read()
    {
        var font = Load(Andika);

        Assert.Equal("Andika", font.FamilyName);
        Assert.Equal(2048, font.UnitsPerEm);
        // The OS/2 heights are near the tops of H and x (Andika puts them a little above, at the overshoot).
        double hTop = Extent(font.GlyphContours(font.GlyphIndex('H'))).MaxY;
        Assert.Equal(hTop, font.MeasureTop('H'));
        // CapHeight may exceed the measured top by up to 2% of the em (40.96 units at 2048) but
        // may not fall below it.
        Assert.InRange(font.CapHeight - hTop, 0, 0.02 * font.UnitsPerEm);
        Assert.InRange(font.XHeight - Extent(font.GlyphContours(font.GlyphIndex('x'))).MaxY, 0, 0.02 * font.UnitsPerEm);
        Assert.Equal(0, Extent(font.GlyphContours(font.GlyphIndex('H'))).MinY);
        Assert.True(font.Ascender > font.CapHeight && font.Descender < 0);
        // An o has an outer and an inner contour; B has an outside and two holes.
        Assert.Equal(2, font.GlyphContours(font.GlyphIndex('o')).Count);
        Assert.Equal(3, font.GlyphContours(font.GlyphIndex('B')).Count);
        Assert.True(font.AdvanceWidth(font.GlyphIndex('m')) > font.AdvanceWidth(font.GlyphIndex('l')));
        Assert.Throws<KeyNotFoundException>(() => font.GlyphIndex(0x10FFFD));
    }

    [Theory]
    [InlineData('\u00F1', 'n')]
    [InlineData('\u00D1', 'N')]
    public void Composite_tilde_letters_are_the_base_letter_plus_a_tilde_above_it(char composed, char baseLetter)
    {
        var font = Load(Andika);

        var whole = font.GlyphContours(font.GlyphIndex(composed));
        var bare = font.GlyphContours(font.GlyphIndex(baseLetter));

        Assert.True(whole.Count > bare.Count, $"{composed} has {whole.Count} contours, {baseLetter} has {bare.Count}");
        var baseTop = Extent(bare).MaxY;
        // Base contours are dropped by exact point sequence, so a shifted or reordered copy would
        // stay in extra and fail the height check below.
        var extra = whole.Where(c => !bare.Any(b => b.SequenceEqual(c))).ToList();
        Assert.NotEmpty(extra);
        Assert.True(Extent(extra).MinY > baseTop, "the tilde should sit above the letter");
    }

    [Fact]
    public void Gpos_pair_kerning_is_read_where_the_font_has_it()
    {
        var font = Load(DejaVu);
        int A = font.GlyphIndex('A'), V = font.GlyphIndex('V'), T = font.GlyphIndex('T'), o = font.GlyphIndex('o');
        int l = font.GlyphIndex('l');

        Assert.True(font.Kerning(A, V).FirstAdvance < 0, "A V should be pulled together");
        Assert.True(font.Kerning(V, A).FirstAdvance < 0, "V A should be pulled together");
        Assert.True(font.Kerning(T, o).FirstAdvance < 0, "T o should be pulled together");
        // A pair without kerning gives zeros, not an exception.
        Assert.Equal(new PairAdjustment(0, 0, 0), font.Kerning(l, l));
    }
}
