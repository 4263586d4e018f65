using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

// Input and events: the pointer, keys, characters and gamepad of each frame, and the rest that waits for them.
public sealed unsafe partial class RaylibBackend
{
    /// <summary>Queues a synthetic input frame (used by scripted runs); it replaces the devices for that frame.</summary>
    public void Inject(InputFrame frame) => injected.Add(frame);

    /// <summary>True when every mouse button event is seen (see <see cref="MouseButtonEvents"/>); false when only per-frame states are.</summary>
    public bool SeesEveryClick => MouseButtonEvents.Installed;

    public InputFrame ReadInput()
    {
        if (injected.Count > 0)
        {
            var f = injected[0];
            injected.RemoveAt(0);
            injectedPointer = f.Pointer;
            injectedHeld = f.PointerDown;
            useInjectedPointer = true;
            MouseButtonEvents.Drain(pointerEvents);
            pointerEvents.Clear();
            ReadKeys(ref f);
            return f;
        }
        var frame = new InputFrame();
        // Real pointer input after injected frames takes the pointer back.
        if (useInjectedPointer && (MouseButtonEvents.HasPending || Raylib.GetMouseDelta() != Vector2.Zero)) useInjectedPointer = false;
        if (useInjectedPointer)
        {
            frame.Pointer = injectedPointer;
            frame.PointerDown = injectedHeld;
            MouseButtonEvents.Drain(pointerEvents);
            pointerEvents.Clear();
        }
        else
        {
            // A touch screen's first finger is the pointer (raylib reports the mouse as touch point 0 too).
            frame.Pointer = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (MouseButtonEvents.Installed)
            {
                pointerEvents.Clear();
                MouseButtonEvents.Drain(pointerEvents);
                // Without the cursor handler, a held pointer that moved gives one move a frame, after its press.
                if (!MouseMotionEvents.Installed && frame.PointerDown && frame.Pointer != lastPolledPointer
                    && (pointerEvents.Count == 0 || pointerEvents[^1].Action != PointerAction.Release))
                    pointerEvents.Add(new PointerInput(PointerAction.Move, frame.Pointer));
                frame.PointerEvents = pointerEvents;
            }
            else
            {
                frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
                frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
            }
        }
        lastPolledPointer = frame.Pointer;
        ReadKeys(ref frame);
        return frame;
    }

    private Vector2 lastPolledPointer;

