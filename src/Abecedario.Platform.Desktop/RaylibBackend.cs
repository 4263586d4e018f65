using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The desktop backend: a resizable Raylib window, mouse and keyboard input, drawing and the audio device.
/// Everything here runs on the main thread, which owns the window's graphics context.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend, IRenderer, IReturnsFreedMemory, IDisposable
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
        // The window library's handlers are looked up in its file while the window opens.
        MouseButtonEvents.PrepareSymbols();
        if (open) OpenWindow();
    }

    /// <summary>
    /// The backend as the constructor makes it, but without its window yet: an engine can be made with it (and
    /// read its first scene) on another thread while <see cref="OpenWindow"/> opens the window. Nothing may draw,
    /// read input or use the audio device before that.
    /// </summary>
    public static RaylibBackend WithoutWindow(string title, int width, int height, bool paced = true, FontPreload? fonts = null,
        Action<string>? windowRefused = null) => new(title, width, height, paced, fonts, windowRefused, open: false);

    /// <summary>
    /// Opens the window, on the thread that will draw, once; then the audio device starts opening on a worker (the
    /// first frame does not wait for it; <see cref="Audio"/> does).
    /// </summary>
    public void OpenWindow()
    {
        if (windowOpened) throw new InvalidOperationException("The window is open already.");
        windowOpened = true;
        var start = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling for the whole window: only the 3D view is smoothed (see Begin3D).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (paced ? ConfigFlags.VSyncHint : 0));
        WindowFailure.Watch(windowRefused);
        try { Raylib.InitWindow(width, height, title); }
        finally { WindowFailure.Stop(); }
        Raylib.SetWindowMinSize(480, 270);
        // raylib would wait inside its event poll while the window is minimised, deaf to a close request there;
        // the backend waits itself instead (see EndFrame).
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(paced ? 60 : 0);
        if (!MouseButtonEvents.Install()) Log.Info("Mouse buttons are read once a frame: a very quick click may be missed.");
        else if (!MouseMotionEvents.Install()) Log.Info("Mouse moves are read once a frame: a fast stroke is drawn with fewer points.");
        KeyEvents.Install();
        WindowTime = Stopwatch.GetElapsedTime(start);
        audioOpening = Task.Run(() =>
        {
            var began = Stopwatch.GetTimestamp();
            var device = RaylibAudio.Open();
            AudioTime = Stopwatch.GetElapsedTime(began);
            return device;
        });
    }

    /// <summary>Makes the open window cover the whole screen without borders (kiosk mode).</summary>
    public void FillScreen()
    {
        if (!windowOpened || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Time it took to open the window.</summary>
    public TimeSpan WindowTime { get; private set; }

    /// <summary>Time it took to open the audio device (or to find there is none); zero until it is open.</summary>
    public TimeSpan AudioTime { get; private set; }

    /// <summary>Time spent so far reading pictures into textures.</summary>
    public TimeSpan TextureTime { get; private set; }

    /// <summary>Time spent so far making fonts.</summary>
    public TimeSpan FontTime { get; private set; }

    public IRenderer Renderer => this;
    /// <summary>The audio device, once it is open (waiting for it the first time).</summary>
    public IAudioDevice Audio => audio ??= audioOpening?.GetAwaiter().GetResult()
        ?? throw new InvalidOperationException("The audio device opens with the window, which is not open yet.");
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    /// <summary>
    /// True once the window was asked to close (its close button, Alt+F4 or another request of the window manager),
    /// until <see cref="KeepOpen"/>. The request is seen however it came: in the event poll at the end of a drawn
    /// frame, or in a rest, which takes events without raylib's poll (see <see cref="NoteClose"/>).
    /// </summary>
    public bool ShouldClose
    {
        get
        {
            NoteClose();
            return closeRequested;
        }
    }

    private bool closeRequested;
    private bool closeTurnedDown;

    /// <summary>
    /// Takes a close request into <see cref="ShouldClose"/>: raylib's flag (set by its event poll) or, after a rest
    /// in the window library's own wait, the library's flag, which raylib would read only in the next drawn frame.
    /// </summary>
    private void NoteClose()
    {
        if (!windowOpened || closeRequested) return;
        if (!closeTurnedDown && Raylib.WindowShouldClose()) closeRequested = true;
        else if (WindowWait.CloseFlag((nint)Raylib.GetWindowHandle())) closeRequested = true;
    }

    /// <summary>Dismisses the close request seen (the game decided to stay open); a later request is seen again.</summary>
    public void KeepOpen()
    {
        if (!closeRequested) return;
        closeRequested = false;
        // raylib's own flag holds the request until its next event poll.
        closeTurnedDown = true;
        WindowWait.ClearCloseFlag((nint)Raylib.GetWindowHandle());
    }

    /// <summary>Raylib has polled events again: its close flag now says only what came since.</summary>
    private void Polled()
    {
        closeTurnedDown = false;
        NoteClose();
    }

    /// <summary>Where the window's drawing area starts on the screen.</summary>
    public Vector2 WindowPosition => Raylib.GetWindowPosition();

    /// <summary>Queues a synthetic input frame (used by scripted runs); it replaces the devices for that frame.</summary>
    public void Inject(InputFrame frame) => injected.Add(frame);

    /// <summary>True when every mouse button event is seen (see <see cref="MouseButtonEvents"/>); false when only per-frame states are.</summary>
    public bool SeesEveryClick => MouseButtonEvents.Installed;

    public InputFrame ReadInput()
    {
        if (injected.Count > 0)
        {
            var f = injected[0];
            injected.RemoveAt(0);
            injectedPointer = f.Pointer;
            injectedHeld = f.PointerDown;
            useInjectedPointer = true;
            MouseButtonEvents.Drain(pointerEvents);
            pointerEvents.Clear();
            ReadKeys(ref f);
            return f;
        }
        var frame = new InputFrame();
        // Real pointer input after injected frames takes the pointer back.
        if (useInjectedPointer && (MouseButtonEvents.HasPending || Raylib.GetMouseDelta() != Vector2.Zero)) useInjectedPointer = false;
        if (useInjectedPointer)
        {
            frame.Pointer = injectedPointer;
            frame.PointerDown = injectedHeld;
            MouseButtonEvents.Drain(pointerEvents);
            pointerEvents.Clear();
        }
        else
        {
            // A touch screen's first finger is the pointer (raylib reports the mouse as touch point 0 too).
            frame.Pointer = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (MouseButtonEvents.Installed)
            {
                pointerEvents.Clear();
                MouseButtonEvents.Drain(pointerEvents);
                // Without the cursor handler, a held pointer that moved gives one move a frame, after its press.
                if (!MouseMotionEvents.Installed && frame.PointerDown && frame.Pointer != lastPolledPointer
                    && (pointerEvents.Count == 0 || pointerEvents[^1].Action != PointerAction.Release))
                    pointerEvents.Add(new PointerInput(PointerAction.Move, frame.Pointer));
                frame.PointerEvents = pointerEvents;
            }
            else
            {
                frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
                frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
            }
        }
        lastPolledPointer = frame.Pointer;
        ReadKeys(ref frame);
        return frame;
    }

    private Vector2 lastPolledPointer;

    /// <summary>
    /// Adds the keys that went down since the last frame, in order, from raylib's queue of pressed keys (which keeps
    /// a key that went down and up again between two frames), the characters typed, and the gamepad's buttons.
    /// </summary>
    private void ReadKeys(ref InputFrame frame)
    {
        keyEvents.Clear();
        chars.Clear();
        if (frame.KeyEvents is { } given) keyEvents.AddRange(given);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var code = NextKeyCode(); code != 0; code = NextKeyCode())
        {
            var k = (KeyboardKey)code;
            if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) { shift = true; continue; }
            var key = k switch {
                KeyboardKey.Escape => Key.Escape,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
                KeyboardKey.Space => Key.Space,
                KeyboardKey.Left => Key.Left,
                KeyboardKey.Right => Key.Right,
                KeyboardKey.Up => Key.Up,
                KeyboardKey.Down => Key.Down,
                KeyboardKey.Tab => Key.Tab,
                KeyboardKey.F11 => Key.F11,
                KeyboardKey.F12 => Key.F12,
                KeyboardKey.Backspace => Key.Backspace,
                _ => Key.None,
            };
            if (key != Key.None) keyEvents.Add(new KeyInput(key, KeyEvents.ShiftAtPress(code) ?? shift));
        }
        // A held arrow or Tab repeats, as the system's key repeat says.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Left)) keyEvents.Add(new KeyInput(Key.Left, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) keyEvents.Add(new KeyInput(Key.Right, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Up)) keyEvents.Add(new KeyInput(Key.Up, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Down)) keyEvents.Add(new KeyInput(Key.Down, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Tab)) keyEvents.Add(new KeyInput(Key.Tab, KeyEvents.ShiftAtRepeat((int)KeyboardKey.Tab) ?? shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keyEvents.Add(new KeyInput(Key.Backspace, shift));
        for (var c = heldChars.Count > 0 ? heldChars.Dequeue() : Raylib.GetCharPressed(); c != 0;
             c = heldChars.Count > 0 ? heldChars.Dequeue() : Raylib.GetCharPressed()) chars.Add(c);
        ReadGamepad();
        // Enter held (or the gamepad's A, which presses as Enter does): the adult button counts a hold.
        if (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)
            || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown))) frame.KeysHeld.Add(Key.Enter);
        foreach (var e in keyEvents) frame.KeysPressed.Add(e.Key);
        frame.KeyEvents = keyEvents;
        frame.Chars = chars;
    }

    /// <summary>The first gamepad: D-pad or left stick move the focus as the arrows do, A presses as Enter does, B is Escape.</summary>
    private void ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) { stickDirection = Key.None; return; }
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) keyEvents.Add(new KeyInput(Key.Left));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) keyEvents.Add(new KeyInput(Key.Right));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) keyEvents.Add(new KeyInput(Key.Up));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) keyEvents.Add(new KeyInput(Key.Down));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) keyEvents.Add(new KeyInput(Key.Enter));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) keyEvents.Add(new KeyInput(Key.Escape));
        // The stick counts once each time it is pushed past half way, and again only after it came back.
        var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        var dir = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f ? Key.None
            : MathF.Abs(x) >= MathF.Abs(y) ? (x < 0 ? Key.Left : Key.Right) : (y < 0 ? Key.Up : Key.Down);
        if (dir != Key.None && dir != stickDirection) keyEvents.Add(new KeyInput(dir));
        stickDirection = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.3f ? Key.None : dir == Key.None ? stickDirection : dir;
    }

    // Resources -------------------------------------------------------------------------------------------------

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
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { trimMissing = true; }
        TrimTime += Stopwatch.GetElapsedTime(start);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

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

    // Drawing ---------------------------------------------------------------------------------------------------

    public void BeginFrame(Platform.Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        Raylib.EndDrawing();
        PresentedFrames++;
        if (PresentedFrames == 1) NativeHeap.AfterStartup(ReturnFreedMemory);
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
            Raylib.EnableEventWaiting();
            Raylib.PollInputEvents();
            Raylib.DisableEventWaiting();
            Polled();
        }
        NoteClose();
    }

    /// <summary>Number of frames presented so far.</summary>
    public long PresentedFrames { get; private set; }

    // Resting ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// True when something came in that the next frame has not read yet: an injected frame, a key or button that
    /// went down or up (or a key's repeat), a pointer or wheel move, or the window changed size, focus or was
    /// minimised or restored.
    /// </summary>
    public bool InputPending()
    {
        // Keys and characters that went down and up again within one poll are only in raylib's queues, which the
        // next poll empties: they are moved aside here and read by the next frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) heldKeys.Enqueue(code);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) heldChars.Enqueue(c);
        if (Raylib.IsWindowResized()) lastResize = Stopwatch.GetTimestamp();
        if (heldKeys.Count > 0 || heldChars.Count > 0 || MouseButtonEvents.HasPending) return true;
        if (injected.Count > 0 || Raylib.IsWindowResized() || Raylib.GetMouseWheelMove() != 0) return true;
        if (Raylib.GetMouseDelta() != Vector2.Zero) return true;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
            if (Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b)) return true;
        for (var k = (int)KeyboardKey.Space; k <= (int)KeyboardKey.KeyboardMenu; k++)
            if (Raylib.IsKeyPressed((KeyboardKey)k) || Raylib.IsKeyReleased((KeyboardKey)k) || Raylib.IsKeyPressedRepeat((KeyboardKey)k)) return true;
        var focused = Raylib.IsWindowFocused();
        var minimized = Raylib.IsWindowMinimized();
        var changed = focused != wasFocused || minimized != wasMinimized;
        wasFocused = focused;
        wasMinimized = minimized;
        return changed;
    }

    private static readonly GamepadButton[] PadButtons = {
        GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown, GamepadButton.RightFaceDown, GamepadButton.RightFaceRight,
    };

    /// <summary>How often a rest looks at a connected gamepad.</summary>
    private const double GamepadPoll = 1.0 / 30.0;

    /// <summary>Whether the gamepad has a button just pressed or its stick pushed past half way (read by the next frame).</summary>
    private bool GamepadPending()
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        foreach (var b in PadButtons)
            if (Raylib.IsGamepadButtonPressed(0, b)) return true;
        var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        return MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= 0.5f;
    }

    private int NextKeyCode() => heldKeys.Count > 0 ? heldKeys.Dequeue() : Raylib.GetKeyPressed();

    /// <summary>How often a timed rest looks for input where the window library's own timed wait is not found.</summary>
    private const double RestPoll = 1.0 / 60.0;

    /// <summary>
    /// Sleeps without drawing until input comes (see <see cref="InputPending"/>) or <paramref name="seconds"/> have
    /// passed (for ever when infinite), and returns the real seconds it slept. An endless rest waits on the window's
    /// events and costs nothing; so does a timed one, through the window library's timed wait, where that is found
    /// (else it sleeps and looks for input at the display rate); either ends at its time.
    /// </summary>
    public double WaitForInput(double seconds)
    {
        TrimAfterResize();
        // A rest after a resize wakes when the freed frame buffers are due to go back.
        if (lastResize != 0) seconds = Math.Min(seconds, 0.5);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        // A gamepad sends no window events, so with one connected the rest looks at it a few times a second.
        var gamepad = Raylib.IsGamepadAvailable(0);
        if (WindowWait.OnMessages && !gamepad)
        {
            // Windows: sleep on the window's messages; one that brings no input (a repaint, a timer) goes back to
            // sleep for the time left. raylib's poll hands what came to its handlers (and to ours, in order).
            while (true)
            {
                var left = seconds - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (left <= 0 || !WindowWait.ForMessage(Math.Min(left, 3600))) break;
                Raylib.PollInputEvents();
                if (InputPending() || Raylib.WindowShouldClose() || Raylib.IsGamepadAvailable(0)) break;
            }
            // Where the wait failed, the rest goes on below for the time left.
            if (WindowWait.OnMessages) return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        if (WindowWait.Available && !gamepad)
        {
            // Any event ends the rest (the next frame reads it); so does the time. An endless rest wakes once an hour.
            WindowWait.For(Math.Min(seconds, 3600));
            NoteClose();
            InputPending();
            return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        if (double.IsPositiveInfinity(seconds) && !gamepad)
        {
            WaitForEvents(double.PositiveInfinity);
            InputPending();
            return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        while (true)
        {
            var left = seconds - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left <= 0) break;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, gamepad ? GamepadPoll : RestPoll)));
            Raylib.PollInputEvents();
            Polled();
            if (closeRequested || InputPending() || gamepad && GamepadPending()) break;
        }
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    public void Begin3D(in CameraView camera)
    {
        camera3D = new Camera3D(camera.Position, camera.Target, camera.Up, camera.FovY,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        smoothing ??= new SmoothView();
        smoothing.Begin(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        viewPosition = camera.Position;
        pass3D.Clear();
        gathering = true;
    }

    /// <summary>Draws the 3D pass gathered since <see cref="Begin3D"/>, with its edges smoothed (see <see cref="SmoothView"/>).</summary>
    public void End3D()
    {
        gathering = false;
        if (pass3D.Count == 0 || smoothing is null) return;
        litPlaced = false;
        smoothing.Draw(camera3D, drawPass3D ??= DrawPass3D);
        pass3D.Clear();
    }

    private SmoothView? smoothing;
    private Camera3D camera3D;
    private Vector3 viewPosition;
    private bool gathering;
    private Action<int>? drawPass3D;
    private bool litPlaced;

    private enum Shape { Mesh, Cube, CubeWires, Quad }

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

    private static readonly Vector3 UnitMin = new(-0.5f), UnitMax = new(0.5f);

    /// <summary>Keeps a drawing of the 3D pass for <see cref="End3D"/>; false outside a 3D pass (it is drawn at once).</summary>
    private bool Gather(in Drawing3D drawing)
    {
        if (!gathering || smoothing is null) return false;
        if (drawing.Mesh is { } mesh) smoothing.Add(mesh.Data, drawing.World);
        else if (drawing.Shape == Shape.Quad) smoothing.Add(drawing.World, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0));
        else smoothing.Add(drawing.World, UnitMin, UnitMax);
        pass3D.Add(drawing);
        return true;
    }

    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Platform.Color color)
    {
        if (mesh.Native is not Mesh) return;
        if (!Gather(new Drawing3D(Shape.Mesh, world, color, mesh, null))) EmitMesh(mesh, world, color);
    }

    private void EmitMesh(MeshHandle mesh, in Matrix4x4 world, Platform.Color color)
    {
        if (mesh.Native is not Mesh m) return;
        lit ??= new LitShader();
        var mat = lit.Material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = C(color);
        Raylib.DrawMesh(m, mat, Matrix4x4.Transpose(world));
    }

    public void DrawCube(in Matrix4x4 world, Platform.Color color)
    {
        if (!Gather(new Drawing3D(Shape.Cube, world, color, null, null))) EmitCube(world, color);
    }

    private static void EmitCube(in Matrix4x4 world, Platform.Color color)
    {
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

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Platform.Color color)
    {
        var c = C(color);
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

/// <summary>Raylib's audio device; when it cannot open (no sound card), the game runs silently.</summary>
public sealed class RaylibAudio : IAudioDevice, IAudioVolume, IDisposable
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

    public void SetMasterVolume(float volume)
    {
        if (Available) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void SetVolume(SoundHandle sound, float volume)
    {
        if (sound.Native is Sound s) Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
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
