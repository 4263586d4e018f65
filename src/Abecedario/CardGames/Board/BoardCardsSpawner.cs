using System.Globalization;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The board dealer of the relations game, on the game's board object. On its first frame it hides the game
/// screen's placeholder board, reads the difficulty from the relations manager and deals; the manager asks it for
/// a new deal after every try. A deal picks different animals at random, shuffles the picture, word and sound
/// cards of each, removes the previous cards and copies the catalogue's templates into the two rows of the board,
/// in blocks of three that alternate between the rows.
/// </summary>
public sealed class BoardCardsSpawner : BoardDealer<Card>
{
    private const int RowCount = 2;
    private const int BlockLength = 3;

    public BoardCardsSpawner() : base("Canvas/RelacionesContainer/Container/Tablero", RowCount, removalDelay: 0.01f) { }

    [SceneField] private CardsAbstractFactory? Cards;
    private GameManager.cardsCount cardCount = GameManager.cardsCount.seis;
    private int CardsGroups = (int)GameManager.cardsCount.seis;

    /// <summary>The difficulty read on the first frame.</summary>
    public GameManager.cardsCount Difficulty => cardCount;

    /// <summary>The number of animals per deal, read from the manager on the first frame.</summary>
    public int Groups => CardsGroups;

    protected override void ReadDifficulty()
    {
        if (GameManager.Instance is { } manager) cardCount = manager.cardCount;
        CardsGroups = (int)cardCount;
    }

    /// <summary>One complete deal for the difficulty read on the first frame.</summary>
    public override void SpawnRandomCards()
    {
        // Every step deals one more card among those of the chosen animals not dealt yet, each equally likely, so
        // the board is a uniform shuffle. When the catalogue lacked some animals, only the animals found are dealt.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        Deal(CardsGroups, CardsEnum.Min, CardsEnum.Max, BlockLength, Lookup, (k, group) =>
        {
            var card = group.GetRandomCard(Engine);
            var key = card.GetType().Name + k.ToString(CultureInfo.InvariantCulture);
            return keys.Add(key) ? new KeyValuePair<string, Card>(key, card) : null;
        });
    }

    private CardGroup? Lookup(int k)
    {
        var id = CardsEnum.GetCardString((CardsEnum.Cards)k);
        return Cards is not null ? Cards.GetCardsByID(id) : NoLibrary<CardGroup>();
    }

    /// <summary>
    /// The row of the card placed after <paramref name="placed"/> others: blocks of three cards alternate between
    /// row 0 and row 1, for as many cards as the difficulty deals (6, 12 or 18); -1 past that.
    /// </summary>
    public static int RowFor(int placed, GameManager.cardsCount difficulty) =>
        placed >= 0 && placed < BlockLength * (int)difficulty ? placed / BlockLength % RowCount : -1;

    protected override int RowOf(int placed)
    {
        var index = RowFor(placed, cardCount);
        if (index < 0) Log.Error("El diccionario de valores es demasiado largo para el sistema.");
        return index;
    }
}
