using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The board dealer of the pairs game, on the game's board object. On its first frame it hides the game screen's
/// placeholder board, reads the difficulty from the pairs manager and deals; the manager asks it for a new deal
/// whenever a board is cleared. A deal picks different words at random, puts both cards of each in a random
/// order, removes the previous cards and copies the library's templates into the three rows of the board.
/// </summary>
public sealed class CoupleBoardCardsSpawner : BoardDealer<CoupleCard>
{
    public CoupleBoardCardsSpawner() : base("Canvas/ParejasContainer/Container/Tablero", rowCount: 3, removalDelay: 0.05f) { }

    [SceneField] private CoupleMethodFactory? Cards;
    private CoupleGameManager.cardsCount coupleCount = CoupleGameManager.cardsCount.seis;

    /// <summary>The number of words per deal, read from the manager on the first frame.</summary>
    public int Couples;

    /// <summary>The difficulty read on the first frame.</summary>
    public CoupleGameManager.cardsCount Difficulty => coupleCount;

    protected override void ReadDifficulty()
    {
        if (CoupleGameManager.Instance is { } manager) coupleCount = manager.coupleCount;
        Couples = (int)coupleCount;
    }

    /// <summary>One complete deal for the difficulty read on the first frame.</summary>
    public override void SpawnRandomCards()
    {
        // Every step deals one more card of a chosen word that still has a copy to deal, each such word equally
        // likely. When the library lacked some words, only the words found are dealt.
        var copies = new Dictionary<int, int>();
        Deal(Couples, CoupleCardsEnum.Min, CoupleCardsEnum.Max, 2, Lookup, (k, template) =>
        {
            copies.TryGetValue(k, out var dealt);
            if (dealt >= 2) return null;
            copies[k] = dealt + 1;
            return new KeyValuePair<string, CoupleCard>(k + (dealt == 0 ? "-1" : "-2"), template);
        });
    }

    private CoupleCard? Lookup(int k)
    {
        var id = CoupleCardsEnum.GetCardString((CoupleCardsEnum.Cards)k);
        return Cards is not null ? Cards.GetCardById(id) : NoLibrary<CoupleCard>();
    }

    /// <summary>The row of a card: rows of 3, 4 or 6 cards for 6, 12 or 18 cards, filled one after the other.</summary>
    protected override int RowOf(int placed)
    {
        var rowLength = coupleCount switch {
            CoupleGameManager.cardsCount.dieciocho => 6,
            CoupleGameManager.cardsCount.doce => 4,
            _ => 3,
        };
        return placed / rowLength;
    }
}
