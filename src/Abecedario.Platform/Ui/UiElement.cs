namespace Abecedario.Platform;

/// <summary>A UI component that draws itself in its object's rectangle.</summary>
public abstract class UiElement : Component
{
    /// <summary>The window rectangle where it was last drawn.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Draws into <paramref name="rect"/> (window pixels); <paramref name="scale"/> is pixels per reference unit.</summary>
    public abstract void Draw(IRenderer r, RectF rect, float scale);
}
