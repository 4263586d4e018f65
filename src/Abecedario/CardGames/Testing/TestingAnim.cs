using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// Development aid, on a card body with an <see cref="AnimationController"/>: turns the card over and back every
/// two seconds through the animator's "Girada" parameter (false first, then true, and so on).
/// </summary>
public sealed class TestingAnim : Component
{
    private const float Interval = 2f;

    private AnimationController? animController;
    private float time;
    private bool value;

    /// <summary>The value the next turn sets.</summary>
    public bool NextValue => value;

    protected override void Start()
    {
        animController = GetComponent<AnimationController>();
        time = 0;
        value = false;
    }

    protected override void Update()
    {
        time += Time.FrameTime;
        if (time < Interval) return;
        Log.Info("Entro en tiempo");
        time = 0;
        animController?.ChangeAnimationBoolParameter(AnimationController.FaceUpParameter, value);
        value = !value;
    }
}
