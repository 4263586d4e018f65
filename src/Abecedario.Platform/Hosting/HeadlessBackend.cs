using System.Buffers.Binary;
using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// A backend with no window, for tests and benchmarks: input is injected, drawing only counts calls, textures
/// keep the size read from the picture file, and text is measured with a fixed advance per character.
/// </summary>
public sealed class HeadlessBackend : IBackend, IRenderer
{
    private InputFrame next;
    private Vector2 pointer;
    private bool held;
    private Vector2 readPointer;
    private bool readHeld;
    private readonly List<PointerInput> eventList = new();

    public HeadlessBackend(int width = 1280, int height = 720, IAudioDevice? audio = null)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Audio = audio ?? new SilentAudio();
    }

    public IRenderer Renderer => this;
    public IAudioDevice Audio { get; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }
    private int counting;

    /// <summary>Texts drawn during the last frame (kept only when <see cref="RecordTexts"/> is set).</summary>
    public List<string> DrawnTexts { get; } = new();
    public bool RecordTexts { get; set; }

    /// <summary>The pointer moves to <paramref name="p"/>; while it is held down, that is a move event of the next frame.</summary>
    public void MovePointer(Vector2 p)
    {
        if (held && p != pointer) Events().Add(new PointerInput(PointerAction.Move, p));
        pointer = p;
    }

    /// <summary>The next frame's pointer events: one list, emptied when the first event of a frame comes (the input state copies it).</summary>
    private List<PointerInput> Events()
    {
        if (next.PointerEvents is null)
        {
            eventList.Clear();
            next.PointerEvents = eventList;
        }
        return next.PointerEvents;
    }

    /// <summary>The pointer goes down at <paramref name="p"/> before the next frame.</summary>
    public void PressPointer(Vector2 p)
    {
        pointer = p;
        held = true;
        next.PointerPressed = true;
        Events().Add(new PointerInput(PointerAction.Press, p));
    }

    /// <summary>The pointer goes up at <paramref name="p"/> before the next frame (after any press queued before it).</summary>
    public void ReleasePointer(Vector2 p)
    {
        pointer = p;
        held = false;
        next.PointerReleased = true;
        Events().Add(new PointerInput(PointerAction.Release, p));
    }

    /// <summary>The key goes down (and up again) before the next frame; keys queued for one frame keep their order.</summary>
    public void PressKey(Key k, bool shift = false)
    {
        next.KeysPressed.Add(k);
        (next.KeyEvents ??= new()).Add(new KeyInput(k, shift));
    }

    /// <summary>Holds <paramref name="k"/> down from the next frame on (true) or lets it go (false); a key going down also counts as pressed.</summary>
    public void HoldKey(Key k, bool down)
    {
        if (down && !heldKeys.Contains(k)) PressKey(k);
        if (down) heldKeys.Add(k);
        else heldKeys = RemoveKey(heldKeys, k);
    }

    private KeySet heldKeys;

    private static KeySet RemoveKey(KeySet set, Key k)
    {
        var left = new KeySet();
        foreach (var key in Enum.GetValues<Key>())
            if (key != k && set.Contains(key)) left.Add(key);
        return left;
    }

    /// <summary>A character typed before the next frame.</summary>
    public void TypeChar(int codepoint) => (next.Chars ??= new()).Add(codepoint);

    /// <summary>True when a press, release, key or pointer move waits for the next frame.</summary>
    public bool InputQueued => next.PointerPressed || next.PointerReleased || next.PointerEvents is { Count: > 0 } || !next.KeysPressed.IsEmpty || pointer != readPointer || held != readHeld;

    public InputFrame ReadInput()
    {
        var f = next;
        f.Pointer = pointer;
        f.PointerDown = held;
        f.KeysHeld = heldKeys;
        readPointer = pointer;
        readHeld = held;
        next = default;
        return f;
    }

    public TextureHandle? LoadTexture(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(path);
            if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P') return null;
            var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            if (w <= 0 || h <= 0) return null;
            LiveTextures++;
            TexturesLoaded++;
            return new TextureHandle(w, h, null);
        }
        catch (IOException) { return null; }
    }

    /// <summary>Textures made and not yet unloaded (leak checks).</summary>
    public int LiveTextures { get; private set; }

    /// <summary>Textures made since the start, a picture made again after its release counting each time.</summary>
    public int TexturesLoaded { get; private set; }

    public void UnloadTexture(TextureHandle texture) => LiveTextures--;
    public FontHandle? LoadFont(string path) => File.Exists(path) ? new FontHandle(null, 64) : null;
    public void UnloadFont(FontHandle font) { }
    /// <summary>Meshes uploaded and not yet unloaded (leak checks).</summary>
    public int LiveMeshes { get; private set; }

    public MeshHandle UploadMesh(MeshData mesh)
    {
        LiveMeshes++;
        return new(mesh, null);
    }

    public void UnloadMesh(MeshHandle mesh) => LiveMeshes--;

    public void BeginFrame(Color clear)
    {
        counting = 0;
        if (RecordTexts) DrawnTexts.Clear();
    }

    public void EndFrame() => DrawCalls = counting;
    public void Begin3D(in CameraView camera) { }
    public void End3D() { }
    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Color color) => counting++;
    public void DrawCube(in Matrix4x4 world, Color color) => counting++;
    public void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Color tint) => counting++;
    public void DrawCubeWires(in Matrix4x4 world, Color color, float thickness) => counting++;
    public void DrawRect(RectF rect, Color color, float radius) => counting++;
    public void DrawRectOutline(RectF rect, Color color, float radius, float thickness) => counting++;
    public void DrawTexture(TextureHandle texture, RectF dest, Color tint) => counting++;

    public void DrawText(FontHandle? font, string text, Vector2 position, float size, Color color)
    {
        counting++;
        if (RecordTexts) DrawnTexts.Add(text);
    }

    public Vector2 MeasureText(FontHandle? font, string text, float size) => new(text.Length * size * 0.5f, size);
    public void BeginClip(RectF rect) { }
    public void EndClip() { }
}
