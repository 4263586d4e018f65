using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// Named bool parameters of an object, and one clip driven by one of them: the flip. While the flip parameter is
/// true the object turns over about its own Y axis (by <see cref="flipAngle"/> degrees, in
/// <see cref="flipSeconds"/> of game time) and is lifted toward its parent's +Z at mid-turn; when it turns false
/// it turns back the same way, with <see cref="flipSound"/> each time. The placement it had when it first ran is the rest pose.
/// </summary>
public sealed class Animator : Component
{
    [SceneField] public string flipParameter = "Girada";
    [SceneField] public float flipSeconds = 0.3f;
    [SceneField] public float flipAngle = 180f;
    [SceneField] public float flipLift = 0.35f;
    [SceneField] public SoundClip? flipSound;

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

    /// <summary>Number of parameter writes so far (tests).</summary>
    public int SetCount { get; private set; }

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
        if (progress == target) return;
        var step = flipSeconds > 0 ? Time.DeltaTime / flipSeconds : 1f;
        progress = flipTarget ? MathF.Min(1f, progress + step) : MathF.Max(0f, progress - step);
        Pose();
    }

    private void Pose()
    {
        CaptureRest();
        var eased = progress * progress * (3f - 2f * progress);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, flipAngle * MathF.PI / 180f * eased);
        GameObject.LocalRotation = Quaternion.Concatenate(turn, restRotation);
        GameObject.LocalPosition = restPosition + new Vector3(0, 0, flipLift * MathF.Sin(MathF.PI * progress));
    }
}
