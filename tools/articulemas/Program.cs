/*
 * Command-line tool that draws the letter pictures and writes them as PNG files. A normal run goes
 * once through Letters.All, saving a full page and a mouth-only picture for each letter, then
 * writes the sound icon, an optional contact sheet and a list of letters by group. The page
 * bitmaps stay in memory through the loop because the contact sheet is drawn from them. A separate
 * mode, --side-views, writes just one sheet of side cutaways and returns early.
 */
using SkiaSharp;

namespace Articulemas;

internal static class Program
{
    private const string FontFolder = "/usr/share/fonts/truetype/andika";

    private static int Main(string[] args)
    {
        // Must be tested before the normal path: a run with two arguments is also valid there, and
        // "--side-views" would be taken for the output folder.
        if (args.Length == 2 && args[0] == "--side-views")
        {
            return SideViews(args[1], SKTypeface.FromFile(Path.Combine(FontFolder, "Andika-Bold.ttf")));
        }

        if (args.Length < 1 || args.Length > 2)
        {
            Console.Error.WriteLine("usage: Articulemas OUTPUT_FOLDER [CONTACT_SHEET.png]");
            return 2;
        }

        string boldPath = Path.Combine(FontFolder, "Andika-Bold.ttf");
        string regularPath = Path.Combine(FontFolder, "Andika-Regular.ttf");
        // Both fonts are needed even when no contact sheet is asked for, since both are opened
        // before any drawing. Exit code 1 means a missing font, 2 a wrong argument count.
        if (!File.Exists(boldPath) || !File.Exists(regularPath))
        {
            Console.Error.WriteLine($"Andika is missing from {FontFolder} (Debian package fonts-sil-andika).");
            return 1;
        }

        using SKTypeface bold = SKTypeface.FromFile(boldPath) ?? throw new InvalidOperationException("cannot read " + boldPath);
        using SKTypeface regular = SKTypeface.FromFile(regularPath) ?? throw new InvalidOperationException("cannot read " + regularPath);

        string output = args[0];
        Directory.CreateDirectory(output);
        var page = new Page(bold);
        // Owns the page bitmaps until the last loop of this method disposes them; the mouth
        // bitmaps are freed on each turn instead.
        var rendered = new List<(Letter Letter, SKBitmap Bitmap)>();
        foreach (Letter letter in Letters.All)
        {
            SKBitmap bitmap = page.Render(letter);
            string file = Path.Combine(output, letter.File + ".png");
            byte[] png = IndexedPng.Encode(bitmap);
            File.WriteAllBytes(file, png);
            long bytes = png.Length;
            Console.WriteLine($"{file}  {bytes / 1024.0:F1} KiB");
            rendered.Add((letter, bitmap));

            // The mouth alone, for the mouth game.
            using SKBitmap mouth = page.RenderMouth(letter);
            string mouthFile = Path.Combine(output, "bocas", letter.File + ".png");
            // File.WriteAllBytes does not create folders. Repeating this for each letter is
            // harmless, and the sound icon saved after the loop relies on the folder too.
            Directory.CreateDirectory(Path.GetDirectoryName(mouthFile)!);
            File.WriteAllBytes(mouthFile, IndexedPng.Encode(mouth));
        }

        using (SKBitmap icon = Page.RenderSoundIcon(128))
        {
            string iconFile = Path.Combine(output, "bocas", "sonido.png");
            Console.WriteLine($"{iconFile}  {Save(icon, iconFile) / 1024.0:F1} KiB");
        }

        if (args.Length == 2)
        {
            using SKBitmap sheet = ContactSheet(rendered, regular);
            Save(sheet, args[1]);
            Console.WriteLine(args[1]);
        }

        // Groups print in the order the enum declares them; one without letters still gets its
        // line, with nothing after the colon.
        foreach (Group group in Enum.GetValues<Group>())
        {
            IEnumerable<string> members = Letters.All.Where(l => l.Group == group).Select(l => l.File);
            Console.WriteLine($"{Groups.Name(group)}: {string.Join(" ", members)}");
        }

        foreach ((_, SKBitmap bitmap) in rendered)
        {
            bitmap.Dispose();
        }

        return 0;
    }

    /// <summary>Draws every side cutaway large on one sheet, to check tongue and teeth up close.</summary>
    private static int SideViews(string file, SKTypeface typeface)
    {
        const int cell = 300;
        Letter[] letters = Letters.All.Append(Letters.SecondSoundOfC).ToArray();
        const int columns = 6;
        // Rounds up so that a partly filled last row still counts: 13 letters give (13 + 5) / 6 =
        // 3 rows.
        int rows = (letters.Length + columns - 1) / columns;
        using var bitmap = new SKBitmap(columns * cell, rows * cell);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var font = new SKFont(typeface, 28);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            for (int i = 0; i < letters.Length; i++)
            {
                // The operators run left to right on whole numbers: letter 8 lands at x = 8 % 6 *
                // 300 = 600 and y = 8 / 6 * 300 = 300.
                float x = i % columns * cell;
                float y = i / columns * cell;
                SideView.Draw(canvas, letters[i], new SKRect(x + 4, y + 4, x + cell - 4, y + cell - 4));
                canvas.DrawText(letters[i].File, x + 8, y + 30, SKTextAlign.Left, font, ink);
            }
        }

        Save(bitmap, file);
        return 0;
    }

    /// <summary>
    /// Encodes in memory before opening the file, so a failed encoding leaves an existing file
    /// untouched. The target folder must exist; the result is the PNG's size in bytes.
    /// </summary>
    private static long Save(SKBitmap bitmap, string file)
    {
        using SKPixmap pixmap = bitmap.PeekPixels();
        using SKData data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed for " + file);
        using (FileStream stream = File.Create(file))
        {
            data.SaveTo(stream);
        }

        return data.Size;
    }

    /// <summary>
    /// Only reads the pictures, which must not be disposed yet; the returned sheet belongs to the
    /// caller.
    /// </summary>
    private static SKBitmap ContactSheet(IReadOnlyList<(Letter Letter, SKBitmap Bitmap)> pictures, SKTypeface font)
    {
        const int columns = 6;
        const int thumb = 200;
        const int gap = 12;
        const int caption = 26;
        int rows = (pictures.Count + columns - 1) / columns;
        // Each column brings the gap on its left and the last term closes the right edge: 6 * 212
        // + 12 = 1284 pixels. Height works the same way, with the caption added to each row.
        int width = columns * (thumb + gap) + gap;
        int height = rows * (thumb + caption + gap) + gap;
        var sheet = new SKBitmap(width, height);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x50, 0x50, 0x5A));
        using var text = new SKFont(font, 20) { Edging = SKFontEdging.Antialias };
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        for (int i = 0; i < pictures.Count; i++)
        {
            int col = i % columns;
            int row = i / columns;
            float x = gap + col * (thumb + gap);
            float y = gap + row * (thumb + caption + gap);
            using SKImage image = SKImage.FromBitmap(pictures[i].Bitmap);
            canvas.DrawImage(image, new SKRect(x, y, x + thumb, y + thumb), new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
            // The y given is the text's baseline, 20 pixels below the thumbnail and so inside the
            // 26-pixel caption band.
            canvas.DrawText(pictures[i].Letter.File + ".png", x + thumb / 2f, y + thumb + 20, SKTextAlign.Center, text, ink);
        }

        return sheet;
    }
}
