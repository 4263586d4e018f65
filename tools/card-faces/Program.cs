// Draws the card art of both card games and writes their card templates.
// The pairs game ("Parejas"), thirteen cards:
//   templates/pairs/art/front.png   the face of a card (the picture and the word go on it at run time)
//   templates/pairs/art/back.png    the back of a card
//   templates/pairs/art/shape.png   the card's shape, white, tinted for the outline highlight (both games)
//   templates/pairs/art/shadow.png  the card's soft shadow, white, tinted at run time (both games)
//   templates/pairs/art/mat.png     the board mat of the Virtual presentation (both games)
//   templates/pairs/art/words/ID.png  each word as written under its picture, all at one letter size
//   templates/pairs/ID.json         the card template of each word
// The relations game ("Relaciones"), three cards for each of six animals:
//   templates/relations/art/front.png, back.png   the face and the back of a relations card
//   templates/relations/art/words/ID.png          each animal's name, large, all at one letter size
//   templates/relations/{image,text,sound}/ID.json the picture, word and sound card templates of each animal
//
// Usage: card-faces <assets-dir>

using System.Text;
using SkiaSharp;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: card-faces <assets-dir>");
    return 2;
}

string assets = Path.GetFullPath(args[0]);
string pairs = Path.Combine(assets, "templates", "pairs");
string art = Path.Combine(pairs, "art");
Directory.CreateDirectory(Path.Combine(art, "words"));
using SKTypeface bold = SKTypeface.FromFile(Path.Combine(assets, "fonts", "Andika-Bold.ttf"))
    ?? throw new InvalidOperationException("Andika-Bold.ttf not found");

Art.Save(Art.Front(), Path.Combine(art, "front.png"));
Art.Save(Art.Back(bold), Path.Combine(art, "back.png"));
Art.Save(Art.Shape(), Path.Combine(art, "shape.png"));
Art.Save(Art.Shadow(), Path.Combine(art, "shadow.png"));
Art.Save(Art.Mat(), Path.Combine(art, "mat.png"));

float letterSize = Art.LetterSizeFor(bold, Words.All.Select(w => w.Written));
foreach (var (id, written) in Words.All)
{
    foreach (var needed in new[] { $"pictures/cards/{id}.png", $"voices/words/{id}.wav" })
        if (!File.Exists(Path.Combine(assets, needed)))
        {
            Console.Error.WriteLine($"missing {needed} (pictures: tools/pictures, voices: tools/voices)");
            return 1;
        }
    Art.Save(Art.Word(bold, written, letterSize), Path.Combine(art, "words", id + ".png"));
    File.WriteAllText(Path.Combine(pairs, id + ".json"), Templates.Card(id, written, letterSize), new UTF8Encoding(false));
    Console.WriteLine($"{id,-12} {written}");
}
Console.WriteLine($"card art and {Words.All.Length} templates written to {pairs}");

string relations = Path.Combine(assets, "templates", "relations");
string relationsArt = Path.Combine(relations, "art");
Directory.CreateDirectory(Path.Combine(relationsArt, "words"));
foreach (var kind in RelationsTemplates.Kinds) Directory.CreateDirectory(Path.Combine(relations, kind.Folder));
Art.Save(RelationsArt.Front(), Path.Combine(relationsArt, "front.png"));
Art.Save(RelationsArt.Back(bold), Path.Combine(relationsArt, "back.png"));
float nameSize = RelationsArt.LetterSizeFor(bold, Animals.All);
foreach (var id in Animals.All)
{
    foreach (var needed in new[] { $"pictures/animals/{id}.png", $"sounds/{id}.wav", $"voices/words/{id}.wav" })
        if (!File.Exists(Path.Combine(assets, needed)))
        {
            Console.Error.WriteLine($"missing {needed}");
            return 1;
        }
    Art.Save(RelationsArt.Name(bold, id, nameSize), Path.Combine(relationsArt, "words", id + ".png"));
    foreach (var kind in RelationsTemplates.Kinds)
        File.WriteAllText(Path.Combine(relations, kind.Folder, id + ".json"), RelationsTemplates.Card(kind, id, nameSize), new UTF8Encoding(false));
    Console.WriteLine($"{id,-12} picture, word and sound cards");
}
if (!File.Exists(Path.Combine(assets, "pictures", "ui", "speaker.png")))
{
    Console.Error.WriteLine("missing pictures/ui/speaker.png");
    return 1;
}
Console.WriteLine($"card art and {Animals.All.Length * RelationsTemplates.Kinds.Length} templates written to {relations}");
return 0;

