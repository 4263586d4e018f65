using System.Numerics;

namespace Abecedario.Platform;

/// <summary>A flat picture in the 3D pass, facing the object's +Z (a board mat, a backdrop).</summary>
public sealed class TexturedQuad : Component, IDrawable3D
{
    [SceneField] public Texture? picture;
    [SceneField] public Vector2 size = Vector2.One;
    [SceneField] public Color tint = Color.White;

    /// <summary>A picture is still by itself.</summary>
    public override bool Animating => false;

    public void Draw3D(IRenderer renderer)
    {
        var m = Matrix4x4.CreateScale(size.X, size.Y, 1f) * GameObject.WorldMatrix;
        if (picture?.Handle is { } tex) renderer.DrawTexturedQuad(tex, m, tint);
        else renderer.DrawCube(Matrix4x4.CreateScale(1, 1, 0.01f) * m, tint);
    }
}
