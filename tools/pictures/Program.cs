// Renders the game's pictures: Fluent emoji (flat style) and a few own drawings, from SVG to
// 256x256 PNG with a transparent background, each trimmed to its drawn content and centred
// with a small margin. Also writes the pictures README and a contact sheet to look them over.
//
// Usage: render-pictures <fluent-flat-svg-dir> <own-svg-dir> <pictures-out-dir> <contact-sheet.png> <label-font.ttf>

using System.Text;
using SkiaSharp;
using Svg.Skia;

if (args.Length != 5)
{
    Console.Error.WriteLine("usage: render-pictures <fluent-flat-svg-dir> <own-svg-dir> <pictures-out-dir> <contact-sheet.png> <label-font.ttf>");
    return 2;
}

string fluentDir = args[0];
string ownDir = args[1];
string outDir = args[2];
string sheetPath = args[3];
string labelFont = args[4];

var failures = new List<string>();
var rendered = new List<(Picture Entry, SKBitmap Bitmap, long Bytes)>();

foreach (Picture entry in Catalogue.All)
{
    string source = entry.Own ? Path.Combine(ownDir, entry.Svg) : Path.Combine(fluentDir, entry.Svg);
    if (!File.Exists(source))
    {
        failures.Add($"{entry.Output}: source {source} not found");
        continue;
    }

    SKBitmap bitmap = Renderer.Render(source, entry.Sticker ? Renderer.Ring : 0);
    string problem = Renderer.Check(bitmap);
    if (problem.Length > 0)
    {
        failures.Add($"{entry.Output}: {problem}");
    }

    string target = Path.Combine(outDir, entry.Output);
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    using (SKImage image = SKImage.FromBitmap(bitmap))
    using (SKData png = image.Encode(SKEncodedImageFormat.Png, 100))
    using (FileStream file = File.Create(target))
    {
        png.SaveTo(file);
    }

    long bytes = new FileInfo(target).Length;
    rendered.Add((entry, bitmap, bytes));
    Console.WriteLine($"{entry.Output,-28} {bytes / 1024.0,6:F1} KB  <- {(entry.Own ? "own:" : "fluent:")}{entry.Svg}");
}

File.WriteAllText(Path.Combine(outDir, "README.md"), Catalogue.Readme(), new UTF8Encoding(false));
ContactSheet.Write(sheetPath, labelFont, rendered.Select(r => (r.Entry.Output, r.Bitmap)).ToList());
Console.WriteLine($"{rendered.Count} pictures, {rendered.Sum(r => r.Bytes) / 1024.0:F0} KB in all; contact sheet: {sheetPath}");

foreach (var r in rendered)
{
    r.Bitmap.Dispose();
}

if (failures.Count > 0)
{
    foreach (string failure in failures)
    {
        Console.Error.WriteLine("error: " + failure);
    }

    return 1;
}

return 0;

/// <summary>One output picture: its path under the pictures folder, its SVG source and what it shows.</summary>
internal sealed record Picture(string Output, string Svg, bool Own, string Shows, bool Sticker = false);

internal static class Catalogue
{
    private static Picture F(string output, string svg, string shows) => new(output, svg + ".svg", false, shows);

    private static Picture O(string output, string svg, string shows) => new(output, svg + ".svg", true, shows);

    /// <summary>A picture for a button: the drawing with a white border all round, like a sticker (see <see cref="Renderer.Ring"/>).</summary>
    private static Picture B(string output, string svg, string shows) => new(output, svg + ".svg", false, shows, Sticker: true);

