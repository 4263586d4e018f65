using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>Marks an articulema picture object with the ID of its letter and the clip that says the letter.</summary>
public class Articulema : Component
{
    [SceneField] protected string id = "";

    /// <summary>The letter's name and an example word, spoken (none: the letter is silent).</summary>
    [SceneField] public SoundClip? voice;

    /// <summary>How the letter sounds ("mmm… ma", "pa, pe, pi, po, pu"), spoken (none: nothing to say).</summary>
    [SceneField] public SoundClip? sound;

    /// <summary>The mouth alone, without the letter (the mouth game's picture; none: not in that game).</summary>
    [SceneField] public Texture? mouth;

    public string ID => id;
}