/// <summary>The animals of the relations game: their string ids are also the names written on the word cards.</summary>
internal static class Animals
{
    public static readonly string[] All = ["Perro", "Gato", "Burro", "Vaca", "Cerdo", "Gallina"];
}

/// <summary>The words of the game: string id (the enumeration name) and the word as it is written.</summary>
internal static class Words
{
    public static readonly (string Id, string Written)[] All =
    [
        ("Raton", "Ratón"), ("Rueda", "Rueda"), ("Robot", "Robot"), ("Rey", "Rey"), ("Rana", "Rana"),
        ("Reloj", "Reloj"), ("Regla", "Regla"), ("Rayo", "Rayo"), ("Reina", "Reina"), ("Raqueta", "Raqueta"),
        ("Regadera", "Regadera"), ("Renacuajo", "Renacuajo"), ("Rinoceronte", "Rinoceronte"),
    ];
}

internal static class Art
{
    // A card is 1.3 × 1.75 world units; its pictures are 520 × 700 pixels.
    public const int W = 520, H = 700;
    private const float Radius = 56;
    public const int WordW = 800, WordH = 208;
    /// <summary>Left edge of the word's plate on the face (the rim's inside edge is at 20).</summary>
    public const int PlateLeft = 22;

    private static SKColor Hex(string hex) => SKColor.Parse(hex);