    public static readonly IReadOnlyList<Picture> All =
    [
        // Word cards.
        F("cards/Raton.png", "mouse", "ratón"),
        F("cards/Rueda.png", "wheel", "rueda"),
        F("cards/Robot.png", "robot", "robot"),
        F("cards/Rey.png", "person-with-crown-default", "rey (persona con corona)"),
        F("cards/Rana.png", "frog", "rana"),
        F("cards/Reloj.png", "alarm-clock", "reloj despertador"),
        F("cards/Regla.png", "straight-ruler", "regla"),
        F("cards/Rayo.png", "high-voltage", "rayo"),
        F("cards/Reina.png", "princess-default", "reina (princesa con corona)"),
        F("cards/Raqueta.png", "badminton", "raqueta de bádminton"),
        O("cards/Regadera.png", "watering-can", "regadera"),
        O("cards/Renacuajo.png", "tadpole", "renacuajo"),
        F("cards/Rinoceronte.png", "rhinoceros", "rinoceronte"),

        // Animals (each has a sound of the same name).
        F("animals/Perro.png", "dog", "perro"),
        F("animals/Gato.png", "cat", "gato"),
        F("animals/Burro.png", "donkey", "burro"),
        F("animals/Vaca.png", "cow", "vaca"),
        F("animals/Cerdo.png", "pig", "cerdo"),
        F("animals/Gallina.png", "chicken", "gallina"),

        // The card and animal pictures of the game menus' buttons, and the writing board's "Repetir" arrows, with a white
        // border (their plain pictures stay as they are elsewhere).
        B("buttons/Rana.png", "frog", "botón 6 cartas (rana)"),
        B("buttons/Robot.png", "robot", "botón 12 cartas (robot)"),
        B("buttons/Rinoceronte.png", "rhinoceros", "botón 18 cartas (rinoceronte)"),
        B("buttons/Perro.png", "dog", "botón 6 cartas / Relaciones (perro)"),
        B("buttons/Vaca.png", "cow", "botón 12 cartas (vaca)"),
        B("buttons/Gallina.png", "chicken", "botón 18 cartas (gallina)"),
        B("buttons/retry.png", "counterclockwise-arrows-button", "botón Repetir de la pizarra (flechas)"),

        // Menu and feedback. The pictures of buttons have a white border (B), so that their shape stands out from
        // any button's colour.
        F("ui/icon.png", "input-latin-uppercase", "icono de la aplicación (ABCD)"),
        B("ui/speaker.png", "speaker-high-volume", "escuchar / sonido activado"),
        F("ui/muted.png", "muted-speaker", "sonido desactivado"),
        F("ui/star.png", "glowing-star", "¡Muy bien!"),
        F("ui/retry.png", "counterclockwise-arrows-button", "¡Inténtalo otra vez!"),
        F("ui/cheer.png", "flexed-biceps-default", "ánimo (brazo fuerte)"),
        B("ui/letters.png", "input-latin-letters", "menú Letras (abc)"),
        B("ui/games.png", "game-die", "menú Juegos (dado)"),
        F("ui/puzzle.png", "puzzle-piece", "juego de piezas"),
        B("ui/credits.png", "information", "créditos"),
        B("ui/exit.png", "door", "salir"),
        B("ui/camera.png", "camera", "realidad aumentada (cámara)"),
        B("ui/screen.png", "desktop-computer", "modo virtual (pantalla)"),
        F("ui/trophy.png", "trophy", "trofeo"),
        B("ui/home.png", "house", "volver al menú principal"),
        B("ui/back.png", "left-arrow", "atrás"),
        F("ui/next.png", "right-arrow", "siguiente"),
        F("ui/play.png", "play-button", "jugar / empezar"),
        F("ui/pause.png", "pause-button", "pausa"),
        F("ui/check.png", "check-mark-button", "correcto / aceptar"),
        F("ui/party.png", "party-popper", "fin de nivel, celebración"),
        F("ui/clap.png", "clapping-hands-default", "aplausos"),
        F("ui/sparkles.png", "sparkles", "destellos de acierto"),
        F("ui/heart.png", "red-heart", "vida / favorito"),
        F("ui/medal.png", "1st-place-medal", "medalla"),
        B("ui/pencil.png", "pencil", "escribir (lápiz)"),
        F("ui/pointing.png", "backhand-index-pointing-up-default", "se escribe con el dedo o el ratón"),
    ];

