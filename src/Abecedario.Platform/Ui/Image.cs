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