    private static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static SKBitmap Front()
    {
        var bmp = NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        var rect = new SKRect(0, 0, W, H);
        using var fill = new SKPaint { IsAntialias = true, Color = Hex("#fffdf7") };
        c.DrawRoundRect(rect, Radius, Radius, fill);
        using var band = new SKPaint { IsAntialias = true, Color = Hex("#fff1d6") };
        // The word's plate: as wide as the rim allows (the word is drawn narrower than it, with a margin).
        c.DrawRoundRect(new SKRect(PlateLeft, 470, W - PlateLeft, H - 34), 30, 30, band);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Hex("#ffc27a") };
        c.DrawRoundRect(new SKRect(16, 16, W - 16, H - 16), Radius - 12, Radius - 12, stroke);
        return bmp;
    }

    public static SKBitmap Back(SKTypeface bold)
    {
        var bmp = NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        var rect = new SKRect(0, 0, W, H);
        using var fill = new SKPaint {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, H),
                [Hex("#ffa24f"), Hex("#ff6f61")], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(rect, Radius, Radius, fill);
        c.Save();
        {
            c.ClipRoundRect(new SKRoundRect(new SKRect(22, 22, W - 22, H - 22), Radius - 16, Radius - 16), antialias: true);
            using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 46) };
            for (var y = 0; y < H + 60; y += 58)
                for (var x = (y / 58) % 2 == 0 ? 0 : 29; x < W + 60; x += 58)
                    c.DrawCircle(x, y, 9, dot);
        }
        c.Restore();
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(22, 22, W - 22, H - 22), Radius - 16, Radius - 16, stroke);
        using var disc = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(W / 2f, H / 2f, 132, disc);
        using var font = new SKFont(bold, 230);
        // Dark enough to stand out from its white disc (about 4:1).
        using var ink = new SKPaint { IsAntialias = true, Color = Hex("#d9541f") };
        DrawCentred(c, "?", font, ink, W / 2f, H / 2f);
        return bmp;
    }

    public static SKBitmap Shape()
    {
        var bmp = NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(0, 0, W, H), Radius + 6, Radius + 6, fill);
        return bmp;
    }

    public static SKBitmap Shadow()
    {
        var bmp = NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        using var fill = new SKPaint {
            IsAntialias = true,
            Color = SKColors.White,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16),
        };
        c.DrawRoundRect(new SKRect(34, 34, W - 34, H - 34), Radius, Radius, fill);
        return bmp;
    }

    public static SKBitmap Mat()
    {
        const int w = 1400, h = 820;
        var bmp = NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        using var rim = new SKPaint { IsAntialias = true, Color = Hex("#8fcf78") };
        c.DrawRoundRect(new SKRect(0, 0, w, h), 70, 70, rim);
        using var felt = new SKPaint {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w * 0.6f,
                [Hex("#c9efb4"), Hex("#acdf93")], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(24, 24, w - 24, h - 24), 52, 52, felt);
        using var dash = new SKPaint {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 6,
            Color = new SKColor(255, 255, 255, 150),
            PathEffect = SKPathEffect.CreateDash([22, 16], 0),
        };
        c.DrawRoundRect(new SKRect(46, 46, w - 46, h - 46), 38, 38, dash);
        return bmp;
    }

    /// <summary>The largest letter size at which every word fits its picture.</summary>
    public static float LetterSizeFor(SKTypeface bold, IEnumerable<string> words)
    {
        var size = 170f;
        foreach (var word in words)
        {
            using var font = new SKFont(bold, 100);
            var width = font.MeasureText(word);
            size = MathF.Min(size, 100f * (WordW - 40) / width);
        }
        return MathF.Floor(size);
    }

    public static SKBitmap Word(SKTypeface bold, string word, float size)
    {
        var bmp = NewBitmap(WordW, WordH);
        using var c = new SKCanvas(bmp);
        using var font = new SKFont(bold, size);
        using var ink = new SKPaint { IsAntialias = true, Color = Hex("#40385a") };
        DrawCentred(c, word, font, ink, WordW / 2f, WordH / 2f);
        return bmp;
    }

    private static void DrawCentred(SKCanvas c, string text, SKFont font, SKPaint paint, float cx, float cy)
    {
        var width = font.MeasureText(text);
        var metrics = font.Metrics;
        // Centre the capital letters' height on cy.
        var capHeight = metrics.CapHeight > 0 ? metrics.CapHeight : -metrics.Ascent * 0.7f;
        c.DrawText(text, cx - width / 2, cy + capHeight / 2, SKTextAlign.Left, font, paint);
    }

    public static void Save(SKBitmap bmp, string path)
    {
        using (bmp)
        using (var image = SKImage.FromBitmap(bmp))
        using (var png = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(path))
            png.SaveTo(file);
    }
}

internal static class Templates
{
    /// <summary>The template of one card: the root carries the card, its first child is the body that turns over.</summary>
    public static string Card(string id, string written, float letterSize) => $$"""
        // Card "{{written}}" of the pairs game. Made by tools/card-faces: change the tool, not this file.
        {
          "name": "{{id}}",
          "components": [
            {"type": "CoupleCard", "idCard": "{{id}}", "voice": "voices/words/{{id}}.wav"},
            {"type": "DropShadow", "shadow": "templates/pairs/art/shadow.png", "size": [1.3, 1.75]}
          ],
          "children": [
            {
              "name": "Cuerpo",
              "components": [
                {"type": "Outline", "shape": "templates/pairs/art/shape.png", "size": [1.3, 1.75], "width": 0.065},
                {
                  "type": "CardRenderer",
                  "size": [1.3, 1.75],
                  "front": "templates/pairs/art/front.png",
                  "back": "templates/pairs/art/back.png",
                  "picture": "pictures/cards/{{id}}.png",
                  "caption": "templates/pairs/art/words/{{id}}.png",
                  "captionSize": [1.21, 0.32],
                  "captionLetterSize": {{letterSize}},
                  "word": "{{written}}"
                },
                {"type": "Animator", "flipParameter": "Girada", "flipSeconds": 0.3, "flipLift": 0.45, "flipSound": "sounds/flip.wav"},
                {"type": "AnimationController"},
                {"type": "CoupleTouchController"},
                {"type": "BoxCollider", "size": [1.3, 1.75, 0.1]}
              ]
            }
          ]
        }

        """;
}

