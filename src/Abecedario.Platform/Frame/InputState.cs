using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// Input as the game sees it during one frame: the pointer (mouse or finger) in window pixels, its presses and
/// releases during this frame in order, the keys that went down during this frame (in order, even a key that went
/// down and up again between two frames) and the characters typed.
/// </summary>
public sealed class InputState
{
    private InputFrame current;
    private Vector2 lastPointer;
    private readonly List<PointerInput> pointerEvents = new();
    private readonly List<KeyInput> keyEvents = new();
    private readonly List<int> chars = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition => current.Pointer;

    public bool PointerHeld => current.PointerDown;

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>
    /// This frame's presses, releases and held moves of the pointer, in the order they happened. Where the backend
    /// sees no motion events, a held pointer that moved since the last frame gives one move a frame, after the press.
    /// </summary>
    public IReadOnlyList<PointerInput> PointerEvents => pointerEvents;

    /// <summary>This frame's keys that went down, in the order they did.</summary>
    public IReadOnlyList<KeyInput> KeyEvents => keyEvents;

    /// <summary>Characters typed during this frame (Unicode code points), in order.</summary>
    public IReadOnlyList<int> Chars => chars;

    /// <summary>Whether <paramref name="key"/> went down during this frame.</summary>
    public bool GetKeyDown(Key key) => current.KeysPressed.Contains(key);

    /// <summary>Whether <paramref name="key"/> is held down now (it went down this frame, or earlier and is not up yet).</summary>
    public bool GetKey(Key key) => current.KeysHeld.Contains(key) || current.KeysPressed.Contains(key);

    internal void Set(in InputFrame frame)
    {
        current = frame;
        pointerEvents.Clear();
        if (frame.PointerEvents is { } pe) pointerEvents.AddRange(pe);
        else
        {
            if (frame.PointerPressed) pointerEvents.Add(new PointerInput(PointerAction.Press, frame.Pointer));
            else if (frame.PointerDown && frame.Pointer != lastPointer) pointerEvents.Add(new PointerInput(PointerAction.Move, frame.Pointer));
            if (frame.PointerReleased) pointerEvents.Add(new PointerInput(PointerAction.Release, frame.Pointer));
        }
        lastPointer = frame.Pointer;
        var pressed = false;
        var released = false;
        foreach (var e in pointerEvents)
        {
            if (e.Action == PointerAction.Press) pressed = true;
            else if (e.Action == PointerAction.Release) released = true;
        }
        PointerPressed = pressed;
        PointerReleased = released;

        keyEvents.Clear();
        if (frame.KeyEvents is { } ke)
        {
            keyEvents.AddRange(ke);
            foreach (var k in ke) current.KeysPressed.Add(k.Key);
        }
        else if (!frame.KeysPressed.IsEmpty)
        {
            foreach (var k in AllKeys)
                if (k != Key.None && frame.KeysPressed.Contains(k)) keyEvents.Add(new KeyInput(k));
        }
        chars.Clear();
        if (frame.Chars is { } cs) chars.AddRange(cs);
    }
}
