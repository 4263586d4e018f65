using System.Numerics;

namespace Abecedario.Platform;

/// <summary>A picture, or a plain rounded rectangle of a colour when it has no picture. Disable it to hide it.</summary>
public sealed class Image : UiElement
{
    [SceneField] public Texture? sprite;
    [SceneField] public Color color = Color.White;
    [SceneField] public float radius;
    [SceneField] public bool preserveAspect = true;
    [SceneField] public Color outline = Color.Clear;
    [SceneField] public float outlineWidth;
    /// <summary>When set, the image is drawn only while that object holds a live child (a frame shown with its picture, or not at all).</summary>
    [SceneField] public GameObject? onlyWithChildrenOf;

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        if (onlyWithChildrenOf is not null && !HoldsSomething(onlyWithChildrenOf)) return;
        var tex = sprite?.Handle;
        if (tex is null)
        {
            if (sprite is null && color.A > 0) r.DrawRect(rect, color, radius * scale);
        }
        else
        {
            var dest = rect;
            if (preserveAspect && tex.Width > 0 && tex.Height > 0)
            {
                var s = MathF.Min(rect.W / tex.Width, rect.H / tex.Height);
                var w = tex.Width * s;
                var h = tex.Height * s;
                dest = new RectF(rect.X + (rect.W - w) / 2, rect.Y + (rect.H - h) / 2, w, h);
            }
            r.DrawTexture(tex, dest, color);
        }
        if (outline.A > 0 && outlineWidth > 0) r.DrawRectOutline(rect, outline, radius * scale, outlineWidth * scale);
    }

    /// <summary>Whether <paramref name="o"/> has a child that is alive, not about to be destroyed, and switched on.</summary>
    public static bool HoldsSomething(GameObject o)
    {
        if (!o.IsAlive) return false;
        foreach (var c in o.Children)
            if (c.IsAlive && !c.DestroyPending && c.ActiveSelf) return true;
        return false;
    }
}

public enum TextAlign { Left, Center, Right }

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

/// <summary>
/// A pressable button: a rounded, shadowed shape that changes shade under the pointer and sinks when pressed.
/// A click calls every bound handler in order.
/// </summary>
public sealed class Button : UiElement
{
    [SceneField] public List<ButtonBinding> onClick = new();
    [SceneField] public Color color = new(255, 140, 66);
    [SceneField] public float radius = 28f;
    [SceneField] public bool interactable = true;
    [SceneField] public bool shadow = true;
    [SceneField] public Texture? icon;
    [SceneField] public SoundClip? clickSound;
    [SceneField] public string label = "";
    [SceneField] public float fontSize = 40f;
    [SceneField] public Color labelColor = Color.White;

    /// <summary>Tab reaches it after every other target of the screen; the arrows and a first Tab or Shift+Tab never land on it.</summary>
    [SceneField] public bool focusLast;

    /// <summary>Whether it takes clicks (a non-interactable button is drawn greyed).</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Calls the bound handlers now.</summary>
    public void Click()
    {
        if (clickSound?.Handle is { } h)
        {
            Engine.Audio.Play(h);
            Engine.Voice.ClickPlayed(h);
        }
        foreach (var b in onClick.ToArray())
        {
            try
            {
                if (!b.Invoke()) Log.Error($"Button '{GameObject.Path}': handler {b} has no live target.");
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                Engine.ReportException(this, e.InnerException);
            }
        }
    }

    /// <summary>
    /// The face's colour: greyed when the button takes no clicks. Under the pointer, and more when pressed, the face
    /// moves away from the label's brightness (darker under a light label, lighter under a dark one), so the label
    /// stands out at least as well as at rest.
    /// </summary>
    public Color FaceColor(bool over, bool down)
    {
        if (!interactable) return color.Lerp(new Color(200, 200, 200), 0.6f);
        if (!over && !down) return color;
        static float Brightness(Color c) => 0.2126f * c.R * c.R + 0.7152f * c.G * c.G + 0.0722f * c.B * c.B;
        return Brightness(labelColor) >= Brightness(color)
            ? color.Shade(down ? 0.8f : 0.9f)
            : color.Shade(down ? 1.2f : 1.1f);
    }

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        var input = Input;
        var over = rect.Contains(input.PointerPosition.X, input.PointerPosition.Y);
        var down = over && input.PointerHeld && interactable;
        var c = FaceColor(over, down);
        var rad = radius * scale;
        var sink = (down ? 3f : 0f) * scale;
        if (shadow) r.DrawRect(new RectF(rect.X, rect.Y + 6 * scale, rect.W, rect.H), color.Shade(0.6f).WithAlpha(150), rad);
        var face = new RectF(rect.X, rect.Y + sink, rect.W, rect.H);
        r.DrawRect(face, c, rad);
        r.DrawRectOutline(face, Color.White.WithAlpha(over ? (byte)230 : (byte)120), rad, 3 * scale);
        var textLeft = face.X;
        if (icon?.Handle is { } tex)
        {
            var side = MathF.Min(face.H * 0.7f, face.W * 0.35f);
            var dest = new RectF(face.X + face.H * 0.18f, face.Y + (face.H - side) / 2, side, side);
            r.DrawTexture(tex, dest, Color.White);
            if (label.Length > 0) textLeft = dest.Right;
        }
        if (label.Length == 0) return;
        var font = Engine.Assets.BoldFont.Handle;
        var size = fontSize * scale;
        var m = r.MeasureText(font, label, size);
        var x = textLeft + (face.Right - textLeft - m.X) / 2;
        var y = face.Y + (face.H - m.Y) / 2;
        r.DrawText(font, label, new Vector2(x + 2 * scale, y + 2 * scale), size, new Color(0, 0, 0, 60));
        r.DrawText(font, label, new Vector2(x, y), size, labelColor);
    }
}

/// <summary>A horizontal bar showing a value between a minimum and a maximum.</summary>
public sealed class Slider : UiElement
{
    [SceneField] public float minValue;
    [SceneField] public float maxValue = 1f;
    [SceneField(Name = "value", Setter = nameof(FileValue))] private float current;
    [SceneField] public Color trackColor = new(230, 230, 230);
    [SceneField] public Color fillColor = new(88, 196, 120);
    [SceneField] public float radius = 16f;

    public float value
    {
        get => current;
        set => current = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
    }

    /// <summary>The value as a file gives it: it must lie between the minimum and the maximum.</summary>
    private float FileValue
    {
        get => current;
        set
        {
            var low = Math.Min(minValue, maxValue);
            var high = Math.Max(minValue, maxValue);
            if (!(value >= low && value <= high))
                throw new ArgumentException($"the value {value} lies outside {low} to {high}");
            current = value;
        }
    }

    /// <summary>Fill fraction from 0 to 1.</summary>
    public float Normalized => maxValue == minValue ? 0 : (current - minValue) / (maxValue - minValue);

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        var rad = Math.Min(radius * scale, rect.H / 2);
        r.DrawRect(rect, trackColor, rad);
        var w = rect.W * Math.Clamp(Normalized, 0, 1);
        if (w > 0.5f) r.DrawRect(new RectF(rect.X, rect.Y, Math.Max(w, Math.Min(rect.W, 2 * rad)), rect.H), fillColor, rad);
        r.DrawRectOutline(rect, trackColor.Shade(0.75f), rad, 2 * scale);
    }
}
