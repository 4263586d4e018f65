namespace Abecedario.Platform;

/// <summary>
/// The game's files under one assets folder. Paths are relative, use '/', and must stay inside the folder:
/// anything else is refused with an error line. Fonts are cached for the whole run. Pictures and sounds are cached
/// while they are in use: a few frames after a scene has replaced another, the device textures of pictures that
/// neither it nor the scene before it has drawn are released (<see cref="ReleaseUnusedPictures"/>), and so are the
/// sounds neither has played (<see cref="ReleaseUnusedSounds"/>), so a long session holds what the last two
/// scenes use and not everything it has shown.
/// </summary>
public sealed class AssetStore : IDisposable
{
    private readonly Engine engine;
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAsset> fonts = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly FontAsset builtInFont;
    private readonly string? defaultFontPath;
    private readonly string? boldFontPath;
    private readonly string fontCharacters;

    internal AssetStore(Engine engine, string root, string? defaultFont = null, string? boldFont = null,
        string fontCharacters = FontFile.BasicCharacters)
    {
        this.fontCharacters = fontCharacters;
        this.engine = engine;
        Root = System.IO.Path.GetFullPath(root);
        builtInFont = FontAsset.BuiltIn(this);
        defaultFontPath = string.IsNullOrEmpty(defaultFont) ? null : defaultFont;
        boldFontPath = string.IsNullOrEmpty(boldFont) ? defaultFontPath : boldFont;
    }

    public string Root { get; }

    /// <summary>The list of the shipped files of the assets folder, with their hashes; null when it has none.</summary>
    public AssetManifest? Manifest => manifest ??= AssetManifest.ForRoot(Root);

    private AssetManifest? manifest;

    /// <summary>Scenes shown so far in this run; a picture remembers the number of the last one that used it.</summary>
    internal int SceneNumber { get; private set; }

    /// <summary>The devices that hold the pictures' textures and the sounds.</summary>
    internal IBackend Backend => engine.Backend;

    internal IAudioDevice Audio => engine.Audio;

    /// <summary>Frames still to draw in a new scene before pictures it has not used are released (0: none pending).</summary>
    private int releaseIn;

    /// <summary>Frames a new scene draws before the release: its first frames build and show what it starts with.</summary>
    public const int ReleaseAfterFrames = 3;

    /// <summary>Pictures whose device texture is held now.</summary>
    public int LoadedPictures
    {
        get { lock (gate) return textures.Values.Count(t => t.Loaded); }
    }

    /// <summary>The paths of the pictures whose device texture is held now.</summary>
    public List<string> LoadedPicturePaths()
    {
        lock (gate) return textures.Values.Where(t => t.Loaded).Select(t => t.Path).ToList();
    }

    /// <summary>A scene has replaced the one shown (scene manager).</summary>
    internal void SceneShown()
    {
        SceneNumber++;
        releaseIn = ReleaseAfterFrames;
    }

    /// <summary>A frame has been drawn (engine): runs the release a new scene has waiting.</summary>
    internal void FrameDrawn()
    {
        if (releaseIn > 0 && --releaseIn == 0 && ReleaseUnusedPictures() + ReleaseUnusedSounds() > 0)
            (engine.Backend as IReturnsFreedMemory)?.ReturnFreedMemory();
    }

    /// <summary>
    /// Releases the device textures of pictures that neither the scene shown nor the one before it has used, and
    /// returns how many. A released picture is made again from its file when something draws it.
    /// </summary>
    public int ReleaseUnusedPictures()
    {
        var released = 0;
        lock (gate)
        {
            foreach (var t in textures.Values)
            {
                if (!t.Loaded || t.LastScene >= SceneNumber - 1) continue;
                t.Unload();
                released++;
            }
        }
        return released;
    }

    /// <summary>The paths of the sounds the audio device holds now.</summary>
    public List<string> LoadedSoundPaths()
    {
        lock (gate) return sounds.Values.Where(s => s.Loaded).Select(s => s.Path).ToList();
    }

    /// <summary>Sounds whose samples the audio device holds now.</summary>
    public int LoadedSounds
    {
        get { lock (gate) return sounds.Values.Count(s => s.Loaded); }
    }

    /// <summary>
    /// Releases the sounds that neither the scene shown nor the one before it has played and that are not playing
    /// now (a click that led to this scene may still sound), and returns how many.
    /// </summary>
    public int ReleaseUnusedSounds()
    {
        var released = 0;
        lock (gate)
        {
            foreach (var s in sounds.Values)
            {
                if (s.LoadedHandle is not { } h || s.LastScene >= SceneNumber - 1 || engine.Audio.IsPlaying(h)) continue;
                s.Unload();
                released++;
            }
        }
        return released;
    }

    /// <summary>
    /// The font used where an element names none: the one the engine's options give, or the backend's own font
    /// when they give none.
    /// </summary>
    public FontAsset DefaultFont => defaultFontPath is null ? builtInFont : Font(defaultFontPath);

    /// <summary>The bold face the options give; the default font when they give none.</summary>
    public FontAsset BoldFont => boldFontPath is null ? builtInFont : Font(boldFontPath);

