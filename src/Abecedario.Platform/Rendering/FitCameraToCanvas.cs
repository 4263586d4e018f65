namespace Abecedario.Platform;

/// <summary>
/// Keeps a perspective camera's view matched to the UI's letterboxed 1280×720 canvas: on windows narrower than
/// 16:9 it widens the vertical field of view, so that what the camera frames at 16:9 stays in view.
/// </summary>
public sealed class FitCameraToCanvas : Component
{
    private Camera? cam;
    private float baseFov;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam is not null) baseFov = cam.fieldOfView;
        Fit();
    }

    protected override void Update() => Fit();

    /// <summary>The view changes only with the window's size, and a resize wakes the window.</summary>
    public override bool Animating => false;

    private void Fit()
    {
        if (cam is null) return;
        var r = Engine.Backend.Renderer;
        var aspect = r.ScreenHeight > 0 ? (float)r.ScreenWidth / r.ScreenHeight : 16f / 9f;
        const float reference = UiSystem.ReferenceWidth / UiSystem.ReferenceHeight;
        if (aspect >= reference) { cam.fieldOfView = baseFov; return; }
        var half = MathF.Tan(baseFov * MathF.PI / 360f) * reference / aspect;
        cam.fieldOfView = 2f * MathF.Atan(half) * 180f / MathF.PI;
    }
}
