using System.Numerics;

namespace Abecedario.Platform.Models;

/// <summary>
/// Turns its object slowly about an axis of its own, on top of the rotation it had when it first ran. With a
/// <see cref="swing"/> of more than 0 degrees it sways to and fro by that much (a letter then never shows its
/// mirrored back); with 0 it turns round and round at <see cref="degreesPerSecond"/>. Game time drives it: the angle
/// is that of the game time since it first ran, whichever frames come.
/// It asks for a frame only when its drawing has moved visibly since the last one: by <see cref="VisibleStep"/>
/// window pixels at the farthest point of the meshes it turns, and no sooner than <see cref="MinFrameSeconds"/>
/// after the last (a slow motion needs no more), so a swaying letter lets the window rest between its frames.
/// </summary>
public sealed class SlowTurn : Component
{
    [SceneField] public float degreesPerSecond = 20f;
    [SceneField] public float swing;
    [SceneField] public Vector3 axis = Vector3.UnitY;

    /// <summary>Window pixels the drawing must have moved for a new frame.</summary>
    public const float VisibleStep = 0.5f;

    /// <summary>The shortest time between two frames the turn asks for (at most 30 a second).</summary>
    public const double MinFrameSeconds = 1.0 / 30.0;

    /// <summary>The longest time looked ahead for the next visible step.</summary>
    private const double LookAhead = 4;

    /// <summary>The step of that look-ahead.</summary>
    private const double LookStep = 1.0 / 240.0;

    private Quaternion rest = Quaternion.Identity;
    private double began = double.NaN;
    private double shownAt;
    private readonly List<MeshRenderer> renderers = new();

    /// <summary>The current angle about the axis, in degrees.</summary>
    public float Angle { get; private set; }

    public override bool Animating => false;

    protected override void Awake() => rest = GameObject.LocalRotation;

    protected override void Update()
    {
        if (double.IsNaN(began)) began = Time.Time - Time.DeltaTime;
        shownAt = Time.Time - began;
        Angle = AngleAt(shownAt);
        var a = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitY;
        GameObject.LocalRotation = rest * Quaternion.CreateFromAxisAngle(a, Angle * MathF.PI / 180f);
    }

    /// <summary>The angle, in degrees, <paramref name="t"/> seconds of game time into the turn (not wrapped round).</summary>
    private double AngleAtUnwrapped(double t)
    {
        if (swing > 0)
        {
            // A full sway (out, back, out the other way, back) takes as long as swing * 4 degrees at the set speed.
            var period = degreesPerSecond > 0 ? 4 * swing / degreesPerSecond : 1f;
            return swing * Math.Sin(2 * Math.PI * t / period);
        }
        return degreesPerSecond * t;
    }

    private float AngleAt(double t) => swing > 0 ? (float)AngleAtUnwrapped(t) : (float)(AngleAtUnwrapped(t) % 360.0);

    /// <summary>
    /// Real seconds until the drawing has moved <see cref="VisibleStep"/> pixels from where the last frame showed it,
    /// and at least <see cref="MinFrameSeconds"/> after that frame; infinite when game time stands still or the turn never moves it
    /// that far.
    /// </summary>
    public override double SecondsUntilChange
    {
        get
        {
            if (double.IsNaN(began)) return 0;
            var scale = Time.TimeScale;
            if (!(scale > 0)) return double.PositiveInfinity;
            var perDegree = PixelsPerDegree();
            var shown = AngleAtUnwrapped(shownAt);
            // Game seconds ahead of the shown frame; the first that may be a frame is MinFrameSeconds of real time on.
            for (var ahead = MinFrameSeconds * scale; ahead <= LookAhead; ahead += LookStep)
                if (Math.Abs(AngleAtUnwrapped(shownAt + ahead) - shown) * perDegree >= VisibleStep)
                {
                    // The frame that ends the rest moves the clock on by a frame's time too.
                    return Math.Max(0, (shownAt + ahead - (Time.Time - began)) / scale - Time.FrameTime);
                }
            return LookAhead / scale;
        }
    }

    /// <summary>
    /// At most how many window pixels the drawing moves when the turn moves by one degree: the farthest corner of
    /// the turned meshes' boxes from the turning axis, as the main camera shows that distance at the object. With no mesh
    /// or camera yet, one pixel (a frame at each degree).
    /// </summary>
    private double PixelsPerDegree()
    {
        var camera = Camera.Main(Engine);
        renderers.Clear();
        GameObject.GetComponentsInChildren(renderers);
        var centre = GameObject.WorldPosition;
        // The axis as it lies in the world: the turn is about the object's own axis, which it leaves in place.
        var turnAxis = Vector3.TransformNormal(axis.LengthSquared() > 0 ? axis : Vector3.UnitY, GameObject.WorldMatrix);
        turnAxis = turnAxis.LengthSquared() > 0 ? Vector3.Normalize(turnAxis) : Vector3.UnitY;
        var radius = 0f;
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !r.IsRunning) continue;
            var (lo, hi) = r.LocalBounds;
            var world = r.GameObject.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var d = Vector3.Transform(p, world) - centre;
                radius = MathF.Max(radius, (d - Vector3.Dot(d, turnAxis) * turnAxis).Length());
            }
        }
        if (camera is null || !(radius > 0)) return 1;
        var w = Math.Max(1, camera.PixelWidth);
        var h = Math.Max(1, camera.PixelHeight);
        var view = camera.ToView(w, h);
        var toClip = view.View * view.Projection;
        var a = Vector4.Transform(new Vector4(centre, 1), toClip);
        var b = Vector4.Transform(new Vector4(centre + view.Up * radius, 1), toClip);
        if (a.W <= 1e-4f || b.W <= 1e-4f) return 1;
        var pixels = Math.Abs(a.Y / a.W - b.Y / b.W) / 2 * h;
        return pixels * Math.PI / 180;
    }
}
