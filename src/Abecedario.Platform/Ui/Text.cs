using System.Numerics;

namespace Abecedario.Platform;

/// <summary>A text, drawn in its font or the engine's default (or bold) one, wrapped to its rectangle's width and centred vertically.</summary>
public sealed class Text : UiElement
{
    [SceneField(Name = "text", Setter = nameof(text))] private string content = "";
    [SceneField] public float fontSize = 32f;
    [SceneField] public Color color = new(40, 40, 60);
    [SceneField] public TextAlign align = TextAlign.Center;
    [SceneField] public bool bold;
    [SceneField] public FontAsset? font;
    /// <summary>
    /// With centred text: a line is placed where this text would be centred, then written from its left, so a
    /// caption whose end changes ("Cargando", "Cargando...") keeps its word in one place. Empty: centre each line.
    /// </summary>
    [SceneField] public string alignAs = "";

    private string[] lines = Array.Empty<string>();
    private string wrappedFor = "\0";
    private float wrappedWidth = -1;
    private float wrappedSize = -1;

    /// <summary>The text shown.</summary>
    public string text
    {
        get => content;
        set => content = value ?? "";
    }

    private FontHandle? Font => (font ?? (bold ? Engine.Assets.BoldFont : Engine.Assets.DefaultFont)).Handle;

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        if (content.Length == 0) return;
        var f = Font;
        var size = fontSize * scale;
        if (!ReferenceEquals(wrappedFor, content) || wrappedWidth != rect.W || wrappedSize != size) Wrap(r, f, rect.W, size);
        var lineHeight = size * 1.15f;
        var total = lineHeight * lines.Length;
        var y = rect.Y + (rect.H - total) / 2 + (lineHeight - size) / 2;
        foreach (var line in lines)
        {
            var w = r.MeasureText(f, line, size).X;
            if (align == TextAlign.Center && alignAs.Length > 0) w = r.MeasureText(f, alignAs, size).X;
            var x = align switch {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.W - w) / 2,
            };
            r.DrawText(f, line, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    private void Wrap(IRenderer r, FontHandle? f, float width, float size)
    {
        wrappedFor = content;
        wrappedWidth = width;
        wrappedSize = size;
        if (content.IndexOf('\n') < 0 && (width <= 0 || r.MeasureText(f, content, size).X <= width))
        {
            // One line that fits: reuse the array, so that a caption changing every few frames allocates nothing.
            if (lines.Length != 1) lines = new string[1];
            lines[0] = content;
            return;
        }
        var result = new List<string>();
        foreach (var paragraph in content.Split('\n'))
        {
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && width > 0 && r.MeasureText(f, candidate, size).X > width)
                {
                    result.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            result.Add(current);
        }
        lines = result.ToArray();
    }
}
