using System.Numerics;
using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;

namespace Abecedario.Adults;

/// <summary>
/// The small padlock in a corner of the main menu: held down for <see cref="HoldSeconds"/> (the pointer pressed on
/// it and kept there, or Enter held with the keyboard focus on it) it opens the adult area, while a ring round it
/// fills. Letting go, sliding off or a new press starts the count again, so quick taps, mashing and double taps
/// never open it. It sits on a button without handlers (which gives it the keyboard focus); it draws the padlock
/// and the ring over that button.
/// </summary>
public sealed class AdultGate : UiElement, IPointerDownHandler, IPointerUpHandler
{
    public const float HoldSeconds = 3f;

    private const int RingDots = 30;

    private bool pressedHere;
    private bool keyNeedsRelease;
    private float held;

    /// <summary>How much of the hold is done, 0 to 1.</summary>
    public float Progress => Math.Clamp(held / HoldSeconds, 0f, 1f);

    /// <summary>How many times the hold opened the area in this run.</summary>
    public int Openings { get; private set; }

    /// <summary>Frames are needed while something is held on it: the ring fills with the time.</summary>
    public override bool Animating => pressedHere || held > 0;

    public void OnPointerDown(PointerEvent e)
    {
        pressedHere = true;
        held = 0;
    }

    public void OnPointerUp(PointerEvent e)
    {
        pressedHere = false;
        held = 0;
    }

    protected override void OnDisable()
    {
        pressedHere = false;
        held = 0;
    }

    protected override void Update()
    {
        var at = Input.PointerPosition;
        var pointerOn = pressedHere && Input.PointerHeld && ScreenRect.Contains(at.X, at.Y);
        if (pressedHere && !Input.PointerHeld) pressedHere = false;
        var enter = Input.GetKey(Key.Enter);
        if (!enter) keyNeedsRelease = false;
        var keyOn = enter && !keyNeedsRelease && Engine.Ui.Focused == GameObject;
        if (!pointerOn && !keyOn)
        {
            held = 0;
            return;
        }
        held += Time.FrameTime;
        if (held < HoldSeconds) return;
        held = 0;
        pressedHere = false;
        keyNeedsRelease = enter;
        Open();
    }

    private void Open()
    {
        var nav = NavigationStateMachine.Instance;
        if (nav is null || nav.IsLoading) return;
        Openings++;
        KioskMode.Of(Engine).Unlock();
        nav.LoadSceneAndState((int)ScenesEnums.Scenes.AreaAdultos, new AreaAdultosState(nav));
    }

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        var c = new Vector2(rect.X + rect.W / 2, rect.Y + rect.H / 2);
        var s = MathF.Min(rect.W, rect.H);
        // The padlock: a shackle (an outlined arch) over a body with a keyhole.
        var ink = new Color(90, 74, 120);
        var shackle = new RectF(c.X - s * 0.16f, c.Y - s * 0.30f, s * 0.32f, s * 0.34f);
        r.DrawRectOutline(shackle, ink, s * 0.16f, MathF.Max(2, s * 0.07f));
        var body = new RectF(c.X - s * 0.24f, c.Y - s * 0.08f, s * 0.48f, s * 0.36f);
        r.DrawRect(body, new Color(242, 180, 65), s * 0.07f);
        r.DrawRectOutline(body, ink, s * 0.07f, MathF.Max(1.5f, s * 0.03f));
        r.DrawRect(new RectF(c.X - s * 0.04f, c.Y + s * 0.02f, s * 0.08f, s * 0.14f), ink, s * 0.04f);
        // The ring: dots round the button, filled one by one while it is held.
        var filled = (int)MathF.Floor(Progress * RingDots);
        var radius = s * 0.46f;
        var dot = MathF.Max(3, s * 0.07f);
        for (var i = 0; i < RingDots; i++)
        {
            var a = -MathF.PI / 2 + i * 2 * MathF.PI / RingDots;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var on = i < filled;
            if (!on && held <= 0) continue;
            r.DrawRect(new RectF(p.X - dot / 2, p.Y - dot / 2, dot, dot), on ? new Color(38, 137, 126) : new Color(255, 255, 255, 170), dot / 2);
        }
    }
}
