/*
 * Draws one frame at a time through raylib. Flat shapes, pictures and text go out as they are
 * called, while 3D drawings made between Begin3D and End3D are queued in a list. End3D passes the
 * smoothing view a callback, which emits a queued drawing by its index. The camera, the list and
 * the lit shader are shared state, so a pass has to be closed before the next one starts. EndFrame
 * presents the result, does the upkeep between frames and holds the loop while the window is
 * minimised.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Abecedario.Platform.Desktop;

// Drawing: the frame, the smoothed 3D pass, shapes, pictures, text and screenshots.
public sealed unsafe partial class RaylibBackend
{
    public IRenderer Renderer => this;

    public void BeginFrame(Platform.Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        Raylib.EndDrawing();
        PresentedFrames++;
        // The count has just been raised, so this runs once, after the first frame is presented.
        if (PresentedFrames == 1) NativeHeap.AfterStartup(ReturnFreedMemory);
        sharpenSoon = smoothing is not null && smoothing.TakeReduced();
        // EndDrawing polls the window's events itself, so this poll is noted just like the
        // explicit one in WaitForEvents.
        Polled();
        TrimAfterResize();
        // A minimised window draws nothing: wait for its events (restored, or asked to close) before going on.
        while (Raylib.IsWindowMinimized() && !closeRequested) WaitForEvents(3600);
    }

    /// <summary>
    /// Sleeps until an event arrives (or <paramref name="seconds"/> have passed, with the window library's own
    /// timed wait), handing it to raylib's handlers, and takes a close request in.
    /// </summary>
    private void WaitForEvents(double seconds)
    {
        if (WindowWait.Available) WindowWait.For(seconds);
        else
        {
            // This path has no time limit: with event waiting on, raylib's poll blocks until an
            // event comes. It is switched off straight after, or the poll inside the next
            // EndDrawing would block too.
            Raylib.EnableEventWaiting();
            Raylib.PollInputEvents();
            Raylib.DisableEventWaiting();
            Polled();
        }
        // Needed on both paths, because the minimised loop in EndFrame stops for a close request
        // only once it has been noted.
        NoteClose();
    }

    /// <summary>Number of frames presented so far.</summary>
    public long PresentedFrames { get; private set; }

    public void Begin3D(in CameraView camera)
    {
        // For an orthographic camera raylib reads FovY as the height of the view in world units,
        // not as an angle.
        camera3D = new Camera3D(camera.Position, camera.Target, camera.Up, camera.FovY,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        smoothing ??= new SmoothView();
        smoothing.Begin(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        viewPosition = camera.Position;
        // Drops anything left by a pass that never reached End3D.
        pass3D.Clear();
        gathering = true;
    }

    /// <summary>Draws the 3D pass gathered since <see cref="Begin3D"/>, with its edges smoothed (see <see cref="SmoothView"/>).</summary>
    public void End3D()
    {
        gathering = false;
        if (pass3D.Count == 0 || smoothing is null) return;
        // Makes the first callback of this pass give the shader the new view position.
        litPlaced = false;
        // The delegate is kept in a field so that a pass does not allocate one. The list is
        // cleared only afterwards, since the callbacks index into it.
        smoothing.Draw(camera3D, drawPass3D ??= DrawPass3D);
        pass3D.Clear();
    }

    private SmoothView? smoothing;

    /// <summary>Whether the frame just presented had its 3D view smoothed less for its motion (see <see cref="SmoothView.MovingFactor"/>).</summary>
    private bool sharpenSoon;

    /// <summary>How soon a screen that stopped moving is drawn again with all its smoothing.</summary>
    private const double SharpenAfter = 0.05;
    private Camera3D camera3D;
    private Vector3 viewPosition;
    /// <summary>
    /// True from Begin3D to End3D; while it is set, the 3D Draw methods queue instead of drawing.
    /// </summary>
    private bool gathering;
    private Action<int>? drawPass3D;
    private bool litPlaced;

    private enum Shape { Mesh, Cube, CubeWires, Quad }

    /// <summary>
    /// Mesh is set only for Shape.Mesh and Texture only for Shape.Quad; DrawPass3D relies on this
    /// when it asserts them non-null.
    /// </summary>
    private readonly record struct Drawing3D(Shape Shape, Matrix4x4 World, Platform.Color Color, MeshHandle? Mesh, TextureHandle? Texture);

    private readonly List<Drawing3D> pass3D = new();

    private void DrawPass3D(int index)
    {
        lit ??= new LitShader();
        if (!litPlaced) lit.SetViewPosition(viewPosition);
        litPlaced = true;
        var d = pass3D[index];
        switch (d.Shape)
        {
            case Shape.Mesh: EmitMesh(d.Mesh!, d.World, d.Color); break;
            case Shape.Cube: EmitCube(d.World, d.Color); break;
            case Shape.CubeWires: EmitCubeWires(d.World, d.Color); break;
            case Shape.Quad: EmitTexturedQuad(d.Texture!, d.World, d.Color); break;
        }
    }

    /// <summary>
    /// Corners of the cube that EmitCube and EmitCubeWires draw, one unit wide around the origin; a
    /// change of size there must be matched here.
    /// </summary>
    private static readonly Vector3 UnitMin = new(-0.5f), UnitMax = new(0.5f);

    /// <summary>Keeps a drawing of the 3D pass for <see cref="End3D"/>; false outside a 3D pass (it is drawn at once).</summary>
    private bool Gather(in Drawing3D drawing)
    {
        if (!gathering || smoothing is null) return false;
        // The smoothing view is told what each drawing covers: a mesh's own data, a box without
        // depth for a quad, the unit cube for the rest.
        if (drawing.Mesh is { } mesh) smoothing.Add(mesh.Data, drawing.World);
        else if (drawing.Shape == Shape.Quad) smoothing.Add(drawing.World, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0));
        else smoothing.Add(drawing.World, UnitMin, UnitMax);
        pass3D.Add(drawing);
        return true;
    }

    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Platform.Color color)
    {
        // A mesh without a raylib mesh is dropped before gathering, so it neither counts in the
        // pass nor reaches the smoothing view.
        if (mesh.Native is not Mesh) return;
        if (!Gather(new Drawing3D(Shape.Mesh, world, color, mesh, null))) EmitMesh(mesh, world, color);
    }

    private void EmitMesh(MeshHandle mesh, in Matrix4x4 world, Platform.Color color)
    {
        if (mesh.Native is not Mesh m) return;
        lit ??= new LitShader();
        var mat = lit.Material;
        // Maps is a pointer, so the colour is written into storage that all meshes share and must
        // be set before each draw.
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = C(color);
        // System.Numerics keeps the translation in the bottom row, raylib in the last column: a
        // move of 2 along X goes from M41 to M14.
        Raylib.DrawMesh(m, mat, Matrix4x4.Transpose(world));
    }

    public void DrawCube(in Matrix4x4 world, Platform.Color color)
    {
        if (!Gather(new Drawing3D(Shape.Cube, world, color, null, null))) EmitCube(world, color);
    }

    private static void EmitCube(in Matrix4x4 world, Platform.Color color)
    {
        // Push and pop confine the world matrix to this cube; without them it would also move what
        // is drawn next.
        Rlgl.PushMatrix();
        var t = Matrix4x4.Transpose(world);
        Rlgl.MultMatrixf(t);
        Raylib.DrawCube(Vector3.Zero, 1, 1, 1, C(color));
        Rlgl.PopMatrix();
    }

    public void DrawCubeWires(in Matrix4x4 world, Platform.Color color, float thickness)
    {
        if (!Gather(new Drawing3D(Shape.CubeWires, world, color, null, null))) EmitCubeWires(world, color);
    }

    private static void EmitCubeWires(in Matrix4x4 world, Platform.Color color)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, C(color));
        Rlgl.PopMatrix();
    }

    public void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Platform.Color tint)
    {
        if (texture.Native is not Texture2D) return;
        if (!Gather(new Drawing3D(Shape.Quad, world, tint, null, texture))) EmitTexturedQuad(texture, world, tint);
    }

    private static void EmitTexturedQuad(TextureHandle texture, in Matrix4x4 world, Platform.Color tint)
    {
        if (texture.Native is not Texture2D tex) return;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // Texture V runs downwards from the picture's top, so the lower corners take V = 1. The
        // corners go counter-clockwise seen from +Z, which makes that side the front.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-0.5f, -0.5f, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(0.5f, -0.5f, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(0.5f, 0.5f, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-0.5f, 0.5f, 0);
        Rlgl.End();
        // Unbinds the picture so that later shapes are not drawn with it.
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Turns a radius in pixels into raylib's fraction of half the shorter side: radius 10 on a 200
    /// by 80 rectangle gives 20 / 80 = 0.25. A radius of 40 or more there gives 1, and an empty
    /// rectangle gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(RectF r, float radius)
    {
        var side = MathF.Min(r.W, r.H);
        return side <= 0 ? 0 : Math.Clamp(radius * 2 / side, 0, 1);
    }

    public void DrawRect(RectF rect, Platform.Color color, float radius)
    {
        var rec = new Rectangle(rect.X, rect.Y, rect.W, rect.H);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(rec, C(color));
        else Raylib.DrawRectangleRounded(rec, Roundness(rect, radius), 12, C(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Platform.Color color)
    {
        var c = C(color);
        // The circles round off the ends, and a line of no length still leaves a dot: thickness 8
        // gives one of radius 4.
        if (from != to) Raylib.DrawLineEx(from, to, thickness, c);
        Raylib.DrawCircleV(from, thickness / 2, c);
        Raylib.DrawCircleV(to, thickness / 2, c);
    }

    public void DrawRectOutline(RectF rect, Platform.Color color, float radius, float thickness)
    {
        var rec = new Rectangle(rect.X, rect.Y, rect.W, rect.H);
        if (radius <= 0.5f) Raylib.DrawRectangleLinesEx(rec, thickness, C(color));
        else Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rect, radius), 12, thickness, C(color));
    }

    public void DrawTexture(TextureHandle texture, RectF dest, Platform.Color tint)
    {
        if (texture.Native is not Texture2D tex) return;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height),
            new Rectangle(dest.X, dest.Y, dest.W, dest.H), Vector2.Zero, 0, C(tint));
    }

    public void DrawText(FontHandle? font, string text, Vector2 position, float size, Platform.Color color)
    {
        var f = font?.Native is Font ff ? ff : Raylib.GetFontDefault();
        // Letter spacing is 2% of the size, 1 pixel at size 50. MeasureText must use the same
        // factor and the same fallback font, or layouts would not fit the drawn text.
        Raylib.DrawTextEx(f, text, position, size, size * 0.02f, C(color));
    }

    public Vector2 MeasureText(FontHandle? font, string text, float size)
    {
        var f = font?.Native is Font ff ? ff : Raylib.GetFontDefault();
        return Raylib.MeasureTextEx(f, text, size, size * 0.02f);
    }

    /// <summary>
    /// Fractions are cut off, so X 10.9 clips from 10. Raylib holds a single scissor area: clips do
    /// not nest, and one EndClip ends clipping altogether.
    /// </summary>
    public void BeginClip(RectF rect) => Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.W, (int)rect.H);
    public void EndClip() => Raylib.EndScissorMode();

    /// <summary>Saves what the window shows now as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        // The pixels are native memory, so the finally block frees them even when creating the
        // folder throws. A failed export is returned as false.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static RColor C(Platform.Color c) => new(c.R, c.G, c.B, c.A);
}
