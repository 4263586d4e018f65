using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// The UI of the world: canvases (root objects with a <see cref="Canvas"/>) drawn in creation order over the 3D
/// view, scaled from the 1280x720 reference to the window with letterboxing. Pointer events go to the topmost
/// interactive element under the pointer (a running <see cref="Button"/> or pointer handler, last drawn wins);
/// a button click is a press and a release on the same button.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>A press on a button that travels farther than this (window pixels, horizontally) is a swipe, not a click.</summary>
    public const float SwipeDistance = 25f;

    private readonly Engine engine;
    private readonly FadingRenderer fading = new();
    private GameObject? pressed;
    private GameObject? swipeTarget;
    private Vector2 pressPosition;

    private readonly KeyboardFocus focus;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
        focus = new KeyboardFocus(engine, this);
    }

    /// <summary>The target of the keyboard focus (a button, or a tappable 3D object), or null when nothing is focused.</summary>
    public GameObject? Focused => focus.Focused;

    /// <summary>Moves the keyboard focus to <paramref name="o"/> (nothing when it cannot take the focus, or null).</summary>
    public void Focus(GameObject? o) => focus.Set(o);

    /// <summary>What the keyboard focus can land on now, in the order Tab walks it.</summary>
    public IReadOnlyList<FocusTarget> FocusTargets() => focus.Targets().ToArray();

    /// <summary>The window rectangle of a focus target (a button's, or a 3D object's box as the camera shows it); null when it is not one.</summary>
    public RectF? FocusRect(GameObject o) => focus.RectOf(o);

    /// <summary>Delivers this frame's keys to the keyboard focus (Tab, arrows, Enter, Space).</summary>
    internal void DispatchKeys() => focus.Dispatch();

    /// <summary>Scale from reference units to window pixels.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Window pixel of the reference canvas's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>True when this frame's pointer press went to a UI element.</summary>
    public bool PressTakenByUi { get; private set; }

    /// <summary>Clicks delivered so far (for tests and soak checks).</summary>
    public int ClickCount { get; private set; }

    private long hoverFrame = -1;
    private GameObject? hovered3D;

    /// <summary>
    /// The 3D object whose collider is under the pointer now (nearest to the camera), or null, also when a UI element
    /// that takes the pointer lies over it. Worked out once a frame.
    /// </summary>
    public GameObject? PointerOver3D
    {
        get
        {
            if (hoverFrame != engine.Clock.Frame)
            {
                hoverFrame = engine.Clock.Frame;
                var at = engine.Input.PointerPosition;
                hovered3D = HitTest(at) is null ? Physics3D.NearestAt(engine, at)?.GameObject : null;
            }
            return hovered3D;
        }
    }

    /// <summary>Taps delivered to 3D objects so far, by the pointer or the keyboard (for tests).</summary>
    public int TapCount { get; internal set; }

    internal void UpdateScale(int width, int height)
    {
        var s = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        if (!(s > 0)) s = 1;
        Scale = s;
        Offset = new Vector2((width - ReferenceWidth * s) / 2, (height - ReferenceHeight * s) / 2);
    }

    /// <summary>Window rectangle of a reference-space rectangle.</summary>
    public RectF ToScreen(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.W * Scale, r.H * Scale);

    /// <summary>Reference-space rectangle of an object: its own rectangle moved by its ancestors'.</summary>
    public static RectF CanvasRect(GameObject o)
    {
        float x = 0, y = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) { x += p.Rect.X; y += p.Rect.Y; }
        return new RectF(x + o.Rect.X, y + o.Rect.Y, o.Rect.W, o.Rect.H);
    }

    /// <summary>Window rectangle of an object.</summary>
    public RectF ScreenRect(GameObject o) => ToScreen(CanvasRect(o));

    /// <summary>
    /// Delivers this frame's pointer events in the order they happened: each press goes to the UI element under it
    /// or else, as a tap, to the nearest 3D collider under it; each release ends the press before it (a click when it
    /// ends on the button it began on). A press and a release that fell within one frame are a whole click.
    /// </summary>
    internal void DispatchPointer()
    {
        var r = engine.Backend.Renderer;
        UpdateScale(r.ScreenWidth, r.ScreenHeight);
        PressTakenByUi = false;
        var events = engine.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Action == PointerAction.Press) Press(e.Position);
            else if (e.Action == PointerAction.Release) Release(e.Position);
        }
    }

    private void Press(Vector2 at)
    {
        var hit = HitTest(at);
        pressed = hit;
        pressPosition = at;
        // A swipe area under a button gets the swipe when the press turns out to travel (see the release).
        swipeTarget = hit is not null && hit.GetComponent<Button>() is not null ? HitTest(at, swipeAreasOnly: true) : null;
        if (hit is not null)
        {
            PressTakenByUi = true;
            Send(hit, down: true, at);
        }
        else Physics3D.TapAt(engine, at);
    }

    private void Release(Vector2 at)
    {
        var target = pressed;
        var swipe = swipeTarget;
        pressed = null;
        swipeTarget = null;
        if (swipe is not null && swipe.IsAlive && swipe.ActiveInHierarchy
            && MathF.Abs(at.X - pressPosition.X) > SwipeDistance)
        {
            Send(swipe, down: true, pressPosition);
            Send(swipe, down: false, at);
            return;
        }
        if (target is not null && target.IsAlive)
        {
            Send(target, down: false, at);
            if (target.ActiveInHierarchy && HitTest(at) == target)
            {
                var button = target.GetComponent<Button>();
                if (button is not null && button.IsRunning && button.Interactable)
                {
                    ClickCount++;
                    button.Click();
                }
            }
        }
    }

    private void Send(GameObject target, bool down, Vector2 pos)
    {
        var e = new PointerEvent(pos);
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsRunning) continue;
            try
            {
                if (down && c is IPointerDownHandler d) d.OnPointerDown(e);
                else if (!down && c is IPointerUpHandler u) u.OnPointerUp(e);
            }
            catch (Exception ex) { engine.ReportException(c, ex); }
        }
    }

    /// <summary>The topmost interactive element under a window pixel, or null.</summary>
    public GameObject? HitTest(Vector2 pos) => HitTest(pos, swipeAreasOnly: false);

    /// <summary>The topmost interactive element under a window pixel; with <paramref name="swipeAreasOnly"/>, the topmost pointer-handler area that is not a button.</summary>
    public GameObject? HitTest(Vector2 pos, bool swipeAreasOnly)
    {
        GameObject? best = null;
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.GetComponent<Canvas>() is not { IsRunning: true }) continue;
            Hit(root, 0, 0, pos, swipeAreasOnly, ref best);
        }
        return best;
    }

    private void Hit(GameObject o, float px, float py, Vector2 pos, bool swipeAreasOnly, ref GameObject? best)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var x = px + o.Rect.X;
        var y = py + o.Rect.Y;
        if (IsInteractive(o, swipeAreasOnly) && ToScreen(new RectF(x, y, o.Rect.W, o.Rect.H)).Contains(pos.X, pos.Y)) best = o;
        var kids = o.Children;
        for (var i = 0; i < kids.Count; i++) Hit(kids[i], x, y, pos, swipeAreasOnly, ref best);
    }

    private static bool IsInteractive(GameObject o, bool swipeAreasOnly)
    {
        var comps = o.Components;
        var handler = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsRunning) continue;
            if (c is Button b)
            {
                if (swipeAreasOnly) return false;
                if (b.Interactable) return true;
                continue;
            }
            if (c is IPointerDownHandler or IPointerUpHandler) handler = true;
        }
        return handler;
    }

    internal void Draw(IRenderer r)
    {
        UpdateScale(r.ScreenWidth, r.ScreenHeight);
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.GetComponent<Canvas>() is not { IsRunning: true }) continue;
            DrawTree(r, root, 0, 0);
        }
        focus.Draw(r, Scale);
    }

    private void DrawTree(IRenderer r, GameObject o, float px, float py)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var x = px + o.Rect.X;
        var y = py + o.Rect.Y;
        var screen = ToScreen(new RectF(x, y, o.Rect.W, o.Rect.H));
        var comps = o.Components;
        if (o.GetComponent<FillWindow>() is { IsRunning: true }) screen = ToWindowEdges(new RectF(x, y, o.Rect.W, o.Rect.H), r);
        var savedAlpha = fading.Alpha;
        var faded = false;
        if (o.GetComponent<FadeIn>() is { IsRunning: true } fade && fade.Opacity < 1f)
        {
            if (!ReferenceEquals(r, fading))
            {
                fading.Inner = r;
                fading.Alpha = savedAlpha = 1f;
            }
            fading.Alpha *= fade.Opacity;
            r = fading;
            faded = true;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiElement e && e.IsRunning)
            {
                e.ScreenRect = screen;
                try { e.Draw(r, screen, Scale); }
                catch (Exception ex) { engine.ReportException(e, ex); }
            }
        }
        var kids = o.Children;
        for (var i = 0; i < kids.Count; i++) DrawTree(r, kids[i], x, y);
        if (faded) fading.Alpha = savedAlpha;
    }

    /// <summary>
    /// Window rectangle of a background's reference rectangle: each side that reaches the reference canvas's edge is
    /// carried to the window's edge (keeping what it sticks out past the canvas), so the letterbox bands show the
    /// background too. The other sides stay where the canvas puts them.
    /// </summary>
    public RectF ToWindowEdges(RectF reference, IRenderer r)
    {
        var screen = ToScreen(reference);
        float left = screen.X, top = screen.Y, right = screen.Right, bottom = screen.Y + screen.H;
        if (reference.X <= 0) left = reference.X * Scale;
        if (reference.Y <= 0) top = reference.Y * Scale;
        if (reference.Right >= ReferenceWidth) right = r.ScreenWidth + (reference.Right - ReferenceWidth) * Scale;
        if (reference.Y + reference.H >= ReferenceHeight) bottom = r.ScreenHeight + (reference.Y + reference.H - ReferenceHeight) * Scale;
        return new RectF(left, top, right - left, bottom - top);
    }

    /// <summary>Clicks a button directly, as a press and release on it would (tests, keyboard).</summary>
    public bool ClickButton(GameObject o)
    {
        var b = o.GetComponent<Button>();
        if (b is null || !b.IsRunning || !b.Interactable) return false;
        ClickCount++;
        b.Click();
        return true;
    }
}
