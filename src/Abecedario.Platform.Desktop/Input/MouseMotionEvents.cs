using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Every move of the mouse while its left button is held, in order with the button events of
/// <see cref="MouseButtonEvents"/>, so that a stroke drawn fast is a smooth line rather than one point a frame. It
/// puts its own cursor handler in front of raylib's on the window (the window library's glfwSetCursorPosCallback,
/// found as the button handler's is), records the position raylib then reports, and passes the event on unchanged.
/// Installed only where the button handler is; where it cannot be, moves are read once a frame.
/// </summary>
internal static unsafe class MouseMotionEvents
{
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> previous;

    public static bool Installed { get; private set; }

    /// <summary>Puts the handler on the open window; false when it cannot.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!MouseButtonEvents.Installed) return false;
        if (!WindowLibrary.SetCursorPosCallback(&OnMove, out previous)) return false;
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMove(nint window, double x, double y)
    {
        // Raylib's own handler first, so that the position recorded is the one raylib reports (scaled as it scales).
        if (previous != null) previous(window, x, y);
        try
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Left))
                MouseButtonEvents.Add(new PointerInput(PointerAction.Move, Raylib.GetMousePosition()));
        }
        catch (Exception)
        {
            // Nothing may leave a native callback.
        }
    }
}
