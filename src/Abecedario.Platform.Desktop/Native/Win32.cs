using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The functions of Windows (user32) that the desktop backend calls, all of them only on Windows: the window's
/// messages for its button events (<see cref="WindowsButtonMessages"/>) and a rest that waits on them
/// (<see cref="WindowWait"/>). Each says what it is for and what happens where it is missing.
/// </summary>
internal static unsafe class Win32
{
    public const int GwlpWndProc = -4;
    public const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmLButtonDblClk = 0x0203;
    public const uint WmPointerDown = 0x0246, WmPointerUp = 0x0247, WmNcDestroy = 0x0082;
    public const int PtTouch = 2, PtPen = 3;
    /// <summary>The pointer message's flag (high word of wParam) for the primary pointer (the first finger down).</summary>
    public const uint PointerFlagPrimary = 0x2000;
    /// <summary>The mark Windows puts in a mouse message's extra information when it made it from a touch or pen.</summary>
    public const uint PenOrTouchSignature = 0xFF515700, PenOrTouchMask = 0xFFFFFF00;
    public const uint QsAllInput = 0x04FF, MwmoInputAvailable = 0x0004, WaitTimeout = 0x102, WaitFailed = 0xFFFFFFFF;

    [StructLayout(LayoutKind.Sequential)]
    public struct Point { public int X, Y; }

    // Puts our window procedure in front of the window library's and gives back the one that was there; 0 when
    // Windows refuses (then buttons are read once a frame).
    [DllImport("user32.dll", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    public static extern nint SetWindowLongPtr(nint window, int index, nint value);

    // Hands each message on, unchanged, to the window procedure that was there before ours (always there with
    // SetWindowLongPtrW).
    [DllImport("user32.dll", EntryPoint = "CallWindowProcW")]
    public static extern nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);

    // The extra information of the input behind the message being handled: tells mouse messages that Windows made
    // from a touch or pen (taken already as pointer messages); always there.
    [DllImport("user32.dll")]
    public static extern nint GetMessageExtraInfo();

    // The kind of device behind a pointer message (Windows 8 and later; before that pointer messages never come,
    // and touches arrive as mouse messages).
    [DllImport("user32.dll", SetLastError = true)]
    public static extern int GetPointerType(uint pointerId, out int type);

    // Turns a point on the screen (as pointer messages give it) into one in the window's drawing area; false
    // when it cannot, and the touch is then taken from the mouse message Windows makes of it.
    [DllImport("user32.dll")]
    public static extern int ScreenToClient(nint window, ref Point point);

    // Sleeps until a message reaches this thread's queue or the time has passed, for a still screen's rest;
    // WaitFailed where it cannot, and the rest then sleeps in short steps and looks for input between them.
    [DllImport("user32.dll")]
    public static extern uint MsgWaitForMultipleObjectsEx(uint count, nint handles, uint milliseconds, uint wakeMask, uint flags);
}
