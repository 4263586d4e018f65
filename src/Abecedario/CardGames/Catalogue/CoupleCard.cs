using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The card component of the pairs game, on the root of every card template and copy.</summary>
public class CoupleCard : GameCard
{
    [SceneField] protected CoupleCardsEnum.Cards idCard = CoupleCardsEnum.Cards.Null;

    /// <summary>A card that names no word until the scene data gives it one.</summary>
    public CoupleCard() { }

    public CoupleCard(string? idCard) => this.idCard = CoupleCardsEnum.GetCardEnum(idCard);

    /// <summary>The card's string id, or null for a card that names no word.</summary>
    public override string? ID => CoupleCardsEnum.GetCardString(idCard);

    /// <summary>The card's word.</summary>
    public CoupleCardsEnum.Cards IdCard => idCard;
}