    public static string Readme()
    {
        var text = new StringBuilder();
        text.AppendLine("# Pictures");
        text.AppendLine();
        text.AppendLine("256x256 PNG files with a transparent background, each centred with a small margin.");
        text.AppendLine("They are generated: do not edit them by hand. To make them again, from the repository root:");
        text.AppendLine();
        text.AppendLine("    tools/pictures/make.sh");
        text.AppendLine();
        text.AppendLine("## Licences");
        text.AppendLine();
        text.AppendLine("- Files whose source is `fluent:NAME.svg` are Microsoft's Fluent Emoji, flat style,");
        text.AppendLine("  taken from the npm package `fluentui-emoji` 1.3.0 (`icons/flat/NAME.svg`) and rendered");
        text.AppendLine("  unchanged (the pictures of buttons with a white border added all round). MIT licence: see");
        text.AppendLine("  [`LICENSE-fluent-emoji.txt`](LICENSE-fluent-emoji.txt).");
        text.AppendLine("- Files marked \"own drawing\" were drawn for this game in the same flat style; their SVG");
        text.AppendLine("  sources are in `tools/pictures/custom/`. They are the project's own work, under the");
        text.AppendLine("  project's licence.");
        text.AppendLine();
        text.AppendLine("## Files");
        text.AppendLine();
        text.AppendLine("| File | Shows | Source | Licence |");
        text.AppendLine("| --- | --- | --- | --- |");
        foreach (Picture p in All)
        {
            string source = p.Own ? $"own drawing (`custom/{p.Svg}`)" : $"fluent:`{p.Svg}`";
            string licence = p.Own ? "project's own" : "MIT (Fluent Emoji)";
            string shows = p.Sticker ? p.Shows + ", with a white border" : p.Shows;
            text.AppendLine($"| `{p.Output}` | {shows} | {source} | {licence} |");
        }

        return text.ToString();
    }
}

internal static class Renderer
{
    public const int Size = 256;

    /// <summary>Empty border kept around the drawn content, in pixels.</summary>
    public const int Margin = 12;

    /// <summary>Alpha at or below this counts as empty when finding the drawn content.</summary>
    private const byte AlphaFloor = 4;

    /// <summary>Width of a button picture's white border, in pixels.</summary>
    public const int Ring = 10;

