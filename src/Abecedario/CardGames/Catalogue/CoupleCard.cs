namespace Abecedario.CardGames;

/// <summary>The card component of the pairs game, on the root of every card template and copy.</summary>
public class CoupleCard : NamedCard<CoupleCardsEnum.Cards>
{
    /// <summary>A card that names no word until the scene data gives it one.</summary>
    public CoupleCard() { }

    public CoupleCard(string? idCard) : base(idCard) { }

    /// <summary>The card's word.</summary>
    public CoupleCardsEnum.Cards IdCard => idCard;
}
