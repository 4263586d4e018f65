using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>A card whose id is a value of its game's card enumeration, set by the scene data or from its string id.</summary>
/// <typeparam name="TCards">The enumeration of the game's cards.</typeparam>
public abstract class NamedCard<TCards> : GameCard where TCards : struct, Enum
{
    [SceneField] protected TCards idCard = CardIds<TCards>.Null;

    /// <summary>A card that names nothing until the scene data gives it an id.</summary>
    protected NamedCard() { }

    /// <summary>A card of the value whose string id is <paramref name="idCard"/>; of none for any other text.</summary>
    protected NamedCard(string? idCard) => this.idCard = CardIds<TCards>.Parse(idCard);

    /// <summary>The card's string id, or null for a card that names nothing.</summary>
    public override string? ID => CardIds<TCards>.Name(idCard);
}
