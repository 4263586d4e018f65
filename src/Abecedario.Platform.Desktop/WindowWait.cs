using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The window library's own waits for events (the one raylib links in): sleep until an event arrives or a time
/// has passed, handing what arrives to raylib's handlers without resetting its per-frame input state. Found the way
/// <see cref="MouseButtonEvents"/> finds its handler, on the first rest; where they cannot be found the backend
/// sleeps in short steps and looks for input between them instead.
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
}
