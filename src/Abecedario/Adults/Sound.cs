using Abecedario.Platform;
using Abecedario.Progress;

namespace Abecedario.Adults;

/// <summary>The adult's sound settings put into effect: sound on or off, and the voice's volume.</summary>
public static class Sound
{
    public static void Apply(Engine engine)
    {
        var profiles = Profiles.Of(engine);
        engine.Voice.Volume = profiles.VoiceVolume / 100f;
        if (engine.Audio is IAudioVolume loudness) loudness.SetMasterVolume(profiles.SoundOn ? 1f : 0f);
    }
}