    /// <summary>The full path of an asset, or null (with an error line) for a path outside the assets folder.</summary>
    public string? Resolve(string relative)
    {
        if (!IsSafeRelative(relative))
        {
            Log.Error($"Asset path refused (outside the assets folder): '{relative}'");
            return null;
        }
        return System.IO.Path.Combine(Root, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));
    }

    /// <summary>True for a relative path made of plain names (no rooted path, no '..', no empty parts).</summary>
    public static bool IsSafeRelative(string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return false;
        if (relative.Contains('\\') || relative.Contains(':') || relative.StartsWith('/')) return false;
        foreach (var part in relative.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    public bool Exists(string relative)
    {
        if (!IsSafeRelative(relative)) return false;
        return File.Exists(System.IO.Path.Combine(Root, relative));
    }

    public string? ReadText(string relative)
    {
        var full = Resolve(relative);
        if (full is null) return null;
        try { return File.ReadAllText(full); }
        catch (Exception e)
        {
            Log.Error($"Could not read '{relative}': {e.Message}");
            return null;
        }
    }

    public Texture Texture(string path)
    {
        lock (gate)
        {
            if (!textures.TryGetValue(path, out var t)) textures[path] = t = new Texture(this, path);
            return t;
        }
    }

    /// <summary>
    /// The full paths of the pictures named so far (by the scenes read) whose device texture is not made yet, for a
    /// backend that decodes pictures ahead of their first use.
    /// </summary>
    public IReadOnlyList<string> PicturesNotLoaded()
    {
        lock (gate)
            return textures.Values.Where(t => !t.Tried && IsSafeRelative(t.Path))
                .Select(t => System.IO.Path.Combine(Root, t.Path.Replace('/', System.IO.Path.DirectorySeparatorChar)))
                .Where(full => File.Exists(full) && Manifest?.Problem(full) is null).ToList();
    }

    public SoundClip Sound(string path)
    {
        lock (gate)
        {
            if (!sounds.TryGetValue(path, out var s)) sounds[path] = s = new SoundClip(this, path);
            return s;
        }
    }

    public FontAsset Font(string path)
    {
        lock (gate)
        {
            if (!fonts.TryGetValue(path, out var f)) fonts[path] = f = new FontAsset(this, path);
            return f;
        }
    }

    internal TextureHandle? LoadTextureNow(string path)
    {
        var full = Resolve(path);
        if (full is null) return null;
        if (!File.Exists(full))
        {
            Log.Error($"Picture not found: '{path}'");
            return null;
        }
        if (Manifest?.Problem(full) is { } problem)
        {
            Log.Error($"Picture '{path}' is damaged ({problem}): it is not shown.");
            return null;
        }
        var h = engine.Backend.LoadTexture(full);
        if (h is null) Log.Error($"Picture could not be read: '{path}'");
        return h;
    }

    /// <summary>Most of a WAV header that is read to check it; the chunks before the samples are small.</summary>
    private const int WaveHeadBytes = 256 * 1024;

    internal SoundHandle? LoadSoundNow(string path)
    {
        if (!engine.Audio.Available) return null;
        var full = Resolve(path);
        if (full is null) return null;
        if (!File.Exists(full))
        {
            Log.Error($"Sound not found: '{path}'");
            return null;
        }
        if (System.IO.Path.GetExtension(full).Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            string? problem;
            try
            {
                using var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
                var head = new byte[(int)Math.Min(fs.Length, WaveHeadBytes)];
                fs.ReadExactly(head);
                problem = WaveFile.Check(head, fs.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
            if (problem is not null)
            {
                Log.Error($"Sound '{path}' is damaged ({problem}): it stays silent.");
                return null;
            }
        }
        if (Manifest?.Problem(full) is { } differs)
        {
            Log.Error($"Sound '{path}' is damaged ({differs}): it stays silent.");
            return null;
        }
        var h = engine.Audio.LoadSound(full);
        if (h is null) Log.Error($"Sound could not be read: '{path}'");
        return h;
    }

    /// <summary>
    /// Loads a font; a damaged one is replaced by the other of the two faces the options give (which then only
    /// lends its handle), or by the backend's own font (a null handle) when that one is damaged too or there is no
    /// other. One line says which.
    /// </summary>
    internal FontHandle? LoadFontNow(FontAsset asset, out bool borrowed)
    {
        borrowed = false;
        var path = asset.Path;
        var full = Resolve(path);
        if (full is null) return null;
        if (!File.Exists(full))
        {
            Log.Error($"Font not found: '{path}'");
            return null;
        }
        var problem = CheckFont(full, fontCharacters);
        if (problem is null)
        {
            var h = engine.Backend.LoadFont(full);
            if (h is null) Log.Error($"Font could not be read: '{path}'");
            return h;
        }
        var other = path == DefaultFont.Path ? BoldFont : DefaultFont;
        var otherFull = other == asset || other.IsBuiltIn ? null : Resolve(other.Path);
        if (otherFull is not null && File.Exists(otherFull) && CheckFont(otherFull, fontCharacters) is null && other.Handle is { } stand)
        {
            Log.Error($"Font '{path}' is damaged ({problem}): '{other.Path}' is used instead.");
            borrowed = true;
            return stand;
        }
        Log.Error($"Font '{path}' is damaged ({problem}): the built-in font is used instead.");
        return null;
    }

    /// <summary>
    /// What is wrong with a font file before any native reader sees it (or what it lacks of the characters
    /// <paramref name="needed"/>), or null when it looks sound.
    /// </summary>
    public static string? CheckFont(string full, string needed = FontFile.BasicCharacters)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.Length > 32 * 1024 * 1024) return "larger than any font the game ships";
            // The structure first (it says what is wrong); then a listed file must be the one shipped, since the
            // native reader trusts the glyph outlines, which no structural check covers.
            return FontFile.Check(File.ReadAllBytes(full), needed) ?? AssetManifest.Covering(full)?.Problem(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var t in textures.Values) t.Unload();
            foreach (var s in sounds.Values) s.Unload();
            foreach (var f in fonts.Values) f.Unload(engine.Backend);
        }
    }
}
