using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// What the backend read of the input devices for one frame. A backend that sees every event fills the ordered
/// lists (<see cref="PointerEvents"/>, <see cref="KeyEvents"/>, <see cref="Chars"/>), so that a press and a release
/// that both fall between two frames arrive as a whole click; a backend that only polls states leaves them null and
/// sets the flags, which then read as a press before a release.
/// </summary>
public struct InputFrame
{
    public Vector2 Pointer;
    public bool PointerDown;
    public bool PointerPressed;
    public bool PointerReleased;
    public KeySet KeysPressed;

    /// <summary>Keys held down at this frame (a backend reports the ones a screen asks about: Enter).</summary>
    public KeySet KeysHeld;

    /// <summary>
    /// Presses, releases and held moves of the pointer in the order they happened, or null (see the flags). A backend
    /// that sees the window's motion events puts every move while the button is held between them.
    /// </summary>
    public List<PointerInput>? PointerEvents;

    /// <summary>Keys that went down, in order, or null (see <see cref="KeysPressed"/>).</summary>
    public List<KeyInput>? KeyEvents;

    /// <summary>Characters typed (Unicode code points), in order, or null.</summary>
    public List<int>? Chars;
}
