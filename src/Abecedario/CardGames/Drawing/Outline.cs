using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// Draws a coloured outline around a flat object (a card): the object's shape, a little larger, just behind each
/// of its two sides. <see cref="Component.Enabled"/> is the outline's enabled flag; <see cref="OutlineColor"/>
/// its colour. The shape is a picture tinted with the colour (its transparent parts stay clear), or a plain
/// box when no picture is set.
/// </summary>
public sealed class Outline : Component, IDrawable3D
{
    [SceneField] public Color outlineColor = Color.Black;
    [SceneField] public Vector2 size = new(1.3f, 1.75f);
    [SceneField] public float width = 0.08f;
    [SceneField] public float depth = 0.006f;
    [SceneField] public Texture? shape;

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>An outline is still by itself; its colour changes only when the game sets it.</summary>
    public override bool Animating => false;

    public void Draw3D(IRenderer renderer)
    {
        var world = GameObject.WorldMatrix;
        var scale = Matrix4x4.CreateScale(size.X + 2 * width, size.Y + 2 * width, 1f);
        var tex = shape?.Handle;
        if (tex is null)
        {
            renderer.DrawCube(Matrix4x4.CreateScale(size.X + 2 * width, size.Y + 2 * width, 2 * depth) * world, outlineColor);
            return;
        }
        renderer.DrawTexturedQuad(tex, scale * Matrix4x4.CreateTranslation(0, 0, depth) * world, outlineColor);
        renderer.DrawTexturedQuad(tex, scale * CardRenderer.Back * Matrix4x4.CreateTranslation(0, 0, -depth) * world, outlineColor);
    }
}
