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
public sealed class BoardCardsSpawner : Component
{
    private const string UiBoardPath = "Canvas/RelacionesContainer/Container/Tablero";
    private const int RowCount = 2;
    private const int BlockLength = 3;
    private const float RemovalDelay = 0.01f;

    [SceneField] private CardsAbstractFactory? Cards;
    private GameManager.cardsCount cardCount = GameManager.cardsCount.seis;
    private int CardsGroups = (int)GameManager.cardsCount.seis;

    /// <summary>The difficulty read on the first frame.</summary>
    public GameManager.cardsCount Difficulty => cardCount;

    /// <summary>The number of animals per deal, read from the manager on the first frame.</summary>
    public int Groups => CardsGroups;

    /// <summary>Number of deals made so far.</summary>
    public int DealCount { get; private set; }

    /// <summary>The board: the first child of the dealer's first child; its two children are the rows.</summary>
    public GameObject? Board => DealerBoard.Of(GameObject);

    protected override void Start()
    {
        DealerBoard.HideInterfaceBoard(Engine, UiBoardPath);
        if (GameManager.Instance is { } manager) cardCount = manager.cardCount;
        CardsGroups = (int)cardCount;
        SpawnRandomCards();
    }

    /// <summary>One complete deal for the difficulty read on the first frame.</summary>
    public void SpawnRandomCards()
    {
        var min = CardsEnum.Min;
        var max = CardsEnum.Max;
        var slots = Math.Clamp(CardsGroups, 0, max - min + 1);
        var chosen = new Dictionary<int, CardGroup>(slots);
        for (var slot = 0; slot < slots; slot++)
        {
            int k;
            do k = GameRandom.Range(Engine, min, max + 1);
            while (chosen.ContainsKey(k));
            var group = Lookup(k);
            if (group is not null) chosen.Add(k, group);
        }

        // Every step deals one more card among those of the chosen animals not dealt yet, each equally likely, so
        // the board is a uniform shuffle. When the catalogue lacked some animals, only the animals found are dealt.
        var total = BlockLength * chosen.Count;
        var deal = new List<KeyValuePair<string, Card>>(total);
        var keys = new HashSet<string>(total, StringComparer.Ordinal);
        while (deal.Count < total)
        {
            var k = GameRandom.Range(Engine, min, max + 1);
            if (!chosen.TryGetValue(k, out var group)) continue;
            var card = group.GetRandomCard(Engine);
            var key = card.GetType().Name + k.ToString(CultureInfo.InvariantCulture);
            if (!keys.Add(key)) continue;
            deal.Add(new KeyValuePair<string, Card>(key, card));
        }
        SpawnCards(deal);
        DealCount++;
    }

    private CardGroup? Lookup(int k)
    {
        var id = CardsEnum.GetCardString((CardsEnum.Cards)k);
        if (Cards is not null) return Cards.GetCardsByID(id);
        Log.Error("Card array is empty or it's null.");
        return null;
    }

    /// <summary>
    /// The row of the card placed after <paramref name="placed"/> others: blocks of three cards alternate between
    /// row 0 and row 1, for as many cards as the difficulty deals (6, 12 or 18); -1 past that.
    /// </summary>
    public static int RowFor(int placed, GameManager.cardsCount difficulty) =>
        placed >= 0 && placed < BlockLength * (int)difficulty ? placed / BlockLength % RowCount : -1;

    /// <summary>Clears the board and copies the deal's templates into the rows, in the deal's order.</summary>
    public void SpawnCards(IReadOnlyList<KeyValuePair<string, Card>> cards)
    {
        DeleteAllCards();
        var board = Board;
        var placed = 0;
        foreach (var entry in cards)
        {
            var index = RowFor(placed, cardCount);
            if (index < 0) Log.Error("El diccionario de valores es demasiado largo para el sistema.");
            var row = index >= 0 ? board?.GetChild(index) : null;
            if (!GameObject.Live(row))
            {
                Log.Error("No se encontró ningún padre para la carta.");
                continue;
            }
            Engine.Instantiate(entry.Value.GameObject, row);
            placed++;
        }
    }

    /// <summary>
    /// Removes every card from the rows. The cards are hidden at once and destroyed 0.01 s later, so that the
    /// old cards never show beside the new ones.
    /// </summary>
    public void DeleteAllCards() => DealerBoard.Clear(Board, RowCount, RemovalDelay);
}
