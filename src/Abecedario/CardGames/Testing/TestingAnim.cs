using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// Development aid, on a card body with an <see cref="AnimationController"/>: turns the card over and back every
/// two seconds (<see cref="interval"/>) through the animator's "Girada" parameter (false first, then true, and so
/// on). Between turns it
/// asks for no frames: the window rests until the next turn is due (the turn itself is the animator's to draw).
/// </summary>
public sealed class TestingAnim : Component
{
    /// <summary>Seconds from one turn to the next (a benchmark sets it to the turn's length: a card that never stops).</summary>
    [SceneField] public float interval = 2f;

    private AnimationController? animController;
    private float time;
    private double counted;
    private bool value;

    /// <summary>The value the next turn sets.</summary>
    public bool NextValue => value;

    /// <summary>Still between turns: the card does not move by this component's doing.</summary>
    public override bool Animating => false;

    /// <summary>The real time left until the next turn.</summary>
    public override double SecondsUntilChange => Math.Max(1e-3, interval - time - (Time.RealTime - counted));

    protected override void Start()
    {
        animController = GetComponent<AnimationController>();
        time = 0;
        value = false;
        // The frame this runs in counts, as every later frame does.
        counted = Time.RealTime - Time.FrameTime;
    }

    protected override void Update()
    {
        // All the real time since the last frame: its duration, and any rest of the window before it.
        time += (float)(Time.RealTime - counted);
        counted = Time.RealTime;
        if (time < interval) return;
        Log.Info("Entro en tiempo");
        time = 0;
        animController?.ChangeAnimationBoolParameter(AnimationController.FaceUpParameter, value);
        value = !value;
    }
}
