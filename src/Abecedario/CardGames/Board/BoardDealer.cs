using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// What the board dealers of both games do alike, on the game's board object: on the first frame, hide the game
/// screen's placeholder board, read the difficulty and deal; choose the dealt ids at random; clear the rows of
/// the board and copy a deal's templates into them.
/// </summary>
/// <typeparam name="TCard">The card component of the game's templates.</typeparam>
public abstract class BoardDealer<TCard> : Component where TCard : GameCard
{
    private readonly string uiBoardPath;
    private readonly int rowCount;
    private readonly float removalDelay;

    /// <param name="uiBoardPath">The game screen's placeholder board, hidden on the first frame.</param>
    /// <param name="rowCount">The rows of the board.</param>
    /// <param name="removalDelay">Seconds from hiding the old cards to destroying them.</param>
    protected BoardDealer(string uiBoardPath, int rowCount, float removalDelay)
    {
        this.uiBoardPath = uiBoardPath;
        this.rowCount = rowCount;
        this.removalDelay = removalDelay;
    }

    /// <summary>Number of deals made so far.</summary>
    public int DealCount { get; protected set; }

    /// <summary>The board: the first child of the dealer's first child; its children are the rows.</summary>
    public GameObject? Board => GameObject.FirstChild?.FirstChild;

    /// <summary>Reads the difficulty from the game's manager (first frame).</summary>
    protected abstract void ReadDifficulty();

    /// <summary>One complete deal for the difficulty read on the first frame.</summary>
    public abstract void SpawnRandomCards();

    /// <summary>The row of the card placed after <paramref name="placed"/> others; -1 or past the last row: none.</summary>
    protected abstract int RowOf(int placed);

    protected override void Start()
    {
        HideInterfaceBoard();
        ReadDifficulty();
        SpawnRandomCards();
    }

    private void HideInterfaceBoard()
    {
        var ui = Engine.Find(uiBoardPath);
        if (ui is not null)
        {
            Log.Info("Se procede a la desactivacion del tablero de la interfaz.");
            ui.SetActive(false);
        }
        else Log.Info("No se encontro el tablero en la interfaz.");
    }

    /// <summary>
    /// Up to <paramref name="count"/> different ids of [<paramref name="min"/>, <paramref name="max"/>] drawn at
    /// random, with what <paramref name="lookup"/> finds for each; an id it finds nothing for takes its slot all the
    /// same (a catalogue that lacks some ids deals fewer cards).
    /// </summary>
    protected Dictionary<int, T> ChooseIds<T>(int count, int min, int max, Func<int, T?> lookup) where T : class
    {
        var slots = Math.Clamp(count, 0, max - min + 1);
        var chosen = new Dictionary<int, T>(slots);
        for (var slot = 0; slot < slots; slot++)
        {
            int k;
            do k = GameRandom.Range(Engine, min, max + 1);
            while (chosen.ContainsKey(k));
            var found = lookup(k);
            if (found is not null) chosen.Add(k, found);
        }
        return chosen;
    }

    /// <summary>
    /// One complete deal: <paramref name="count"/> ids chosen by <see cref="ChooseIds"/>, then
    /// <paramref name="cardsPerId"/> cards of each id found. Every step draws an id of [<paramref name="min"/>,
    /// <paramref name="max"/>] at random until it is a chosen one and asks <paramref name="next"/> for a card of it,
    /// which gives none when that id has no card left to deal. The deal is then spawned and counted.
    /// </summary>
    protected void Deal<T>(int count, int min, int max, int cardsPerId, Func<int, T?> lookup, Func<int, T, KeyValuePair<string, TCard>?> next)
        where T : class
    {
        var chosen = ChooseIds(count, min, max, lookup);
        var total = cardsPerId * chosen.Count;
        var deal = new List<KeyValuePair<string, TCard>>(total);
        while (deal.Count < total)
        {
            var k = GameRandom.Range(Engine, min, max + 1);
            if (chosen.TryGetValue(k, out var found) && next(k, found) is { } card) deal.Add(card);
        }
        SpawnCards(deal);
        DealCount++;
    }

    /// <summary>The error line of a dealer whose scene gave it no card library.</summary>
    protected static T? NoLibrary<T>() where T : class
    {
        Log.Error("Card array is empty or it's null.");
        return null;
    }

    /// <summary>Clears the board and copies the deal's templates into the rows, in the deal's order.</summary>
    public void SpawnCards(IReadOnlyList<KeyValuePair<string, TCard>> cards)
    {
        DeleteAllCards();
        var board = Board;
        var placed = 0;
        foreach (var entry in cards)
        {
            var index = RowOf(placed);
            var row = index >= 0 && index < rowCount ? board?.GetChild(index) : null;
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
    /// Removes every card from the rows. The cards are hidden at once and destroyed a moment later, so that the
    /// old cards never show beside the new ones.
    /// </summary>
    public void DeleteAllCards()
    {
        var board = Board;
        if (board is null) return;
        for (var r = 0; r < rowCount; r++)
        {
            var row = board.GetChild(r);
            if (row is null) continue;
            var kids = row.Children;
            for (var i = 0; i < kids.Count; i++)
            {
                kids[i].SetActive(false);
                Destroy(kids[i], removalDelay);
            }
        }
    }
}
