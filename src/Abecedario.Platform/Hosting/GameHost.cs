using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// Runs the game without a window at a fixed frame time, with injected input: the host for tests and
/// benchmarks. It makes the engine, loads the first scene and offers steps such as "run this many seconds" or
/// "click the button at this path".
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(EngineOptions options, HeadlessBackend? backend = null, float frameTime = 1f / 60f, int firstScene = 0)
    {
        Backend = backend ?? new HeadlessBackend();
        Engine = new Engine(Backend, options);
        var input = Backend;
        Loop = new FrameLoop(Engine, frameTime) { InputPending = () => input.InputQueued };
        if (firstScene >= 0) Engine.Scenes.LoadFirst(firstScene);
    }

    public Engine Engine { get; }
    public HeadlessBackend Backend { get; }

    /// <summary>The frame loop the host's steps run through (fixed frame time; a rest lets the time pass, no sleep).</summary>
    public FrameLoop Loop { get; }

    /// <summary>Duration of each frame, in seconds.</summary>
    public float FrameTime
    {
        get => Loop.FrameTime;
        set => Loop.FrameTime = value;
    }

    public void Frame() => Loop.Frame();

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Engine.Clock.RealTime + seconds - 1e-9;
        while (Engine.Clock.RealTime < end) Frame();
    }

    /// <summary>
    /// Runs at least <paramref name="seconds"/> of real time the way the desktop window does: a frame whenever
    /// the world needs one (<see cref="Engine.SecondsUntilNextFrame"/>) or input is queued, and otherwise lets the
    /// time pass without frames until the next due moment (the window's own rest, <see cref="FrameLoop.Rest"/>).
    /// Returns the number of frames it ran.
    /// </summary>
    public int SecondsResting(double seconds)
    {
        var end = Engine.Clock.RealTime + seconds - 1e-9;
        var frames = 0;
        while (Engine.Clock.RealTime < end)
        {
            Loop.Rest(end - Engine.Clock.RealTime);
            if (Engine.Clock.RealTime >= end) break;
            Frame();
            frames++;
        }
        return frames;
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> condition, double maxSeconds = 30)
    {
        var end = Engine.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealTime >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Presses and releases the pointer at the centre of the active object at <paramref name="path"/>, one frame each.</summary>
    public void Click(string path)
    {
        var o = Engine.Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'.");
        ClickAt(Centre(o));
    }

    /// <summary>Window pixel of the centre of a UI object.</summary>
    public Vector2 Centre(GameObject o)
    {
        var r = Engine.Ui.ScreenRect(o);
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    public void ClickAt(Vector2 p)
    {
        Backend.PressPointer(p);
        Frame();
        Backend.ReleasePointer(p);
        Frame();
    }

    /// <summary>A press at one point and a release at another, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Backend.PressPointer(from);
        Frame();
        Backend.ReleasePointer(to);
        Frame();
    }

    /// <summary>A press and a release at <paramref name="p"/> that both fall within one frame (a quick tap or a touchpad click).</summary>
    public void QuickClickAt(Vector2 p)
    {
        Backend.PressPointer(p);
        Backend.ReleasePointer(p);
        Frame();
    }

    /// <summary>A quick click on the centre of the active UI object at <paramref name="path"/>: press and release in one frame.</summary>
    public void QuickClick(string path)
    {
        var o = Engine.Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'.");
        QuickClickAt(Centre(o));
    }

    public void PressKey(Key key)
    {
        Backend.PressKey(key);
        Frame();
    }

    /// <summary>Presses the keys one after another, all between two frames, then runs that frame.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var k in keys) Backend.PressKey(k);
        Frame();
    }

    /// <summary>Shift+Tab, then a frame.</summary>
    public void PressShiftTab()
    {
        Backend.PressKey(Key.Tab, shift: true);
        Frame();
    }

    /// <summary>Types <paramref name="text"/> within one frame, then runs that frame.</summary>
    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) Backend.TypeChar(r.Value);
        Frame();
    }

    /// <summary>Taps a 3D object the way a pointer press on its collider would, within the next frame's input phase.</summary>
    public void Tap(GameObject o)
    {
        var cam = Camera.Main(Engine);
        if (cam is not null)
        {
            var world = o.GetComponent<BoxCollider>() is { } box ? Vector3.Transform(box.center, o.WorldMatrix) : o.WorldPosition;
            var v = cam.ToView(Backend.ScreenWidth, Backend.ScreenHeight);
            var clip = Vector4.Transform(new Vector4(world, 1), v.View * v.Projection);
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            var px = new Vector2((ndc.X + 1) / 2 * Backend.ScreenWidth, (1 - ndc.Y) / 2 * Backend.ScreenHeight);
            Backend.PressPointer(px);
            Frame();
            Backend.ReleasePointer(px);
            Frame();
            return;
        }
        Physics3D.TapObject(Engine, o);
        Frame();
    }

    /// <summary>Where a 3D object's collider centre shows in the window, through the main camera; null without one.</summary>
    public Vector2? ScreenPointOf(GameObject o)
    {
        var cam = Camera.Main(Engine);
        if (cam is null) return null;
        var world = o.GetComponent<BoxCollider>() is { } box ? Vector3.Transform(box.center, o.WorldMatrix) : o.WorldPosition;
        var v = cam.ToView(Backend.ScreenWidth, Backend.ScreenHeight);
        var clip = Vector4.Transform(new Vector4(world, 1), v.View * v.Projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1) / 2 * Backend.ScreenWidth, (1 - ndc.Y) / 2 * Backend.ScreenHeight);
    }

    /// <summary>Taps a 3D object with a press and a release within one frame.</summary>
    public void QuickTap(GameObject o)
    {
        var px = ScreenPointOf(o) ?? throw new InvalidOperationException("No main camera.");
        QuickClickAt(px);
    }

    public void Dispose() => Engine.Dispose();
}
