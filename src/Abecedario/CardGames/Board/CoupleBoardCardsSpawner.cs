using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The board dealer of the pairs game, on the game's board object. On its first frame it hides the game screen's
/// placeholder board, reads the difficulty from the pairs manager and deals; the manager asks it for a new deal
/// whenever a board is cleared. A deal picks different words at random, puts both cards of each in a random
/// order, removes the previous cards and copies the library's templates into the three rows of the board.
/// </summary>
public sealed class CoupleBoardCardsSpawner : Component
{
    private const string UiBoardPath = "Canvas/ParejasContainer/Container/Tablero";
    private const int RowCount = 3;
    private const float RemovalDelay = 0.05f;

    [SceneField] private CoupleMethodFactory? Cards;
    private CoupleGameManager.cardsCount coupleCount = CoupleGameManager.cardsCount.seis;

    /// <summary>The number of words per deal, read from the manager on the first frame.</summary>
    public int Couples;

    /// <summary>The difficulty read on the first frame.</summary>
    public CoupleGameManager.cardsCount Difficulty => coupleCount;

    /// <summary>Number of deals made so far.</summary>
    public int DealCount { get; private set; }

    protected override void Start()
    {
        DealerBoard.HideInterfaceBoard(Engine, UiBoardPath);
        if (CoupleGameManager.Instance is { } manager) coupleCount = manager.coupleCount;
        Couples = (int)coupleCount;
        SpawnRandomCards();
    }

    /// <summary>One complete deal for the difficulty read on the first frame.</summary>
    public void SpawnRandomCards()
    {
        var min = CoupleCardsEnum.Min;
        var max = CoupleCardsEnum.Max;
        var slots = Math.Clamp(Couples, 0, max - min + 1);
        var chosen = new Dictionary<int, CoupleCard>(slots);
        for (var slot = 0; slot < slots; slot++)
        {
            int k;
            do k = GameRandom.Range(Engine, min, max + 1);
            while (chosen.ContainsKey(k));
            var template = Lookup(k);
            if (template is not null) chosen.Add(k, template);
        }

        // Every step deals one more card of a chosen word that still has a copy to deal, each such word equally
        // likely. When the library lacked some words, only the words found are dealt.
        var total = 2 * chosen.Count;
        var deal = new List<KeyValuePair<string, CoupleCard>>(total);
        var copies = new Dictionary<int, int>(chosen.Count);
        while (deal.Count < total)
        {
            var k = GameRandom.Range(Engine, min, max + 1);
            if (!chosen.TryGetValue(k, out var template)) continue;
            copies.TryGetValue(k, out var dealt);
            if (dealt >= 2) continue;
            copies[k] = dealt + 1;
            deal.Add(new KeyValuePair<string, CoupleCard>(k + (dealt == 0 ? "-1" : "-2"), template));
        }
        SpawnCards(deal);
        DealCount++;
    }

    private CoupleCard? Lookup(int k)
    {
        var id = CoupleCardsEnum.GetCardString((CoupleCardsEnum.Cards)k);
        if (Cards is not null) return Cards.GetCardById(id);
        Log.Error("Card array is empty or it's null.");
        return null;
    }

    /// <summary>Clears the board and copies the deal's templates into the rows, in the deal's order.</summary>
    public void SpawnCards(IReadOnlyList<KeyValuePair<string, CoupleCard>> cards)
    {
        DeleteAllCards();
        var board = Board;
        var rowLength = coupleCount switch {
            CoupleGameManager.cardsCount.dieciocho => 6,
            CoupleGameManager.cardsCount.doce => 4,
            _ => 3,
        };
        var placed = 0;
        foreach (var entry in cards)
        {
            var index = placed / rowLength;
            var row = index < RowCount ? board?.GetChild(index) : null;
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
    /// Removes every card from the rows. The cards are hidden at once and destroyed 0.05 s later, so that the
    /// old cards never show beside the new ones.
    /// </summary>
    public void DeleteAllCards() => DealerBoard.Clear(Board, RowCount, RemovalDelay);

    /// <summary>The board: the first child of the dealer's first child.</summary>
    public GameObject? Board => DealerBoard.Of(GameObject);
}
