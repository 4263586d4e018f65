using System.Numerics;

namespace Abecedario.Platform;

/// <summary>What the backend read of the input devices for one frame.</summary>
public struct InputFrame
{
    public Vector2 Pointer;
    public bool PointerDown;
    public bool PointerPressed;
    public bool PointerReleased;
    public KeySet KeysPressed;
}

/// <summary>A small set of keys.</summary>
public struct KeySet
{
    private uint bits;
    public void Add(Key k) => bits |= 1u << (int)k;
    public readonly bool Contains(Key k) => (bits & (1u << (int)k)) != 0;
    public void Clear() => bits = 0;
}

/// <summary>
/// Input as the game sees it during one frame: the pointer (mouse or finger) in window pixels, whether it went
/// down or up during this frame, and the keys that went down during this frame.
/// </summary>
public sealed class InputState
{
    private InputFrame current;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition => current.Pointer;

    public bool PointerHeld => current.PointerDown;

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerPressed => current.PointerPressed;

    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerReleased => current.PointerReleased;

    /// <summary>Whether <paramref name="key"/> went down during this frame.</summary>
    public bool GetKeyDown(Key key) => current.KeysPressed.Contains(key);

    internal void Set(in InputFrame frame) => current = frame;
}
