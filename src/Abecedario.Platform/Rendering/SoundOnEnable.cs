namespace Abecedario.Platform;

/// <summary>Plays a clip each time its object is shown (a sign that appears, a screen that opens).</summary>
public sealed class SoundOnEnable : Component
{
    [SceneField] public SoundClip? clip;

    protected override void OnEnable()
    {
        if (clip?.Handle is { } h) Engine.Audio.Play(h);
    }
}
