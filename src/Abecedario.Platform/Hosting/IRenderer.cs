using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// Drawing calls, in window pixels (UI) or world units (3D). Implemented by each backend; the headless one only
/// counts calls. Text sizes are pixel heights of a line.
/// </summary>
public interface IRenderer
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    void Begin3D(in CameraView camera);
    void End3D();
    void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Color color);
    void DrawCube(in Matrix4x4 world, Color color);
    void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Color tint);
    void DrawCubeWires(in Matrix4x4 world, Color color, float thickness);

    void DrawRect(RectF rect, Color color, float radius);
    void DrawRectOutline(RectF rect, Color color, float radius, float thickness);
    void DrawTexture(TextureHandle texture, RectF dest, Color tint);
    void DrawText(FontHandle? font, string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(FontHandle? font, string text, float size);

    /// <summary>
    /// A straight line of <paramref name="thickness"/> pixels with round ends (so that lines joined end to end make
    /// a smooth path). A backend without its own draws it as discs along the line.
    /// </summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var r = thickness / 2;
        var length = Vector2.Distance(from, to);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(1, r * 0.5f)));
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            DrawRect(new RectF(p.X - r, p.Y - r, thickness, thickness), color, r);
        }
    }

    void BeginClip(RectF rect);
    void EndClip();
}
