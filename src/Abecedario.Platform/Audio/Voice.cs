namespace Abecedario.Platform;

/// <summary>
/// The game's one voice: speech clips (a letter's name, a card's word) play through it one at a time. A new
/// utterance stops the one still playing rather than waiting for it, so the child always hears what was just
/// asked for; the same clip asked for twice in one frame (a letter chosen and its screen opening together) is
/// said once. A voice that begins within a moment of a button's click sound (the tap that asked for it) cuts the
/// click, so that the voice starts clean. Saying something never waits: it only starts a clip on the audio device and returns, so it changes
/// no timer or rule. Without an audio device it is silent but still counts what it was asked to say.
/// Owned by the engine (<see cref="Engine.Voice"/>); main thread only.
/// </summary>
public sealed class Voice
{
    private readonly Engine engine;
    // The clip being said, not its device sound: the store may release a sound that has stopped playing.
    private SoundClip? playing;
    private long saidInFrame = -1;

    internal Voice(Engine engine) => this.engine = engine;

    /// <summary>How long after a button's click sound began a voice still cuts it.</summary>
    public const double ClickSeconds = 0.25;

    private SoundHandle? click;
    private double clickAt;

    /// <summary>A button's click sound began now (see <see cref="Say"/>).</summary>
    internal void ClickPlayed(SoundHandle sound)
    {
        click = sound;
        clickAt = engine.Clock.RealTime;
    }

    /// <summary>The clip last asked for (null before the first), heard or not.</summary>
    public SoundClip? LastSaid { get; private set; }

    /// <summary>The loudness of what the voice says, 0 to 1, on a device that can set it.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The number of utterances started, heard or not (a repeat within one frame counts once).</summary>
    public int Utterances { get; private set; }

    /// <summary>Starts <paramref name="clip"/> from its beginning, cutting short what is being said; nothing for null.</summary>
    public void Say(SoundClip? clip)
    {
        if (clip is null) return;
        var frame = engine.Clock.Frame;
        if (frame == saidInFrame && LastSaid is not null && string.Equals(LastSaid.Path, clip.Path, StringComparison.Ordinal)) return;
        saidInFrame = frame;
        LastSaid = clip;
        Utterances++;
        StopSpeaking();
        // A voice begins clean: the click of the tap that made it speak is cut (a click is a short tick).
        if (click is { } c && engine.Clock.RealTime - clickAt < ClickSeconds && engine.Audio.IsPlaying(c)) engine.Audio.Stop(c);
        click = null;
        if (clip.Handle is { } h)
        {
            playing = clip;
            if (engine.Audio is IAudioVolume loudness) loudness.SetVolume(h, Volume);
            engine.Audio.Play(h);
        }
    }

    /// <summary>True while the device is playing the last utterance (always false without a device).</summary>
    public bool IsSpeaking => playing?.LoadedHandle is { } h && engine.Audio.IsPlaying(h);

    /// <summary>Stops what is being said, if anything.</summary>
    public void StopSpeaking()
    {
        if (playing?.LoadedHandle is { } h && engine.Audio.IsPlaying(h)) engine.Audio.Stop(h);
        playing = null;
    }
}
