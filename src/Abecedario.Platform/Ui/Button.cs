using System.Numerics;

namespace Abecedario.Platform;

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
