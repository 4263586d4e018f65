namespace Abecedario.Platform.Desktop;

/// <summary>
/// The window library's own waits for events (the one raylib links in): sleep until an event arrives or a time
/// has passed, handing what arrives to raylib's handlers without resetting its per-frame input state. Looked up in
/// <see cref="WindowLibrary"/> on the first rest; where they cannot be found the backend sleeps in short steps and
/// looks for input between them instead. On Windows a rest waits on the window's messages (<see cref="Win32"/>).
/// </summary>
internal static class WindowWait
{
    /// <summary>True when the library's timed wait is there (see <see cref="WindowLibrary.FindWaits"/>).</summary>
    public static bool Available => OperatingSystem.IsLinux() && WindowLibrary.FindWaits();

    /// <summary>Sleeps until an event arrives or <paramref name="seconds"/> have passed.</summary>
    public static void For(double seconds) => WindowLibrary.WaitEventsTimeout(seconds);

    private static bool messagesFailed;

    /// <summary>True on Windows while the wait on the thread's messages works (see <see cref="ForMessage"/>).</summary>
    public static bool OnMessages => OperatingSystem.IsWindows() && !messagesFailed;

    /// <summary>
    /// Windows: sleeps until a message reaches the window's thread (input, a repaint, a close request, ...) or
    /// <paramref name="seconds"/> have passed, leaving the message for raylib's next poll; false when the wait
    /// cannot be had (then <see cref="OnMessages"/> is false from then on and the caller sleeps in steps).
    /// </summary>
    public static bool ForMessage(double seconds)
    {
        try
        {
            var ms = (uint)Math.Clamp(Math.Ceiling(seconds * 1000), 0, 0x7FFFFFFF);
            if (Win32.MsgWaitForMultipleObjectsEx(0, 0, ms, Win32.QsAllInput, Win32.MwmoInputAvailable) != Win32.WaitFailed) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        messagesFailed = true;
        return false;
    }

    /// <summary>
    /// Whether the window library holds a close request for <paramref name="window"/> that raylib has not taken
    /// yet (it takes it, and clears the library's flag, in the event poll at the end of a drawn frame).
    /// </summary>
    public static bool CloseFlag(nint window) => window != 0 && WindowLibrary.WindowShouldClose(window);

    /// <summary>Clears the window library's close request for <paramref name="window"/> (a request the game turned down).</summary>
    public static void ClearCloseFlag(nint window)
    {
        if (window != 0) WindowLibrary.ClearWindowShouldClose(window);
    }
}
