using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// Named bool parameters of an object, and one clip driven by one of them: the flip. While the parameter named by
/// <see cref="flipParameter"/> is true the object turns over about its own Y axis (by <see cref="flipAngle"/> degrees, in
/// <see cref="flipSeconds"/> of game time) and is lifted toward its parent's +Z at mid-turn; when it turns false
/// it turns back the same way, with <see cref="flipSound"/> each time. The placement it had when it first ran is the rest pose.
/// Two small moves add to the flip: while <see cref="Raised"/> is set (the pointer or the keyboard focus is on the
/// object) it rises by <see cref="raiseLift"/> and grows a little; <see cref="Wiggle"/> rocks it quickly in its own
/// plane, the cue of a refused tap.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// The bool parameter that drives the flip. The engine gives none of its own: a file or the game names it (an
    /// animator left without one flips on the parameter with the empty name, which no file sets).
    /// </summary>
    [SceneField] public string flipParameter = "";
    [SceneField] public float flipSeconds = 0.3f;
    [SceneField] public float flipAngle = 180f;
    [SceneField] public float flipLift = 0.35f;
    [SceneField] public SoundClip? flipSound;
    [SceneField] public float raiseLift = 0.2f;
    [SceneField] public float raiseSeconds = 0.12f;
    [SceneField] public float wiggleSeconds = 0.35f;
    [SceneField] public float wiggleDegrees = 7f;

    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private bool flipTarget;
    private float progress;
    private bool posed;
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;

    /// <summary>How far the flip has gone: 0 at rest, 1 fully turned.</summary>
    public float FlipProgress => progress;

    /// <summary>True while the flip clip is between its two ends.</summary>
    public bool IsFlipping => flipTarget ? progress < 1f : progress > 0f;

    private float raise;
    private float wiggleLeft;

    /// <summary>Whether the object is raised (the pointer is over it or it has the keyboard focus).</summary>
    public bool Raised { get; set; }

    /// <summary>How far it is raised: 0 at rest, 1 fully.</summary>
    public float RaiseProgress => raise;

    /// <summary>True while a wiggle runs.</summary>
    public bool IsWiggling => wiggleLeft > 0;

    /// <summary>Rocks the object quickly to and fro in its own plane (restarts a wiggle that runs).</summary>
    public void Wiggle() => wiggleLeft = wiggleSeconds;

    /// <summary>Number of parameter writes so far (tests).</summary>
    public int SetCount { get; private set; }

    /// <summary>Animates while the flip turns, the object rises or settles, or a wiggle runs.</summary>
    public override bool Animating => IsFlipping || IsWiggling || raise != (Raised ? 1f : 0f);

    protected override void Awake() => CaptureRest();

    private void CaptureRest()
    {
        if (posed) return;
        posed = true;
        restPosition = GameObject.LocalPosition;
        restRotation = GameObject.LocalRotation;
    }

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        SetCount++;
        parameters[name] = value;
        if (!string.Equals(name, flipParameter, StringComparison.Ordinal) || flipTarget == value) return;
        flipTarget = value;
        if (flipSound?.Handle is { } h) Engine.Audio.Play(h);
    }

    protected override void Update()
    {
        var target = flipTarget ? 1f : 0f;
        var raiseTarget = Raised ? 1f : 0f;
        if (progress == target && raise == raiseTarget && wiggleLeft <= 0) return;
        var step = flipSeconds > 0 ? Time.DeltaTime / flipSeconds : 1f;
        progress = flipTarget ? MathF.Min(1f, progress + step) : MathF.Max(0f, progress - step);
        var raiseStep = raiseSeconds > 0 ? Time.DeltaTime / raiseSeconds : 1f;
        raise = Raised ? MathF.Min(1f, raise + raiseStep) : MathF.Max(0f, raise - raiseStep);
        wiggleLeft = MathF.Max(0f, wiggleLeft - Time.DeltaTime);
        Pose();
    }

    private void Pose()
    {
        CaptureRest();
        var eased = progress * progress * (3f - 2f * progress);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, flipAngle * MathF.PI / 180f * eased);
        var rotation = Quaternion.Concatenate(turn, restRotation);
        if (wiggleLeft > 0 && wiggleSeconds > 0)
        {
            // Three swings that die away over the wiggle.
            var t = 1f - wiggleLeft / wiggleSeconds;
            var angle = wiggleDegrees * MathF.PI / 180f * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
            rotation = Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }
        GameObject.LocalRotation = rotation;
        var raised = raise * raise * (3f - 2f * raise);
        GameObject.LocalPosition = restPosition + new Vector3(0, 0, flipLift * MathF.Sin(MathF.PI * progress) + raiseLift * raised);
    }
}
