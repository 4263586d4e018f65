using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The window library's own waits for events (the one raylib links in): sleep until an event arrives or a time
/// has passed, handing what arrives to raylib's handlers without resetting its per-frame input state. Found the way
/// <see cref="MouseButtonEvents"/> finds its handler, on the first rest; where they cannot be found the backend
/// sleeps in short steps and looks for input between them instead. On Windows a rest waits on the window's messages.
/// </summary>
internal static unsafe class WindowWait
{
    private static bool looked;
    private static delegate* unmanaged[Cdecl]<double, void> waitTimeout;

    /// <summary>True when the library's timed wait is there.</summary>
    public static bool Available
    {
        get
        {
            if (looked) return waitTimeout != null;
            looked = true;
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                var found = MouseButtonEvents.FindInRaylib("glfwWaitEventsTimeout");
                if (found != 0) waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException)
            {
            }
            return waitTimeout != null;
        }
    }

    /// <summary>Sleeps until an event arrives or <paramref name="seconds"/> have passed.</summary>
    public static void For(double seconds) => waitTimeout(seconds);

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
}
