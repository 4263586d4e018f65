/*
 * Wraps another renderer so that drawing code can be faded without knowing it: each draw call goes
 * straight on to the inner renderer with its colour or tint passed through one alpha scaling step.
 * Frame, camera, clip, size and text-measuring calls pass through unchanged, so layout is the same
 * at any opacity. Each shape is faded on its own, not the group as one layer.
 */
using System.Numerics;

namespace Abecedario.Platform;

/// <summary>Draws through another renderer with every colour's alpha scaled by <see cref="Alpha"/> (fading UI).</summary>
internal sealed class FadingRenderer : IRenderer
{
    /// <summary>
    /// Must be set before any other member except Alpha is used; until then it is null and
    /// forwarding throws.
    /// </summary>
    public IRenderer Inner { get; set; } = null!;
    /// <summary>
    /// Read at each draw call, so a change affects only later calls.
    /// </summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// The clamp keeps the product between 0 and the colour's own alpha, so the byte cast cannot
    /// overflow: 150 at 0.5 gives 75.
    /// </summary>
    private Color Fade(Color c) => c.WithAlpha((byte)Math.Round(c.A * Math.Clamp(Alpha, 0f, 1f)));

    public int ScreenWidth => Inner.ScreenWidth;
    public int ScreenHeight => Inner.ScreenHeight;
    /// <summary>
    /// The clear colour is not faded.
    /// </summary>
    public void BeginFrame(Color clear) => Inner.BeginFrame(clear);
    public void EndFrame() => Inner.EndFrame();
    public void Begin3D(in CameraView camera) => Inner.Begin3D(camera);
    public void End3D() => Inner.End3D();
    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Color color) => Inner.DrawMesh(mesh, world, Fade(color));
    public void DrawCube(in Matrix4x4 world, Color color) => Inner.DrawCube(world, Fade(color));
    public void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Color tint) => Inner.DrawTexturedQuad(texture, world, Fade(tint));
    public void DrawCubeWires(in Matrix4x4 world, Color color, float thickness) => Inner.DrawCubeWires(world, Fade(color), thickness);
    public void DrawRect(RectF rect, Color color, float radius) => Inner.DrawRect(rect, Fade(color), radius);
    public void DrawRectOutline(RectF rect, Color color, float radius, float thickness) => Inner.DrawRectOutline(rect, Fade(color), radius, thickness);
    public void DrawTexture(TextureHandle texture, RectF dest, Color tint) => Inner.DrawTexture(texture, dest, Fade(tint));
    public void DrawText(FontHandle? font, string text, Vector2 position, float size, Color color) => Inner.DrawText(font, text, position, size, Fade(color));
    public Vector2 MeasureText(FontHandle? font, string text, float size) => Inner.MeasureText(font, text, size);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Inner.DrawLine(from, to, thickness, Fade(color));
    public void BeginClip(RectF rect) => Inner.BeginClip(rect);
    public void EndClip() => Inner.EndClip();
}
