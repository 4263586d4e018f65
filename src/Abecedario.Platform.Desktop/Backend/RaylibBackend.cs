using System.Numerics;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The desktop backend: a resizable Raylib window, mouse and keyboard input, drawing and the audio device.
/// Everything here runs on the main thread, which owns the window's graphics context.
/// </summary>
public sealed unsafe partial class RaylibBackend : IBackend, IRenderer, IReturnsFreedMemory, IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly List<InputFrame> injected = new();
    private Vector2 injectedPointer;
    private bool injectedHeld;
    private bool useInjectedPointer;
    private LitShader? lit;
    private readonly List<PointerInput> pointerEvents = new();
    private readonly List<KeyInput> keyEvents = new();
    private readonly List<int> chars = new();
    private Key stickDirection;
    private readonly FontPreload? preload;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Raylib_cs.Image?>> preparedPictures = new(StringComparer.Ordinal);
    private readonly Queue<int> heldKeys = new();
    private readonly Queue<int> heldChars = new();
    private bool wasFocused = true;
    private bool wasMinimized;

    private readonly string title;
    private readonly int width, height;
    private readonly bool paced;
    private readonly Action<string>? windowRefused;
    private IAudioDevice? audio;
    private Task<IAudioDevice>? audioOpening;
    private bool windowOpened;

    /// <summary>
    /// Opens the window; <paramref name="paced"/> false turns off vertical sync and the 60 fps cap (benchmarks).
    /// <paramref name="fonts"/> are fonts being prepared meanwhile, taken when the game loads them.
    /// When the display cannot carry the window, what is missing (in Spanish) goes to <paramref name="windowRefused"/>
    /// (by default to standard error) and the process ends with exit code 2 (see <see cref="WindowFailure"/>).
    /// </summary>
    public RaylibBackend(string title, int width, int height, bool paced = true, FontPreload? fonts = null, Action<string>? windowRefused = null)
        : this(title, width, height, paced, fonts, windowRefused, open: true) { }

    private RaylibBackend(string title, int width, int height, bool paced, FontPreload? fonts, Action<string>? windowRefused, bool open)
    {
        this.title = title;
        this.width = width;
        this.height = height;
        this.paced = paced;
        this.windowRefused = windowRefused;
        preload = fonts;
        NativeHeap.Configure();
        SoftwareRenderer.Configure();
        // The window library's handlers are looked up in its file while the window opens.
        RaylibSymbols.PrepareSymbols();
        if (open) OpenWindow();
    }

    /// <summary>
    /// The backend as the constructor makes it, but without its window yet: an engine can be made with it (and
    /// read its first scene) on another thread while <see cref="OpenWindow"/> opens the window. Nothing may draw,
    /// read input or use the audio device before that.
    /// </summary>
    public static RaylibBackend WithoutWindow(string title, int width, int height, bool paced = true, FontPreload? fonts = null,
        Action<string>? windowRefused = null) => new(title, width, height, paced, fonts, windowRefused, open: false);

    public void Dispose()
    {
        ((audio ?? audioOpening?.GetAwaiter().GetResult()) as IDisposable)?.Dispose();
        audio = null;
        audioOpening = null;
        if (Raylib.IsWindowReady())
        {
            lit?.Dispose();
            smoothing?.Dispose();
            Raylib.CloseWindow();
        }
        lit = null;
        smoothing = null;
    }
}
