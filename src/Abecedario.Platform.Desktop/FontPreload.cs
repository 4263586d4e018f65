using System.Collections.Concurrent;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The processor's share of making a font: its glyphs rasterised, packed into an atlas picture and the atlas's
/// mipmaps made, all without the graphics device. That can run on any thread, before the window exists; only
/// the upload of the atlas is left for the main thread.
/// </summary>
public sealed unsafe class PreparedFont
{
    private PreparedFont(GlyphInfo* glyphs, Rectangle* recs, int count, int size, int padding, Raylib_cs.Image atlas)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Size = size;
        Padding = padding;
        Atlas = atlas;
    }

    internal GlyphInfo* Glyphs { get; }
    internal Rectangle* Recs { get; }
    internal int Count { get; }
    internal int Size { get; }
    internal int Padding { get; }
    internal Raylib_cs.Image Atlas { get; }

    /// <summary>Reads a TrueType file and prepares <paramref name="codepoints"/> at <paramref name="size"/> pixels; null when it cannot be read.</summary>
    public static PreparedFont? Prepare(string path, int size, int[] codepoints)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (bytes.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        // Raylib's own padding between glyphs of a TrueType atlas.
        const int padding = 4;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // Each glyph keeps its own picture cut from the atlas, as a font that raylib loads does.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // Mipmaps on the processor: smaller text stays smooth, and software OpenGL makes them slowly.
        Raylib.ImageMipmaps(ref atlas);
        return new PreparedFont(glyphs, recs, codepoints.Length, size, padding, atlas);
    }

    /// <summary>Uploads the atlas (main thread, window open) and gives the font; the prepared data belongs to it then.</summary>
    internal Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(Atlas);
        Raylib.UnloadImage(Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = Recs,
            Glyphs = Glyphs,
        };
    }
}

/// <summary>
/// Fonts prepared on worker threads while the window opens (<see cref="PreparedFont"/>); the backend takes them
/// when the game first asks for them, waiting for one that is not ready yet.
/// </summary>
public sealed class FontPreload
{
    private readonly ConcurrentDictionary<string, Task<PreparedFont?>> fonts = new(StringComparer.Ordinal);
    private readonly ManualResetEventSlim named;

    private FontPreload(bool namedNow) => named = new ManualResetEventSlim(namedNow);

    /// <summary>Starts preparing the fonts at these paths, which must hold the characters <paramref name="needed"/>.</summary>
    public static FontPreload Start(IEnumerable<string> paths, string needed = FontFile.BasicCharacters)
    {
        var preload = new FontPreload(namedNow: false);
        preload.Begin(paths, needed);
        return preload;
    }

    /// <summary>
    /// A preload whose fonts another thread names later with <see cref="Begin"/> (the start-up thread, which also
    /// pays for starting the thread pool); until then a font asked for waits.
    /// </summary>
    public static FontPreload Later() => new(namedNow: false);

    /// <summary>
    /// Starts preparing the fonts at these paths, which must hold the characters <paramref name="needed"/>; only the
    /// first call names fonts.
    /// </summary>
    public void Begin(IEnumerable<string> paths, string needed = FontFile.BasicCharacters)
    {
        if (named.IsSet) return;
        try
        {
            foreach (var path in paths)
            {
                var full = Path.GetFullPath(path);
                // Only a font that passes the game's check reaches the native reader, here as later.
                fonts.TryAdd(full, Task.Run(() => File.Exists(full) && AssetStore.CheckFont(full, needed) is null
                    ? PreparedFont.Prepare(full, RaylibBackend.FontSize, RaylibBackend.FontCodepoints)
                    : null));
            }
        }
        finally { named.Set(); }
    }

    /// <summary>The prepared font for this path, once (waiting for it); false when it was not preloaded.</summary>
    internal bool TryTake(string path, out PreparedFont? font)
    {
        font = null;
        named.Wait();
        if (!fonts.TryRemove(Path.GetFullPath(path), out var task)) return false;
        font = task.GetAwaiter().GetResult();
        return true;
    }
}
