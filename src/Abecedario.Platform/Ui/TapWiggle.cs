namespace Abecedario.Platform;

/// <summary>
/// A small playful answer of a picture to a tap: it plays <see cref="sound"/> and wiggles from side to side for
/// <see cref="seconds"/>, with a little hop, then rests where it was. It does nothing else (no screen changes), so a
/// child who taps a decoration learns that it is one. A tap while it wiggles starts the wiggle again.
/// </summary>
public sealed class TapWiggle : Component, IPointerDownHandler
{
    [SceneField] public SoundClip? sound;
    [SceneField] public float seconds = 0.5f;
    /// <summary>How far it swings to each side and hops, in reference pixels.</summary>
    [SceneField] public float swing = 12f;

    private RectF rest;
    private double start = double.NaN;

    /// <summary>Taps answered so far (for tests).</summary>
    public int Wiggles { get; private set; }

    /// <summary>True while it wiggles.</summary>
    public bool Wiggling => !double.IsNaN(start);

    public override bool Animating => Wiggling;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Wiggling) rest = GameObject.Rect;
        start = Time.Time;
        Wiggles++;
        if (sound?.Handle is { } h)
        {
            Engine.Audio.Stop(h);
            Engine.Audio.Play(h);
        }
    }

    protected override void Update()
    {
        if (!Wiggling) return;
        var t = (float)((Time.Time - start) / Math.Max(0.05f, seconds));
        if (t >= 1)
        {
            GameObject.Rect = rest;
            start = double.NaN;
            return;
        }
        var fade = 1 - t;
        var dx = swing * fade * MathF.Sin(t * 3 * 2 * MathF.PI);
        var dy = -swing * 0.6f * MathF.Sin(t * MathF.PI);
        GameObject.Rect = rest with { X = rest.X + dx, Y = rest.Y + dy };
    }

    protected override void OnDisable()
    {
        if (!Wiggling) return;
        GameObject.Rect = rest;
        start = double.NaN;
    }
}