    /// <summary>Renders a picture; with a <paramref name="ring"/> above 0, inside a white border of that width.</summary>
    public static SKBitmap Render(string svgPath, int ring = 0)
    {
        using SKSvg svg = SKSvg.CreateFromFile(svgPath);
        SKPicture picture = svg.Picture ?? throw new InvalidDataException($"{svgPath}: no picture");

        SKRect content = ContentBounds(picture);
        float scale = (Size - 2 * Margin - 2 * ring) / Math.Max(content.Width, content.Height);

        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(Size / 2f, Size / 2f);
        canvas.Scale(scale);
        canvas.Translate(-content.MidX, -content.MidY);
        if (ring > 0)
        {
            using SKBitmap border = Border(picture, scale, content, ring);
            canvas.Save();
            canvas.ResetMatrix();
            using SKImage image = SKImage.FromBitmap(border);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
            canvas.Restore();
        }

        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// A button picture's border: the drawing's shape in white, moved a little in every direction (three distances,
    /// 32 directions), with its edge then made crisp (the many moved copies blur it over several pixels).
    /// </summary>
    private static SKBitmap Border(SKPicture picture, float scale, SKRect content, int ring)
    {
        var border = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(border))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(Size / 2f, Size / 2f);
            canvas.Scale(scale);
            canvas.Translate(-content.MidX, -content.MidY);
            using var white = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) };
            foreach (float step in new[] { 1f, 2 / 3f, 1 / 3f })
            {
                for (int k = 0; k < 32; k++)
                {
                    double angle = 2 * Math.PI * k / 32;
                    canvas.Save();
                    canvas.Translate((float)(ring * step * Math.Cos(angle)) / scale, (float)(ring * step * Math.Sin(angle)) / scale);
                    canvas.DrawPicture(picture, white);
                    canvas.Restore();
                }
            }
        }

        // White, premultiplied: every channel is the alpha. Alpha 96..160 becomes 0..255, a one-pixel edge.
        Span<byte> pixels = border.GetPixelSpan();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte a = (byte)Math.Clamp((pixels[i + 3] - 96) * 4, 0, 255);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = a;
        }

        return border;
    }

    /// <summary>
    /// Finds the box the picture really paints, in its own units, by drawing it large and looking
    /// for non-empty pixels. The SVG view box is often larger than the drawing.
    /// </summary>
    private static SKRect ContentBounds(SKPicture picture)
    {
        SKRect cull = picture.CullRect;
        const int probe = 1024;
        float scale = probe / Math.Max(cull.Width, cull.Height);

        using var bitmap = new SKBitmap(new SKImageInfo(probe, probe, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }

        (int left, int top, int right, int bottom) = AlphaBox(bitmap);
        if (right < left)
        {
            throw new InvalidDataException("picture paints nothing");
        }

        return new SKRect(
            cull.Left + left / scale,
            cull.Top + top / scale,
            cull.Left + (right + 1) / scale,
            cull.Top + (bottom + 1) / scale);
    }

    /// <summary>Smallest box holding every pixel above the alpha floor; right &lt; left when there is none.</summary>
    public static (int Left, int Top, int Right, int Bottom) AlphaBox(SKBitmap bitmap)
    {
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        ReadOnlySpan<byte> pixels = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        for (int y = 0; y < bitmap.Height; y++)
        {
            ReadOnlySpan<byte> row = pixels.Slice(y * stride, bitmap.Width * 4);
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (row[x * 4 + 3] > AlphaFloor)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return (left, top, right, bottom);
    }

    /// <summary>Checks a finished picture: see-through corners, content centred inside the margin, not tiny.</summary>
    public static string Check(SKBitmap bitmap)
    {
        if (bitmap.Width != Size || bitmap.Height != Size)
        {
            return $"size {bitmap.Width}x{bitmap.Height}";
        }

        foreach ((int x, int y) in new[] { (0, 0), (Size - 1, 0), (0, Size - 1), (Size - 1, Size - 1) })
        {
            if (bitmap.GetPixel(x, y).Alpha != 0)
            {
                return $"corner ({x},{y}) is not transparent";
            }
        }

        (int left, int top, int right, int bottom) = AlphaBox(bitmap);
        const int slack = 2;
        if (left < Margin - slack || top < Margin - slack || right > Size - 1 - Margin + slack || bottom > Size - 1 - Margin + slack)
        {
            return $"content box ({left},{top})-({right},{bottom}) runs into the {Margin}px margin";
        }

        int longest = Math.Max(right - left + 1, bottom - top + 1);
        if (longest < Size - 2 * Margin - 2 * slack)
        {
            return $"content is only {longest}px across";
        }

        return "";
    }
}

internal static class ContactSheet
{
    private const int Cell = 168;
    private const int Thumb = 128;
    private const int Columns = 8;

    public static void Write(string path, string fontPath, IReadOnlyList<(string Name, SKBitmap Bitmap)> pictures)
    {
        int rows = (pictures.Count + Columns - 1) / Columns;
        using var sheet = new SKBitmap(Columns * Cell, rows * Cell);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xFF, 0xFF, 0xFF));

        using SKTypeface typeface = SKTypeface.FromFile(fontPath) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 13);
        using var ink = new SKPaint { Color = new SKColor(0x33, 0x33, 0x33), IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(0xE4, 0xE4, 0xE4) };
        using var frame = new SKPaint { Color = new SKColor(0xFF, 0x40, 0x80), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var sampling = new SKPaint { IsAntialias = true };

        for (int i = 0; i < pictures.Count; i++)
        {
            float x0 = i % Columns * Cell + (Cell - Thumb) / 2f;
            float y0 = i / Columns * Cell + 8;

            // A checkerboard behind each picture shows where it is transparent.
            for (int cy = 0; cy < Thumb; cy += 16)
            {
                for (int cx = 0; cx < Thumb; cx += 16)
                {
                    if ((cx / 16 + cy / 16) % 2 == 0)
                    {
                        canvas.DrawRect(x0 + cx, y0 + cy, 16, 16, light);
                    }
                }
            }

            using SKImage image = SKImage.FromBitmap(pictures[i].Bitmap);
            canvas.DrawImage(image, new SKRect(x0, y0, x0 + Thumb, y0 + Thumb), new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
            canvas.DrawRect(x0 - 0.5f, y0 - 0.5f, Thumb + 1, Thumb + 1, frame);
            canvas.DrawText(pictures[i].Name, x0 + Thumb / 2f, y0 + Thumb + 20, SKTextAlign.Center, font, ink);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using SKImage result = SKImage.FromBitmap(sheet);
        using SKData png = result.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(path);
        png.SaveTo(file);
    }
}
