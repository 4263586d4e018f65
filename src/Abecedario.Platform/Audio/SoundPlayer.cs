namespace Abecedario.Platform;

/// <summary>
/// A sound player on an object, holding one assigned clip (<see cref="clip"/>, scene data). <see cref="Play"/>
/// plays it on the audio device. Where no audio device exists the clip is still assigned and <see cref="Play"/>
/// is silent, so game rules that ask "is there a clip?" behave the same with and without sound.
/// </summary>
public sealed class SoundPlayer : Component
{
    [SceneField] public SoundClip? clip;

    /// <summary>True when a clip is assigned (whether or not a device can play it).</summary>
    public bool HasClip => clip is not null;

    /// <summary>The number of times <see cref="Play"/> started the clip, heard or not.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the assigned clip from its start; nothing without a clip. Silent without an audio device.</summary>
    public void Play()
    {
        if (clip is null) return;
        PlayCount++;
        if (clip.Handle is { } h) Engine.Audio.Play(h);
    }

    /// <summary>True while the device is playing the clip (always false without a device).</summary>
    public bool IsPlaying => clip?.Handle is { } h && Engine.Audio.IsPlaying(h);
}
