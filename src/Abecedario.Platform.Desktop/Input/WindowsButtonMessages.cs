using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The Windows side of <see cref="MouseButtonEvents"/>: a window procedure put in front of the window library's on
/// the window raylib opened (its handle from <see cref="Raylib.GetWindowHandle"/>), which sees every message the
/// window gets, in order, records the left button's presses and releases at the point each message gives, and
/// hands every message on unchanged. A touch or a pen comes as pointer messages (Windows 8 and later) and is taken
/// from those, the primary pointer only; the mouse messages Windows then makes of it (marked in their extra
/// information) are not taken again. Where pointer messages never come, touches and pens arrive as those mouse
/// messages and are taken from them. The procedure is a static function, so there is nothing to be collected.
/// </summary>
internal static unsafe class WindowsButtonMessages
{
    private static nint previous;
    private static bool pointerMessagesSeen;

    /// <summary>Puts the procedure on raylib's window; false when Windows refuses.</summary>
    public static bool Install()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        var ours = (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&WindowProcedure;
        previous = Win32.SetWindowLongPtr(window, Win32.GwlpWndProc, ours);
        return previous != 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProcedure(nint hwnd, uint message, nint wParam, nint lParam)
    {
        var prior = previous;
        try
        {
            switch (message)
            {
                case Win32.WmLButtonDown or Win32.WmLButtonDblClk or Win32.WmLButtonUp:
                    if (!(pointerMessagesSeen && FromTouchOrPen()))
                        MouseButtonEvents.Add(message == Win32.WmLButtonUp ? PointerAction.Release : PointerAction.Press, PointOf(lParam));
                    break;
                case Win32.WmPointerDown or Win32.WmPointerUp:
                    var id = (uint)(wParam & 0xFFFF);
                    var primary = ((uint)(wParam >> 16) & Win32.PointerFlagPrimary) != 0;
                    if (primary && Win32.GetPointerType(id, out var type) != 0 && type is Win32.PtTouch or Win32.PtPen)
                    {
                        var p = new Win32.Point { X = (short)(lParam & 0xFFFF), Y = (short)((lParam >> 16) & 0xFFFF) };
                        if (Win32.ScreenToClient(hwnd, ref p) != 0)
                        {
                            pointerMessagesSeen = true;
                            MouseButtonEvents.Add(message == Win32.WmPointerUp ? PointerAction.Release : PointerAction.Press, new Vector2(p.X, p.Y));
                        }
                    }
                    break;
                case Win32.WmNcDestroy:
                    // The window goes: its own procedure goes back, so that nothing calls ours for a window that is gone.
                    Win32.SetWindowLongPtr(hwnd, Win32.GwlpWndProc, prior);
                    break;
            }
        }
        catch (Exception)
        {
            // Nothing may leave a window procedure; the message still goes on below.
        }
        return Win32.CallWindowProc(prior, hwnd, message, wParam, lParam);
    }

    /// <summary>The window point of a mouse message (signed: a captured drag can go past the window's edges).</summary>
    private static Vector2 PointOf(nint lParam) => new((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));

    /// <summary>Whether the mouse message being handled is one Windows made of a touch or a pen.</summary>
    private static bool FromTouchOrPen() => ((uint)Win32.GetMessageExtraInfo() & Win32.PenOrTouchMask) == Win32.PenOrTouchSignature;
}
