using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Whether Shift was held at each key press, as the window's key events say, in order. Raylib's queue of pressed
/// keys keeps the keys of a frame but not the modifiers, and reading Shift's state once a frame gets a quick
/// Shift+Tab wrong (Shift pressed in one frame, released before the next, when the Tab is read). This puts its own
/// key handler in front of raylib's on the window (through the window library that raylib links in, as
/// <see cref="MouseButtonEvents"/> does), notes each press and repeat with its Shift state, and passes the event on
/// to raylib unchanged. Where it cannot be installed, <see cref="Install"/> reports false and Shift is read as before.
/// </summary>
internal static unsafe class KeyEvents
{
    private static readonly Queue<(int Key, bool Shift)> Presses = new();
    private static readonly Dictionary<int, bool> LastRepeat = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previous;

    /// <summary>The window library's modifier bit for Shift, and its key actions.</summary>
    private const int ModShift = 1, Press = 1, Repeat = 2;

    /// <summary>True once the handler is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the handler on the open window; false when it cannot.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!WindowLibrary.SetKeyCallback(&OnKey, out previous)) return false;
        Installed = true;
        return true;
    }

    /// <summary>
    /// Whether Shift was held when <paramref name="key"/> (a raylib key code, read from its queue of pressed keys)
    /// went down: the notes of presses are taken in order up to the one of that key. Null when none is noted.
    /// </summary>
    public static bool? ShiftAtPress(int key)
    {
        while (Presses.Count > 0)
        {
            var (k, shift) = Presses.Dequeue();
            if (k == key) return shift;
        }
        return null;
    }

    /// <summary>Whether Shift was held at the last repeat of <paramref name="key"/>; null when none is noted.</summary>
    public static bool? ShiftAtRepeat(int key) => LastRepeat.TryGetValue(key, out var shift) ? shift : null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        try
        {
            var shift = (mods & ModShift) != 0;
            if (action == Press)
            {
                // Notes a frame never read (keys the game does not use) are dropped as the queue grows.
                if (Presses.Count > 256) Presses.Dequeue();
                Presses.Enqueue((key, shift));
            }
            else if (action == Repeat) LastRepeat[key] = shift;
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; the event still goes on to raylib below.
        }
        if (previous != null) previous(window, key, scancode, action, mods);
    }
}
