using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, with the pointer position of each. Raylib keeps
/// only the button's state at the end of each frame's event poll, so a click whose press and release both arrive
/// within one poll (a quick tap on a touchpad, or any click while a frame is slow) would vanish. This listens to
/// the window's button events itself: it puts its own handler in front of raylib's on the window (through the
/// window library that raylib links in, <see cref="WindowLibrary"/>), records the event, and passes it on to raylib
/// unchanged. On Windows it takes the window's messages instead (<see cref="WindowsButtonMessages"/>).
/// Where that handler cannot be installed (a raylib build without its symbol table, another system), it reports
/// false from <see cref="Install"/> and the backend falls back to raylib's per-frame states.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private static readonly List<PointerInput> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>True once the handler is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the handler on the open window; false when it cannot.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (Environment.GetEnvironmentVariable("ABECEDARIO_POLLED_MOUSE") == "1") return false;
        if (OperatingSystem.IsWindows())
        {
            try { return Installed = WindowsButtonMessages.Install(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }
        if (!OperatingSystem.IsLinux()) return false;
        if (!WindowLibrary.SetMouseButtonCallback(&OnButton, out previous)) return false;
        Installed = true;
        return true;
    }

    /// <summary>Records one press or release (from the window's messages on Windows).</summary>
    internal static void Add(PointerAction action, Vector2 at) => Add(new PointerInput(action, at));

    /// <summary>Records an event of another handler (the held moves of <see cref="MouseMotionEvents"/>) in order with the buttons'.</summary>
    internal static void Add(PointerInput e) => Pending.Add(e);

    /// <summary>Whether events were recorded since the last <see cref="Drain"/>.</summary>
    public static bool HasPending => Pending.Count > 0;

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<PointerInput> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            // 0 is the left button; 1 a press and 0 a release (2 would be a repeat, which buttons do not send).
            if (button == 0 && action is 0 or 1)
            {
                Vector2 at = Raylib.GetMousePosition();
                Pending.Add(new PointerInput(action == 1 ? PointerAction.Press : PointerAction.Release, at));
            }
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; the event still goes on to raylib below.
        }
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The symbol table reader, now <see cref="RaylibSymbols.ReadSymbols"/>; kept for its callers.</summary>
    internal static (ulong a, ulong b)? ReadSymbols(byte[] elf, string a, string b) => RaylibSymbols.ReadSymbols(elf, a, b);
}
