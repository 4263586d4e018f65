using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

// The window and its display: opening it, its size and place, and its close requests.
public sealed unsafe partial class RaylibBackend
{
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
}
