using SkiaSharp;
using static Articulemas.Shapes;

namespace Articulemas;

/// <summary>Lays out one 512 x 512 picture: letter, group badge, front view and side cutaway.</summary>
internal sealed class Page
{
    public const int Size = 512;

    private static readonly SKPoint FrontCenter = P(178, 334);
    private const float FrontRadius = 156;
    private static readonly SKRect SideBox = new(306, 270, 498, 462);
    private static readonly SKPoint BadgeCenter = P(442, 82);
    private const float BadgeRadius = 48;

    private readonly SKTypeface bold;

    public Page(SKTypeface bold)
    {
        this.bold = bold;
    }

    public SKBitmap Render(Letter letter)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        SKColor groupColor = Groups.Color(letter.Group);

        canvas.Clear(Palette.Background);
        using (var frame = Stroke(groupColor, 12))
        {
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(8, 8, Size - 8, Size - 8), 38), frame);
        }

        DrawLabel(canvas, letter.Label, groupColor);
        Badge.Draw(canvas, letter.Group, BadgeCenter, BadgeRadius);

        DrawViews(canvas, letter, groupColor);

        if (letter.Marks.HasFlag(Marks.SecondSound))
        {
            DrawSecondSound(canvas);
        }

        return bitmap;
    }

    /// <summary>Height of <see cref="RenderMouth"/>: the band of the page that holds the two views.</summary>
    public const int MouthHeight = 336;

    private const float MouthTop = 166;

    /// <summary>
    /// The two views of the mouth alone, as they lie on the page (front close-up and side cutaway), with no letter,
    /// badge or second-sound tags: what the mouth game shows, where the picture must not tell the letter.
    /// </summary>
    public SKBitmap RenderMouth(Letter letter)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Size, MouthHeight, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        SKColor groupColor = Groups.Color(letter.Group);
        canvas.Clear(Palette.Background);
        canvas.Translate(0, -MouthTop);
        DrawViews(canvas, letter, groupColor);
        return bitmap;
    }

    /// <summary>The front close-up and the side cutaway (or the silent sign), each in its ring.</summary>
    private static void DrawViews(SKCanvas canvas, Letter letter, SKColor groupColor)
    {
        FrontView.Draw(canvas, letter, FrontCenter, FrontRadius);
        Ring(canvas, FrontCenter, FrontRadius, groupColor);

        var sideCenter = P(SideBox.MidX, SideBox.MidY);
        float sideRadius = SideBox.Width / 2;
        if (letter.Marks.HasFlag(Marks.Silent))
        {
            DrawSilentSign(canvas, sideCenter, sideRadius);
        }
        else
        {
            DrawShadow(canvas, sideCenter, sideRadius);
            SideView.Draw(canvas, letter, SideBox);
        }

        Ring(canvas, sideCenter, sideRadius, groupColor);
    }

    /// <summary>
    /// The icon of the letter screen's sound button: the open mouth of "a" seen from the front, in a white ring, on a
    /// clear ground, <paramref name="size"/> pixels square.
    /// </summary>
    public static SKBitmap RenderSoundIcon(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        float scale = size / (2 * (FrontRadius + 14));
        canvas.Scale(scale);
        var c = P(FrontRadius + 14, FrontRadius + 14);
        FrontView.Draw(canvas, Letters.All.First(l => l.File == "a"), c, FrontRadius);
        using var white = Stroke(SKColors.White, 18);
        canvas.DrawCircle(c, FrontRadius + 4, white);
        return bitmap;
    }

    private static void Ring(SKCanvas canvas, SKPoint c, float r, SKColor color)
    {
        using var white = Stroke(SKColors.White, 9);
        using var ring = Stroke(color, 4.5f);
        canvas.DrawCircle(c, r, white);
        canvas.DrawCircle(c, r + 4.5f, ring);
    }

    private static void DrawShadow(SKCanvas canvas, SKPoint c, float r)
    {
        using var shadow = Fill(new SKColor(0, 0, 0, 0x22));
        canvas.DrawCircle(c.X + 4, c.Y + 6, r + 6, shadow);
    }

    private void DrawLabel(SKCanvas canvas, string label, SKColor groupColor)
    {
        var card = new SKRect(26, 20, 304, 160);
        using (var fill = Fill(SKColors.White))
        using (var edge = Stroke(groupColor, 5))
        {
            var rr = new SKRoundRect(card, 26);
            canvas.DrawRoundRect(rr, fill);
            canvas.DrawRoundRect(rr, edge);
        }

        // One size and one baseline for every label, chosen so that the tilde of Ñ and the tails of g, j, y fit.
        using var font = new SKFont(bold, 100) { Edging = SKFontEdging.Antialias, Subpixel = true };
        font.MeasureText("ÑÁhlgjpy", out SKRect tallest);
        float room = card.Height - 20;
        font.Size = 100 * room / tallest.Height;
        font.MeasureText("ÑÁhlgjpy", out tallest);
        float baseline = card.MidY - (tallest.Top + tallest.Bottom) / 2;

        float maxWidth = card.Width - 36;
        float width = font.MeasureText(label);
        if (width > maxWidth)
        {
            font.Size *= maxWidth / width;
            width = font.MeasureText(label);
        }

        using var ink = Fill(Palette.Ink);
        canvas.DrawText(label, card.MidX - width / 2, baseline, SKTextAlign.Left, font, ink);
    }

    /// <summary>A speaker with a red line across: this letter makes no sound of its own.</summary>
    private static void DrawSilentSign(SKCanvas canvas, SKPoint c, float r)
    {
        DrawShadow(canvas, c, r);
        using (var bg = Fill(Palette.InsetBackground))
        {
            canvas.DrawCircle(c, r, bg);
        }

        using var body = Fill(Palette.Ink);
        using var speaker = Polygon(new[]
        {
            P(c.X - 44, c.Y - 18), P(c.X - 22, c.Y - 18), P(c.X + 6, c.Y - 44), P(c.X + 6, c.Y + 44), P(c.X - 22, c.Y + 18),
            P(c.X - 44, c.Y + 18),
        });
        using var corner = SKPathEffect.CreateCorner(5);
        body.PathEffect = corner;
        canvas.DrawPath(speaker, body);

        using var wave = Stroke(new SKColor(Palette.Ink.Red, Palette.Ink.Green, Palette.Ink.Blue, 0x80), 7);
        canvas.DrawArc(new SKRect(c.X - 2, c.Y - 26, c.X + 34, c.Y + 26), -50, 100, false, wave);
        canvas.DrawArc(new SKRect(c.X - 8, c.Y - 46, c.X + 56, c.Y + 46), -50, 100, false, wave);

        using var no = Stroke(Palette.Forbidden, 11);
        canvas.DrawCircle(c, r - 22, no);
        float d = (r - 22) * 0.7071f;
        canvas.DrawLine(c.X - d, c.Y - d, c.X + d, c.Y + d, no);
    }

    /// <summary>The c also sounds with the tongue between the teeth before e and i: a small second cutaway.</summary>
    private void DrawSecondSound(SKCanvas canvas)
    {
        Letter ce = Letters.SecondSoundOfC;
        var box = new SKRect(392, 146, 488, 242);
        var c = P(box.MidX, box.MidY);
        SKColor ceColor = Groups.Color(ce.Group);
        DrawShadow(canvas, c, box.Width / 2);
        SideView.Draw(canvas, ce, box);
        Ring(canvas, c, box.Width / 2, ceColor);

        Tag(canvas, "ce ci", P(box.Left - 44, c.Y + 4), ceColor);
        Tag(canvas, "ca co cu", P(SideBox.MidX - 10, SideBox.Bottom + 6), Groups.Color(Group.Back));
    }

    /// <summary>A small white label with a coloured edge.</summary>
    private void Tag(SKCanvas canvas, string text, SKPoint center, SKColor color)
    {
        using var font = new SKFont(bold, 26) { Edging = SKFontEdging.Antialias, Subpixel = true };
        float width = font.MeasureText(text);
        var rect = new SKRect(center.X - width / 2 - 12, center.Y - 17, center.X + width / 2 + 12, center.Y + 17);
        using (var fill = Fill(SKColors.White))
        using (var edge = Stroke(color, 3.5f))
        {
            var rr = new SKRoundRect(rect, 17);
            canvas.DrawRoundRect(rr, fill);
            canvas.DrawRoundRect(rr, edge);
        }

        using var ink = Fill(Palette.Ink);
        canvas.DrawText(text, center.X, center.Y + 8, SKTextAlign.Center, font, ink);
    }
}
