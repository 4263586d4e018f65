using System.Numerics;

namespace Abecedario.Platform.Models;

/// <summary>
/// Turns its object slowly about an axis of its own, on top of the rotation it had when it first ran. With a
/// <see cref="swing"/> of more than 0 degrees it sways to and fro by that much (a letter then never shows its
/// mirrored back); with 0 it turns round and round at <see cref="degreesPerSecond"/>. Game time drives it.
/// </summary>
public sealed class SlowTurn : Component
{
    [SceneField] public float degreesPerSecond = 20f;
    [SceneField] public float swing;
    [SceneField] public Vector3 axis = Vector3.UnitY;

    private Quaternion rest = Quaternion.Identity;
    private double t;

    /// <summary>The current angle about the axis, in degrees.</summary>
    public float Angle { get; private set; }

    protected override void Awake() => rest = GameObject.LocalRotation;

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (swing > 0)
        {
            // A full sway (out, back, out the other way, back) takes as long as swing * 4 degrees at the set speed.
            var period = degreesPerSecond > 0 ? 4 * swing / degreesPerSecond : 1f;
            Angle = swing * MathF.Sin((float)(2 * Math.PI * t / period));
        }
        else Angle = (float)(degreesPerSecond * t % 360.0);
        var a = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitY;
        GameObject.LocalRotation = rest * Quaternion.CreateFromAxisAngle(a, Angle * MathF.PI / 180f);
    }
}
