using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>A library of card templates of one game, indexed by the cards' string ids when the file is loaded.</summary>
/// <typeparam name="TCard">The card component of the library's templates.</typeparam>
public abstract class CardLibrary<TCard>() : TemplateCatalogue<TCard>("Card", "Card array", card => card.ID) where TCard : GameCard
{
    [SceneField] private TCard[] Cards = Array.Empty<TCard>();

    protected override IReadOnlyList<TCard> Entries => Cards;

    /// <summary>A library filled from code (tests, tools) and indexed as a load would.</summary>
    protected static TLibrary Filled<TLibrary>(TCard[] cards) where TLibrary : CardLibrary<TCard>, new()
    {
        var library = new TLibrary();
        ((CardLibrary<TCard>)library).Cards = cards;
        return Indexed(library);
    }

    /// <summary>The library's template for <paramref name="ID"/>, or null with an error line.</summary>
    public TCard? GetCardById(string? ID) => Lookup(ID);
}
