using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The three card templates of one animal: picture, word and sound. It refers to templates and owns nothing.</summary>
public sealed class CardGroup
{
    private readonly ImageCard icard;
    private readonly TextCard tcard;
    private readonly SoundCard scard;

    public CardGroup(ImageCard ICard, TextCard TCard, SoundCard SCard)
    {
        icard = ICard;
        tcard = TCard;
        scard = SCard;
    }

    public ImageCard ImageCard => icard;
    public TextCard TextCard => tcard;
    public SoundCard SoundCard => scard;

    /// <summary>One of the three templates, each with one chance in three (from the current engine's random source).</summary>
    public Card GetRandomCard() => GetRandomCard(Engine.Current ?? throw new InvalidOperationException("No engine runs on this thread."));

    /// <summary>One of the three templates, each with one chance in three, drawn from <paramref name="engine"/>'s source.</summary>
    public Card GetRandomCard(Engine engine) => GameRandom.Range(engine, 0, 3) switch {
        0 => icard,
        1 => tcard,
        _ => scard,
    };
}
