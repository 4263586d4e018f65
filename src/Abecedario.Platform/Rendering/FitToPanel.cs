using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// Keeps a 3D object placed over a UI panel at every window shape: each frame it puts the object on the point of the
/// view that shows the panel's centre, at the distance from the main camera it had when it first ran, and scales it
/// so that one of its units measures <see cref="fill"/> of the panel's smaller side on screen. A model drawn with a
/// fit of 1 (see <see cref="Models.MeshRenderer.fit"/>) under it then takes the same share of the panel whatever
/// the window's size, shape or resizes, since the panel and the view are both measured in window pixels.
/// </summary>
public sealed class FitToPanel : Component
{
    /// <summary>The UI panel to fit into.</summary>
    [SceneField] public GameObject? panel;

    /// <summary>Share of the panel's smaller side that one unit of the object measures.</summary>
    [SceneField] public float fill = 0.6f;

    private float depth = float.NaN;

    /// <summary>The view changes only with the window's size, and a resize wakes the window.</summary>
    public override bool Animating => false;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    /// <summary>Places and scales the object for the window as it is now (also for tests after a size change).</summary>
    public void Fit()
    {
        if (!GameObject.Live(panel) || Camera.Main(Engine) is not { } cam) return;
        var r = Engine.Backend.Renderer;
        if (r.ScreenWidth <= 0 || r.ScreenHeight <= 0) return;
        var camWorld = cam.GameObject.WorldMatrix;
        var camPos = new Vector3(camWorld.M41, camWorld.M42, camWorld.M43);
        var forward = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, camWorld));
        if (float.IsNaN(depth)) depth = Vector3.Dot(GameObject.WorldPosition - camPos, forward);
        if (!(depth > 0)) return;
        var ui = Engine.Ui;
        ui.UpdateScale(r.ScreenWidth, r.ScreenHeight);
        var rect = ui.ScreenRect(panel!);
        GameObject.WorldPosition = cam.ScreenToWorldPoint(new Vector3(rect.X + rect.W / 2, rect.Y + rect.H / 2, depth));
        // World units per window pixel on the plane at that distance: the view's height there over its pixels.
        var viewHeight = cam.orthographic ? 2 * cam.orthographicSize : 2 * depth * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var unitsPerPixel = viewHeight / r.ScreenHeight;
        var s = fill * MathF.Min(rect.W, rect.H) * unitsPerPixel;
        if (s > 0) GameObject.LocalScale = new Vector3(s);
    }
}
