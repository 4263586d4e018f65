using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// The stand-in for a device camera, for machines without one: on the camera object it belongs to, it holds the
/// camera the way a hand holds a phone (a slow sway around <see cref="position"/>, looking at <see cref="lookAt"/>).
/// <see cref="Elapsed"/> is the time of the feed, for whatever the game draws as the camera's picture;
/// <see cref="Restart"/> starts the sway again, as a new AR session would.
/// </summary>
public sealed class ArCameraView : Component
{
    [SceneField] public Vector3 position = new(0, 7.4f, 6.4f);
    [SceneField] public Vector3 lookAt = new(0, 0, 0.4f);
    [SceneField] public float sway = 1f;
    /// <summary>How far the view rolls to each side about its line of sight, in degrees (times <see cref="sway"/>).</summary>
    [SceneField] public float rollDegrees = 0.7f;

    private double start;

    /// <summary>Seconds since the feed started or was restarted.</summary>
    public double Elapsed => Time.Time - start;

    protected override void Awake()
    {
        start = Time.Time;
        Hold();
    }

    public void Restart() => start = Engine.Clock.Time;

    protected override void Update() => Hold();

    private void Hold()
    {
        var t = (float)(Time.Time - start);
        var pos = position + sway * new Vector3(0.22f * MathF.Sin(0.45f * t), 0.1f * MathF.Sin(0.7f * t + 1f), 0.14f * MathF.Sin(0.33f * t + 2f));
        var target = lookAt + sway * new Vector3(0.08f * MathF.Sin(0.5f * t + 0.5f), 0, 0.06f * MathF.Sin(0.4f * t));
        // The roll is an angle about the line of sight, from the "up" of the view at rest: for a camera that looks
        // down on a table, the world's up (or one tilted sideways) would roll the view by degrees at each small sway.
        var forward = Vector3.Normalize(target - pos);
        var level = Level(Vector3.Normalize(lookAt - position));
        level = Vector3.Normalize(level - Vector3.Dot(level, forward) * forward);
        var roll = sway * rollDegrees * MathF.PI / 180f * MathF.Sin(0.6f * t);
        var up = Vector3.Transform(level, Quaternion.CreateFromAxisAngle(forward, roll));
        var view = Matrix4x4.CreateLookAt(pos, target, up);
        Matrix4x4.Invert(view, out var world);
        GameObject.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
        GameObject.WorldPosition = pos;
    }

    /// <summary>The up of a view along <paramref name="forward"/>: the world's up made square to it (the far side, looking straight down).</summary>
    private static Vector3 Level(Vector3 forward)
    {
        var level = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, forward) * forward;
        return level.LengthSquared() > 1e-8f ? Vector3.Normalize(level) : -Vector3.UnitZ;
    }
}