/// <summary>The art of the relations cards: the same card shape as the pairs cards, in the relations game's teal.</summary>
internal static class RelationsArt
{
    private const float Radius = 56;
    public const int NameW = 600, NameH = 300;

    private static SKColor Hex(string hex) => SKColor.Parse(hex);

    private static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>The face: a plain cream card with a teal rim; the picture, the name or the speaker goes in its middle.</summary>
    public static SKBitmap Front()
    {
        var bmp = NewBitmap(Art.W, Art.H);
        using var c = new SKCanvas(bmp);
        using var fill = new SKPaint { IsAntialias = true, Color = Hex("#fffdf7") };
        c.DrawRoundRect(new SKRect(0, 0, Art.W, Art.H), Radius, Radius, fill);
        using var glow = new SKPaint {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(Art.W / 2f, Art.H / 2f), Art.W * 0.55f,
                [Hex("#e6f7f3"), Hex("#fffdf7")], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(34, 34, Art.W - 34, Art.H - 34), 36, 36, glow);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Hex("#7fd3c6") };
        c.DrawRoundRect(new SKRect(16, 16, Art.W - 16, Art.H - 16), Radius - 12, Radius - 12, stroke);
        return bmp;
    }

    /// <summary>The back: teal to blue, with a pattern of small paw prints and a question mark in a white disc.</summary>
    public static SKBitmap Back(SKTypeface bold)
    {
        var bmp = NewBitmap(Art.W, Art.H);
        using var c = new SKCanvas(bmp);
        using var fill = new SKPaint {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Art.W, Art.H),
                [Hex("#4cc9a8"), Hex("#2f8fd6")], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(0, 0, Art.W, Art.H), Radius, Radius, fill);
        c.Save();
        {
            c.ClipRoundRect(new SKRoundRect(new SKRect(22, 22, Art.W - 22, Art.H - 22), Radius - 16, Radius - 16), antialias: true);
            using var paw = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 50) };
            for (var y = 10; y < Art.H + 60; y += 86)
                for (var x = (y / 86) % 2 == 0 ? 20 : 63; x < Art.W + 60; x += 86)
                    Paw(c, x, y, 1f, paw);
        }
        c.Restore();
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(22, 22, Art.W - 22, Art.H - 22), Radius - 16, Radius - 16, stroke);
        using var disc = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(Art.W / 2f, Art.H / 2f, 132, disc);
        using var font = new SKFont(bold, 230);
        using var ink = new SKPaint { IsAntialias = true, Color = Hex("#2f9c8e") };
        DrawCentred(c, "?", font, ink, Art.W / 2f, Art.H / 2f);
        return bmp;
    }

    /// <summary>A paw print: a pad and four toes, about 40 pixels across at scale 1.</summary>
    private static void Paw(SKCanvas c, float x, float y, float s, SKPaint paint)
    {
        c.DrawOval(new SKRect(x - 12 * s, y - 2 * s, x + 12 * s, y + 17 * s), paint);
        c.DrawCircle(x - 15 * s, y - 9 * s, 5.5f * s, paint);
        c.DrawCircle(x - 5.5f * s, y - 17 * s, 5.5f * s, paint);
        c.DrawCircle(x + 5.5f * s, y - 17 * s, 5.5f * s, paint);
        c.DrawCircle(x + 15 * s, y - 9 * s, 5.5f * s, paint);
    }

    /// <summary>The largest letter size at which every name fits the word card.</summary>
    public static float LetterSizeFor(SKTypeface bold, IEnumerable<string> names)
    {
        var size = 220f;
        foreach (var name in names)
        {
            using var font = new SKFont(bold, 100);
            size = MathF.Min(size, 100f * (NameW - 30) / font.MeasureText(name));
        }
        return MathF.Floor(size);
    }

    /// <summary>An animal's name, large, with a soft teal underline, centred in the picture.</summary>
    public static SKBitmap Name(SKTypeface bold, string name, float size)
    {
        var bmp = NewBitmap(NameW, NameH);
        using var c = new SKCanvas(bmp);
        using var font = new SKFont(bold, size);
        using var line = new SKPaint { IsAntialias = true, Color = Hex("#bfe9e0"), StrokeCap = SKStrokeCap.Round, StrokeWidth = 16 };
        var width = font.MeasureText(name);
        c.DrawLine(NameW / 2f - width / 2 + 8, NameH * 0.78f, NameW / 2f + width / 2 - 8, NameH * 0.78f, line);
        using var ink = new SKPaint { IsAntialias = true, Color = Hex("#40385a") };
        DrawCentred(c, name, font, ink, NameW / 2f, NameH * 0.45f);
        return bmp;
    }

    private static void DrawCentred(SKCanvas c, string text, SKFont font, SKPaint paint, float cx, float cy)
    {
        var width = font.MeasureText(text);
        var metrics = font.Metrics;
        var capHeight = metrics.CapHeight > 0 ? metrics.CapHeight : -metrics.Ascent * 0.7f;
        c.DrawText(text, cx - width / 2, cy + capHeight / 2, SKTextAlign.Left, font, paint);
    }
}

