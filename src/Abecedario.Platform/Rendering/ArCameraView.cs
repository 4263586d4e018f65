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
        var up = Vector3.Normalize(new Vector3(0.012f * sway * MathF.Sin(0.6f * t), 1, 0));
        var view = Matrix4x4.CreateLookAt(pos, target, up);
        Matrix4x4.Invert(view, out var world);
        GameObject.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
        GameObject.WorldPosition = pos;
    }
}