    /// <summary>
    /// Adds the keys that went down since the last frame, in order, from raylib's queue of pressed keys (which keeps
    /// a key that went down and up again between two frames), the characters typed, and the gamepad's buttons.
    /// </summary>
    private void ReadKeys(ref InputFrame frame)
    {
        keyEvents.Clear();
        chars.Clear();
        if (frame.KeyEvents is { } given) keyEvents.AddRange(given);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var code = NextKeyCode(); code != 0; code = NextKeyCode())
        {
            var k = (KeyboardKey)code;
            if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) { shift = true; continue; }
            var key = k switch {
                KeyboardKey.Escape => Key.Escape,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
                KeyboardKey.Space => Key.Space,
                KeyboardKey.Left => Key.Left,
                KeyboardKey.Right => Key.Right,
                KeyboardKey.Up => Key.Up,
                KeyboardKey.Down => Key.Down,
                KeyboardKey.Tab => Key.Tab,
                KeyboardKey.F11 => Key.F11,
                KeyboardKey.F12 => Key.F12,
                KeyboardKey.Backspace => Key.Backspace,
                _ => Key.None,
            };
            if (key != Key.None) keyEvents.Add(new KeyInput(key, KeyEvents.ShiftAtPress(code) ?? shift));
        }
        // A held arrow or Tab repeats, as the system's key repeat says.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Left)) keyEvents.Add(new KeyInput(Key.Left, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) keyEvents.Add(new KeyInput(Key.Right, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Up)) keyEvents.Add(new KeyInput(Key.Up, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Down)) keyEvents.Add(new KeyInput(Key.Down, shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Tab)) keyEvents.Add(new KeyInput(Key.Tab, KeyEvents.ShiftAtRepeat((int)KeyboardKey.Tab) ?? shift));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keyEvents.Add(new KeyInput(Key.Backspace, shift));
        for (var c = heldChars.Count > 0 ? heldChars.Dequeue() : Raylib.GetCharPressed(); c != 0;
             c = heldChars.Count > 0 ? heldChars.Dequeue() : Raylib.GetCharPressed()) chars.Add(c);
        ReadGamepad();
        // Enter held (or the gamepad's A, which presses as Enter does): the adult button counts a hold.
        if (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)
            || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown))) frame.KeysHeld.Add(Key.Enter);
        foreach (var e in keyEvents) frame.KeysPressed.Add(e.Key);
        frame.KeyEvents = keyEvents;
        frame.Chars = chars;
    }

    /// <summary>The first gamepad: D-pad or left stick move the focus as the arrows do, A presses as Enter does, B is Escape.</summary>
    private void ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) { stickDirection = Key.None; return; }
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) keyEvents.Add(new KeyInput(Key.Left));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) keyEvents.Add(new KeyInput(Key.Right));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) keyEvents.Add(new KeyInput(Key.Up));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) keyEvents.Add(new KeyInput(Key.Down));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) keyEvents.Add(new KeyInput(Key.Enter));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) keyEvents.Add(new KeyInput(Key.Escape));
        // The stick counts once each time it is pushed past half way, and again only after it came back.
        var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        var dir = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f ? Key.None
            : MathF.Abs(x) >= MathF.Abs(y) ? (x < 0 ? Key.Left : Key.Right) : (y < 0 ? Key.Up : Key.Down);
        if (dir != Key.None && dir != stickDirection) keyEvents.Add(new KeyInput(dir));
        stickDirection = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.3f ? Key.None : dir == Key.None ? stickDirection : dir;
    }

    // Resting ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// True when something came in that the next frame has not read yet: an injected frame, a key or button that
    /// went down or up (or a key's repeat), a pointer or wheel move, or the window changed size, focus or was
    /// minimised or restored.
    /// </summary>
    public bool InputPending()
    {
        // Keys and characters that went down and up again within one poll are only in raylib's queues, which the
        // next poll empties: they are moved aside here and read by the next frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) heldKeys.Enqueue(code);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) heldChars.Enqueue(c);
        if (Raylib.IsWindowResized()) lastResize = Stopwatch.GetTimestamp();
        if (heldKeys.Count > 0 || heldChars.Count > 0 || MouseButtonEvents.HasPending) return true;
        if (injected.Count > 0 || Raylib.IsWindowResized() || Raylib.GetMouseWheelMove() != 0) return true;
        if (Raylib.GetMouseDelta() != Vector2.Zero) return true;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
            if (Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b)) return true;
        for (var k = (int)KeyboardKey.Space; k <= (int)KeyboardKey.KeyboardMenu; k++)
            if (Raylib.IsKeyPressed((KeyboardKey)k) || Raylib.IsKeyReleased((KeyboardKey)k) || Raylib.IsKeyPressedRepeat((KeyboardKey)k)) return true;
        var focused = Raylib.IsWindowFocused();
        var minimized = Raylib.IsWindowMinimized();
        var changed = focused != wasFocused || minimized != wasMinimized;
        wasFocused = focused;
        wasMinimized = minimized;
        return changed;
    }

    private static readonly GamepadButton[] PadButtons = {
        GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown, GamepadButton.RightFaceDown, GamepadButton.RightFaceRight,
    };

    /// <summary>How often a rest looks at a connected gamepad.</summary>
    private const double GamepadPoll = 1.0 / 30.0;

    /// <summary>Whether the gamepad has a button just pressed or its stick pushed past half way (read by the next frame).</summary>
    private bool GamepadPending()
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        foreach (var b in PadButtons)
            if (Raylib.IsGamepadButtonPressed(0, b)) return true;
        var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        return MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= 0.5f;
    }

    private int NextKeyCode() => heldKeys.Count > 0 ? heldKeys.Dequeue() : Raylib.GetKeyPressed();

    /// <summary>How often a timed rest looks for input where the window library's own timed wait is not found.</summary>
    private const double RestPoll = 1.0 / 60.0;

    /// <summary>
    /// Sleeps without drawing until input comes (see <see cref="InputPending"/>) or <paramref name="seconds"/> have
    /// passed (for ever when infinite), and returns the real seconds it slept. An endless rest waits on the window's
    /// events and costs nothing; so does a timed one, through the window library's timed wait, where that is found
    /// (else it sleeps and looks for input at the display rate); either ends at its time.
    /// </summary>
    public double WaitForInput(double seconds)
    {
        TrimAfterResize();
        // The last frame's 3D view moved quickly and has fewer samples: the screen it rests on is drawn once more.
        if (sharpenSoon) seconds = Math.Min(seconds, SharpenAfter);
        sharpenSoon = false;
        // A rest after a resize wakes when the freed frame buffers are due to go back.
        if (lastResize != 0) seconds = Math.Min(seconds, 0.5);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        // A gamepad sends no window events, so with one connected the rest looks at it a few times a second.
        var gamepad = Raylib.IsGamepadAvailable(0);
        if (WindowWait.OnMessages && !gamepad)
        {
            // Windows: sleep on the window's messages; one that brings no input (a repaint, a timer) goes back to
            // sleep for the time left. raylib's poll hands what came to its handlers (and to ours, in order).
            while (true)
            {
                var left = seconds - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (left <= 0 || !WindowWait.ForMessage(Math.Min(left, 3600))) break;
                Raylib.PollInputEvents();
                if (InputPending() || Raylib.WindowShouldClose() || Raylib.IsGamepadAvailable(0)) break;
            }
            // Where the wait failed, the rest goes on below for the time left.
            if (WindowWait.OnMessages) return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        if (WindowWait.Available && !gamepad)
        {
            // Any event ends the rest (the next frame reads it); so does the time. An endless rest wakes once an hour.
            WindowWait.For(Math.Min(seconds, 3600));
            NoteClose();
            InputPending();
            return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        if (double.IsPositiveInfinity(seconds) && !gamepad)
        {
            WaitForEvents(double.PositiveInfinity);
            InputPending();
            return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        while (true)
        {
            var left = seconds - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left <= 0) break;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, gamepad ? GamepadPoll : RestPoll)));
            Raylib.PollInputEvents();
            Polled();
            if (closeRequested || InputPending() || gamepad && GamepadPending()) break;
        }
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
