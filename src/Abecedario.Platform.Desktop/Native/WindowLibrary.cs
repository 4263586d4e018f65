using Raylib_cs;
using static Abecedario.Platform.Desktop.RaylibSymbols;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The functions of the window library that raylib links in and does not export, found through its symbol table
/// (<see cref="RaylibSymbols"/>): the handlers the game puts in front of raylib's on the window, and the timed wait
/// with the window's close flag. Linux only. Any of them is missing where raylib's library comes without its symbol
/// table (or is damaged, or is another build); each says what the game does then. A lookup reads the library file,
/// so each caller looks once.
/// </summary>
internal static unsafe class WindowLibrary
{
    /// <summary>
    /// glfwSetMouseButtonCallback: puts a handler of the mouse buttons' presses and releases in front of raylib's on
    /// its window, and gives the one it replaces. Missing: the buttons are read once a frame, and a very quick click
    /// (press and release within one frame) may be missed.
    /// </summary>
    public static bool SetMouseButtonCallback(delegate* unmanaged[Cdecl]<nint, int, int, int, void> handler,
        out delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous)
    {
        var put = PutHandler(static () => FindInRaylib("glfwSetMouseButtonCallback"), (nint)handler, out var prior);
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)prior;
        return put;
    }

    /// <summary>
    /// glfwSetKeyCallback: puts a handler of the keys' presses, repeats and releases (with the modifiers held) in front
    /// of raylib's, and gives the one it replaces. Missing: Shift is read once a frame, and a quick Shift+Tab may be
    /// taken as Tab.
    /// </summary>
    public static bool SetKeyCallback(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> handler,
        out delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previous)
    {
        var put = PutHandler(static () => FindInRaylib("glfwSetKeyCallback"), (nint)handler, out var prior);
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)prior;
        return put;
    }

    /// <summary>
    /// glfwSetCursorPosCallback: puts a handler of the pointer's moves in front of raylib's, and gives the one it
    /// replaces. Missing: a held pointer's moves are read once a frame, and a fast stroke is drawn with fewer points.
    /// </summary>
    public static bool SetCursorPosCallback(delegate* unmanaged[Cdecl]<nint, double, double, void> handler,
        out delegate* unmanaged[Cdecl]<nint, double, double, void> previous)
    {
        var put = PutHandler(static () => FindInRaylib("glfwSetCursorPosCallback"), (nint)handler, out var prior);
        previous = (delegate* unmanaged[Cdecl]<nint, double, double, void>)prior;
        return put;
    }

    /// <summary>
    /// Puts <paramref name="handler"/> on raylib's window with the handler setter <paramref name="find"/> looks up
    /// (every setter takes the window and the handler and gives the handler it replaces); false, with nothing changed,
    /// when the setter or the window cannot be had.
    /// </summary>
    private static bool PutHandler(Func<nint> find, nint handler, out nint previous)
    {
        previous = 0;
        try
        {
            var set = find();
            if (set == 0) return false;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            previous = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)set)(window, handler);
            return true;
        }
        catch (Exception e) when (IsMissing(e))
        {
            return false;
        }
    }

    private static bool looked;
    private static delegate* unmanaged[Cdecl]<double, void> waitTimeout;
    private static delegate* unmanaged[Cdecl]<nint, int> shouldClose;
    private static delegate* unmanaged[Cdecl]<nint, int, void> setShouldClose;

    /// <summary>
    /// Looks up, the first time, the timed wait and the close flag's two functions, all three or none (the wait takes
    /// the window manager's close request into that flag, which raylib reads only in the event poll of a drawn
    /// frame); true when they are there.
    /// </summary>
    public static bool FindWaits()
    {
        if (looked) return waitTimeout != null;
        looked = true;
        try
        {
            var found = FindInRaylib("glfwWaitEventsTimeout");
            var closeFlag = FindInRaylib("glfwWindowShouldClose");
            var setCloseFlag = FindInRaylib("glfwSetWindowShouldClose");
            if (found != 0 && closeFlag != 0 && setCloseFlag != 0)
            {
                waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)found;
                shouldClose = (delegate* unmanaged[Cdecl]<nint, int>)closeFlag;
                setShouldClose = (delegate* unmanaged[Cdecl]<nint, int, void>)setCloseFlag;
            }
        }
        catch (Exception e) when (IsMissing(e))
        {
        }
        return waitTimeout != null;
    }

    /// <summary>
    /// glfwWaitEventsTimeout: sleeps until a window event arrives or <paramref name="seconds"/> have passed, handing
    /// what came to the handlers without resetting raylib's per-frame input. Called only once <see cref="FindWaits"/>
    /// found it; missing, a still screen's rest sleeps in short steps and looks for input between them.
    /// </summary>
    public static void WaitEventsTimeout(double seconds) => waitTimeout(seconds);

    /// <summary>
    /// glfwWindowShouldClose: whether the library holds a close request for <paramref name="window"/> (a wait takes
    /// one in). Missing (with the wait): false, and a close request is seen in the next drawn frame's event poll.
    /// </summary>
    public static bool WindowShouldClose(nint window) => shouldClose != null && shouldClose(window) != 0;

    /// <summary>
    /// glfwSetWindowShouldClose: clears the library's close request for <paramref name="window"/> (one the game turned
    /// down). Missing (with the wait): nothing to clear.
    /// </summary>
    public static void ClearWindowShouldClose(nint window)
    {
        if (setShouldClose != null) setShouldClose(window, 0);
    }

    /// <summary>The failures that mean the library file or the function cannot be had (read, found or parsed).</summary>
    private static bool IsMissing(Exception e) =>
        e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException;
}
