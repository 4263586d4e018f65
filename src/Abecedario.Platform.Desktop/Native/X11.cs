using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The X11 client library's functions the desktop backend calls after the window is up (the checks before it are
/// <see cref="DisplayProbe"/>'s). Linux only; looked up by name, so a missing one changes only what it says.
/// </summary>
internal static unsafe class X11
{
    /// <summary>
    /// XSetIOErrorHandler: the function Xlib calls when the display goes away (its server ends, its connection
    /// breaks), instead of writing its English "fatal IO error" and ending the process. Missing (no libX11.so.6, or
    /// the window runs on another display system): false, and a lost display ends the game as Xlib ends it.
    /// </summary>
    public static bool SetIOErrorHandler(delegate* unmanaged<nint, int> handler)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return false;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)set)(handler);
        return true;
    }
}
