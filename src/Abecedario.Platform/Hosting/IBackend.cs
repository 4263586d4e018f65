using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// A backend whose native allocator keeps memory that was freed: the asset store asks it to hand that memory back
/// to the system after it has released pictures or sounds, so a long session does not keep the peak of every screen.
/// </summary>
public interface IReturnsFreedMemory
{
    void ReturnFreedMemory();
}

/// <summary>What the engine needs of a backend: input, drawing, audio and resources that live on the device.</summary>
public interface IBackend
{
    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }

    /// <summary>Reads the input of the frame that starts now.</summary>
    InputFrame ReadInput();

    /// <summary>Makes a device texture from a decoded picture file; null when the file cannot be read.</summary>
    TextureHandle? LoadTexture(string path);

    void UnloadTexture(TextureHandle texture);

    /// <summary>Makes a device font from a TrueType file; null when it cannot be read.</summary>
    FontHandle? LoadFont(string path);

    void UnloadFont(FontHandle font);

    /// <summary>Uploads mesh data; may be called only on the main thread.</summary>
    MeshHandle UploadMesh(MeshData mesh);

    void UnloadMesh(MeshHandle mesh);
}

/// <summary>A texture living on the device.</summary>
public sealed class TextureHandle(int width, int height, object? native)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public object? Native { get; } = native;
}

/// <summary>A font living on the device.</summary>
public sealed class FontHandle(object? native, float baseSize)
{
    public object? Native { get; } = native;
    public float BaseSize { get; } = baseSize;
}

/// <summary>A mesh living on the device.</summary>
public sealed class MeshHandle(MeshData data, object? native)
{
    public MeshData Data { get; } = data;
    public object? Native { get; } = native;
}

/// <summary>Triangle mesh data: positions, normals and indices (counter-clockwise front faces).</summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required int[] Indices { get; init; }

    public (Vector3 min, Vector3 max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}

/// <summary>A camera view for one frame of 3D drawing.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FovY, bool Orthographic, Matrix4x4 View, Matrix4x4 Projection);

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

/// <summary>A sound clip loaded on the audio device (or a silent stand-in).</summary>
public sealed class SoundHandle(string path, float seconds, object? native)
{
    public string Path { get; } = path;
    public float Seconds { get; } = seconds;
    public object? Native { get; } = native;
}

/// <summary>The audio device. Where none exists, <see cref="Available"/> is false and every call is silent.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    SoundHandle? LoadSound(string path);
    void UnloadSound(SoundHandle sound);
    void Play(SoundHandle sound);
    /// <summary>Stops the sound if it is playing; nothing otherwise.</summary>
    void Stop(SoundHandle sound);
    bool IsPlaying(SoundHandle sound);
}

/// <summary>An audio device whose loudness can be set: of everything (0 is silence) and of one sound.</summary>
public interface IAudioVolume
{
    void SetMasterVolume(float volume);

    void SetVolume(SoundHandle sound, float volume);
}

/// <summary>Something a component draws in the 3D pass.</summary>
public interface IDrawable3D
{
    void Draw3D(IRenderer renderer);
}
