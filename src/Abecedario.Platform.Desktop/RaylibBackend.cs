using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The desktop backend: a resizable Raylib window, mouse and keyboard input, drawing and the audio device.
/// Everything here runs on the main thread, which owns the window's graphics context.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend, IRenderer, IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly List<InputFrame> injected = new();
    private Vector2 injectedPointer;
    private bool injectedHeld;
    private bool useInjectedPointer;
    private LitShader? lit;

    /// <summary>Opens the window; <paramref name="paced"/> false turns off vertical sync and the 60 fps cap (benchmarks).</summary>
    public RaylibBackend(string title, int width, int height, bool paced = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (paced ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(480, 270);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(paced ? 60 : 0);
        Audio = RaylibAudio.Open();
    }

    public IRenderer Renderer => this;
    public IAudioDevice Audio { get; }
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Queues a synthetic input frame (used by scripted runs); it replaces the devices for that frame.</summary>
    public void Inject(InputFrame frame) => injected.Add(frame);

    public InputFrame ReadInput()
    {
        if (injected.Count > 0)
        {
            var f = injected[0];
            injected.RemoveAt(0);
            injectedPointer = f.Pointer;
            injectedHeld = f.PointerDown;
            useInjectedPointer = true;
            return f;
        }
        var frame = new InputFrame();
        if (useInjectedPointer)
        {
            frame.Pointer = injectedPointer;
            frame.PointerDown = injectedHeld;
        }
        else
        {
            frame.Pointer = Raylib.GetMousePosition();
            frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) frame.KeysPressed.Add(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) frame.KeysPressed.Add(Key.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) frame.KeysPressed.Add(Key.Space);
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) frame.KeysPressed.Add(Key.Left);
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) frame.KeysPressed.Add(Key.Right);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) frame.KeysPressed.Add(Key.F11);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) frame.KeysPressed.Add(Key.F12);
        return frame;
    }

    // Resources -------------------------------------------------------------------------------------------------

    public TextureHandle? LoadTexture(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0) return null;
        // Mipmaps are made on the CPU: generating them on the GPU costs a long first call on software OpenGL.
        Raylib.ImageMipmaps(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new TextureHandle(tex.Width, tex.Height, tex);
    }

    public void UnloadTexture(TextureHandle texture)
    {
        if (texture.Native is Texture2D t) Raylib.UnloadTexture(t);
    }

    public FontHandle? LoadFont(string path)
    {
        const int size = 96;
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        // On a file it cannot read, raylib hands back its own built-in font, which is not ours to keep or unload.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || IsDefaultFont(font)) return null;
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageMipmaps(ref atlas);
        var tex = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontHandle(font, size);
    }

    public void UnloadFont(FontHandle font)
    {
        if (font.Native is Font f && !IsDefaultFont(f)) Raylib.UnloadFont(f);
    }

    private static bool IsDefaultFont(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    public MeshHandle UploadMesh(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Length; i++) { v[i] = data.Positions[i]; n[i] = data.Normals[i]; }
        for (var i = 0; i < data.Indices.Length; i++) idx[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return new MeshHandle(data, mesh);
    }

    public void UnloadMesh(MeshHandle mesh)
    {
        if (mesh.Native is Mesh m) Raylib.UnloadMesh(m);
    }

    // Drawing ---------------------------------------------------------------------------------------------------

    public void BeginFrame(Platform.Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame() => Raylib.EndDrawing();

    public void Begin3D(in CameraView camera)
    {
        var cam = new Camera3D(camera.Position, camera.Target, camera.Up, camera.FovY,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        lit ??= new LitShader();
        lit.SetViewPosition(camera.Position);
    }

    public void End3D() => Raylib.EndMode3D();

    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Platform.Color color)
    {
        if (mesh.Native is not Mesh m) return;
        lit ??= new LitShader();
        var mat = lit.Material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = C(color);
        Raylib.DrawMesh(m, mat, Matrix4x4.Transpose(world));
    }

    public void DrawCube(in Matrix4x4 world, Platform.Color color)
    {
        Rlgl.PushMatrix();
        var t = Matrix4x4.Transpose(world);
        Rlgl.MultMatrixf(t);
        Raylib.DrawCube(Vector3.Zero, 1, 1, 1, C(color));
        Rlgl.PopMatrix();
    }

    public void DrawCubeWires(in Matrix4x4 world, Platform.Color color, float thickness)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, C(color));
        Rlgl.PopMatrix();
    }

    public void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Platform.Color tint)
    {
        if (texture.Native is not Texture2D tex) return;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-0.5f, -0.5f, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(0.5f, -0.5f, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(0.5f, 0.5f, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-0.5f, 0.5f, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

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
        Raylib.DrawTextEx(f, text, position, size, size * 0.02f, C(color));
    }

    public Vector2 MeasureText(FontHandle? font, string text, float size)
    {
        var f = font?.Native is Font ff ? ff : Raylib.GetFontDefault();
        return Raylib.MeasureTextEx(f, text, size, size * 0.02f);
    }

    public void BeginClip(RectF rect) => Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.W, (int)rect.H);
    public void EndClip() => Raylib.EndScissorMode();

    /// <summary>Saves what the window shows now as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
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

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        foreach (var ch in "¡¿ÁÉÍÓÚÜÑáéíóúüñ«»—–…·ºª°€") list.Add(ch);
        return list.ToArray();
    }

    public void Dispose()
    {
        (Audio as IDisposable)?.Dispose();
        if (Raylib.IsWindowReady())
        {
            lit?.Dispose();
            Raylib.CloseWindow();
        }
        lit = null;
    }
}

/// <summary>Raylib's audio device; when it cannot open (no sound card), the game runs silently.</summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private RaylibAudio(bool available) => Available = available;

    public bool Available { get; }

    public static IAudioDevice Open()
    {
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(true);
        Log.Error("No audio device could be opened: the game runs without sound.");
        return new SilentAudio();
    }

    public SoundHandle? LoadSound(string path)
    {
        var wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0) return null;
        var seconds = wave.SampleCount / (float)Math.Max(1u, wave.SampleRate * Math.Max(1u, wave.Channels));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return new SoundHandle(path, seconds, sound);
    }

    public void UnloadSound(SoundHandle sound)
    {
        if (sound.Native is Sound s) Raylib.UnloadSound(s);
    }

    public void Play(SoundHandle sound)
    {
        if (sound.Native is Sound s) Raylib.PlaySound(s);
    }

    public void Stop(SoundHandle sound)
    {
        if (sound.Native is Sound s) Raylib.StopSound(s);
    }

    public bool IsPlaying(SoundHandle sound) => sound.Native is Sound s && Raylib.IsSoundPlaying(s);

    public void Dispose()
    {
        if (Available) Raylib.CloseAudioDevice();
    }
}