internal static class RelationsTemplates
{
    /// <summary>A kind of relations card: its folder, the card class and the prefix of its object's name.</summary>
    public sealed record Kind(string Folder, string Class, string Prefix);

    public static readonly Kind[] Kinds =
    [
        new("image", "ImageCard", "Imagen"),
        new("text", "TextCard", "Palabra"),
        new("sound", "SoundCard", "Sonido"),
    ];

    /// <summary>What the face of a card of this kind shows, as CardRenderer fields.</summary>
    private static string Face(Kind kind, string id, float nameSize) => kind.Class switch {
        "ImageCard" => $$"""
                      "picture": "pictures/animals/{{id}}.png",
                      "pictureCentre": [0, 0],
                      "pictureSize": 1.08
            """,
        "TextCard" => $$"""
                      "caption": "templates/relations/art/words/{{id}}.png",
                      "captionCentre": [0, 0],
                      "captionSize": [1.16, 0.7],
                      "captionLetterSize": {{nameSize}},
                      "word": "{{id}}"
            """,
        _ => """
                      "picture": "pictures/ui/speaker.png",
                      "pictureCentre": [0, 0],
                      "pictureSize": 0.95
            """,
    };

    /// <summary>The template of one card: the root carries the card, its first child is the body that turns over.</summary>
    public static string Card(Kind kind, string id, float nameSize)
    {
        // The word card says its word when it turns face up; the sound card has its animal sound instead.
        var voice = kind.Class == "TextCard" ? $", \"voice\": \"voices/words/{id}.wav\"" : "";
        var sound = kind.Class == "SoundCard" ? $$"""
                    {"type": "SoundPlayer", "clip": "sounds/{{id}}.wav"},

            """ : "";
        return $$"""
            // The {{kind.Folder}} card of "{{id}}" in the relations game. Made by tools/card-faces: change the tool, not this file.
            {
              "name": "{{kind.Prefix}}{{id}}",
              "components": [
                {"type": "{{kind.Class}}", "idCard": "{{id}}"{{voice}}},
                {"type": "DropShadow", "shadow": "templates/pairs/art/shadow.png", "size": [1.3, 1.75]}
              ],
              "children": [
                {
                  "name": "Cuerpo",
                  "components": [
                    {"type": "Outline", "shape": "templates/pairs/art/shape.png", "size": [1.3, 1.75], "width": 0.065},
                    {
                      "type": "CardRenderer",
                      "size": [1.3, 1.75],
                      "front": "templates/relations/art/front.png",
                      "back": "templates/relations/art/back.png",
            {{Face(kind, id, nameSize)}}
                    },
                    {"type": "Animator", "flipParameter": "Girada", "flipSeconds": 0.3, "flipLift": 0.45, "flipSound": "sounds/flip.wav"},
                    {"type": "AnimationController"},
                    {"type": "TouchController"},
            {{sound}}        {"type": "BoxCollider", "size": [1.3, 1.75, 0.1]}
                  ]
                }
              ]
            }

            """;
    }
}
