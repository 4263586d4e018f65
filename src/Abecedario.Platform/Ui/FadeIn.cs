namespace Abecedario.Platform;

/// <summary>
/// Fades its object's UI (its own elements and everything under it) in over <see cref="seconds"/> of real time each
/// time the object is shown, so that a panel that is up for only a frame or two never flashes. It only changes how
/// the panel is drawn: it starts, waits for and logs nothing.
/// </summary>
public sealed class FadeIn : Component
{
    [SceneField] public float seconds = 0.2f;
    private double shownAt = double.NaN;

    protected override void OnEnable() => shownAt = Time.RealTime;

    /// <summary>How opaque the panel is drawn now: 0 in the frame it is shown, 1 once the fade is over.</summary>
    public float Opacity =>
        double.IsNaN(shownAt) || seconds <= 0 ? 1f : (float)Math.Clamp((Time.RealTime - shownAt) / seconds, 0, 1);
}
