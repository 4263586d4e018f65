namespace Abecedario.CardGames;

/// <summary>
/// The card component of the relations game; its kind (picture, word, sound) is its class. Its string id is null
/// for a card that names no animal; only the word cards have a voice.
/// </summary>
public class Card : NamedCard<CardsEnum.Cards>
{
    /// <summary>A card that names no animal until the scene data gives it one.</summary>
    public Card() { }

    public Card(string? idCard) : base(idCard) { }
}

/// <summary>A relations card that shows the animal's picture.</summary>
public sealed class ImageCard : Card
{
    public ImageCard() { }
    public ImageCard(string? idCard) : base(idCard) { }
}

/// <summary>A relations card that shows the animal's written name.</summary>
public sealed class TextCard : Card
{
    public TextCard() { }
    public TextCard(string? idCard) : base(idCard) { }
}

/// <summary>A relations card that plays the animal's sound.</summary>
public sealed class SoundCard : Card
{
    public SoundCard() { }
    public SoundCard(string? idCard) : base(idCard) { }
}
