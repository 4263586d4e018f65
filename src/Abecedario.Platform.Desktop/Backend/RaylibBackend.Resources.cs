using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

// Resources: textures, fonts and meshes, and the memory their release frees.
public sealed unsafe partial class RaylibBackend
{
    /// <summary>Time spent so far reading pictures into textures.</summary>
    public TimeSpan TextureTime { get; private set; }

    /// <summary>Time spent so far making fonts.</summary>
    public TimeSpan FontTime { get; private set; }

    public TextureHandle? LoadTexture(string path)
    {
        var start = Stopwatch.GetTimestamp();
        try { return ReadTexture(path); }
        finally { TextureTime += Stopwatch.GetElapsedTime(start); }
    }

    /// <summary>
    /// Starts decoding these picture files (full paths) with their mipmaps on worker threads, so that
    /// <see cref="LoadTexture"/> only has to upload them: the first screen's pictures, while the window opens.
    /// <see cref="DropPreparedPictures"/> frees those that were not asked for.
    /// </summary>
    public void PreparePictures(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            var full = Path.GetFullPath(path);
            if (!preparedPictures.ContainsKey(full)) preparedPictures.TryAdd(full, Task.Run(() => DecodePicture(full)));
        }
    }

    /// <summary>Frees the pictures prepared by <see cref="PreparePictures"/> that no texture took.</summary>
    public void DropPreparedPictures()
    {
        foreach (var path in preparedPictures.Keys)
            if (preparedPictures.TryRemove(path, out var picture) && picture.GetAwaiter().GetResult() is { } image) Raylib.UnloadImage(image);
    }

    /// <summary>A picture read with its mipmaps (made on the processor: software OpenGL makes them slowly), or null.</summary>
    private static Raylib_cs.Image? DecodePicture(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        if (image.Width <= 0)
        {
            Raylib.UnloadImage(image);
            return null;
        }
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    private TextureHandle? ReadTexture(string path)
    {
        var prepared = preparedPictures.TryRemove(Path.GetFullPath(path), out var picture) ? picture.GetAwaiter().GetResult() : DecodePicture(path);
        if (prepared is not { } image) return null;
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

    private long lastResize;

    /// <summary>
    /// A resize frees the renderer's frame buffers of the old size: once the window has kept its size for half a
    /// second (a drag resizes it many times), the freed memory goes back to the system.
    /// </summary>
    private void TrimAfterResize()
    {
        if (Raylib.IsWindowResized()) lastResize = Stopwatch.GetTimestamp();
        else if (lastResize != 0 && Stopwatch.GetElapsedTime(lastResize).TotalSeconds >= 0.5)
        {
            lastResize = 0;
            ReturnFreedMemory();
        }
    }

    /// <summary>Time spent handing freed memory back to the system (benchmarks).</summary>
    public TimeSpan TrimTime { get; private set; }

    private static bool trimMissing = !OperatingSystem.IsLinux();

    /// <summary>
    /// The pixels of released textures (the software renderer keeps them in the process) and the samples of released
    /// sounds go back to glibc's heap, which keeps the free pages: malloc_trim hands them back to the system. Where
    /// the C library has no malloc_trim (not glibc), nothing.
    /// </summary>
    public void ReturnFreedMemory()
    {
        if (trimMissing) return;
        var start = Stopwatch.GetTimestamp();
        try { LibC.MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { trimMissing = true; }
        TrimTime += Stopwatch.GetElapsedTime(start);
    }

    public FontHandle? LoadFont(string path)
    {
        var start = Stopwatch.GetTimestamp();
        try { return MakeFont(path); }
        finally { FontTime += Stopwatch.GetElapsedTime(start); }
    }

    /// <summary>Pixel height at which fonts are rasterised.</summary>
    public const int FontSize = 96;

    /// <summary>The characters every font is made with.</summary>
    public static int[] FontCodepoints => Codepoints;

    private FontHandle? MakeFont(string path)
    {
        // A font prepared while the window opened is only uploaded; any other is prepared here first.
        if (preload is null || !preload.TryTake(path, out var prepared)) prepared = PreparedFont.Prepare(path, FontSize, Codepoints);
        if (prepared is null) return null;
        var font = prepared.Upload();
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        return new FontHandle(font, FontSize);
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

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        foreach (var ch in "¡¿ÁÉÍÓÚÜÑáéíóúüñ«»—–…·ºª°€") list.Add(ch);
        return list.ToArray();
    }
}
