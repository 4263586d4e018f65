using System.Collections;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The rules of the relations game: keeps the selection of turned cards (at most three), judges them one second
/// after the third was turned (a hit when all three show the same animal), records every try (1 hit, 0 miss),
/// shows the success or failure sign for two seconds, turns the three cards back after 0.8 s and, when the sign
/// is hidden, has a new board dealt, after every try.
/// A judgement belongs to the three cards that filled the selection: it is made only if all three are still
/// selected and on the board when its second is up, and is dropped otherwise (a card was tapped back, or a new
/// deal or the results screen took the board away). Cards that leave the board leave the selection with it.
/// </summary>
public sealed class GameManager : CardGameManager
{
    /// <summary>The difficulty: the number of animals, each with three cards, on a board (6, 12 or 18 cards).</summary>
    public enum cardsCount
    {
        seis = 2,
        doce = 4,
        dieciocho = 6,
    }

    private const string BoardTag = "CardGame/Board";
    private const int CardsPerTry = 3;

    [SceneField] public cardsCount cardCount = cardsCount.seis;
    private readonly List<string> gone = new();

    /// <summary>The registered manager of the loaded relations scene, or null.</summary>
    public static GameManager? Instance => GameSession.Current?.Relations;

    /// <summary>The number of animals of the difficulty.</summary>
    public int CardsGroups => (int)cardCount;

    protected override bool IsRelationsGame => true;

    protected override CardGameManager? Registered
    {
        get => GameSession.Of(Engine).Relations;
        set => GameSession.Of(Engine).Relations = (GameManager?)value;
    }

    /// <summary>The selection key of a card object: the class name of its card and its string id; null without a card.</summary>
    public static string? KeyOf(GameObject? cardObject)
    {
        var card = GameObject.Live(cardObject) ? cardObject!.GetComponent<Card>() : null;
        return card is null ? null : card.GetType().Name + card.ID;
    }

    /// <summary>
    /// Whether the card object may be selected; when the answer is true it is in the selection already.
    /// A full selection (three cards) refuses every other card, and a card whose key is selected is refused.
    /// </summary>
    public override bool IsSelectable(GameObject cardObject)
    {
        DropRemoved();
        var key = KeyOf(cardObject);
        if (key is null) return false;
        if (selectedCards.Count > CardsPerTry - 1 || selectedCards.ContainsKey(key)) return false;
        StartRoutine(SelectCard(cardObject));
        return selectedCards.TryGetValue(key, out var held) && held == cardObject;
    }

    /// <summary>Adds the card to the selection; after the third card, waits one second and judges the three.</summary>
    public IEnumerator SelectCard(GameObject cardObject)
    {
        var key = KeyOf(cardObject);
        if (key is null || !selectedCards.TryAdd(key, cardObject)) yield break;
        if (selectedCards.Count < CardsPerTry) yield break;
        var judged = new GameObject[selectedCards.Count];
        selectedCards.Values.CopyTo(judged, 0);
        yield return JudgeDelay;
        CheckCards(judged);
    }

    /// <summary>Takes the card object out of the selection, if it is there.</summary>
    public override void UnselectCard(GameObject objectCard)
    {
        var key = KeyOf(objectCard);
        if (key is not null && selectedCards.TryGetValue(key, out var held) && held == objectCard) selectedCards.Remove(key);
        DropRemoved();
    }

    protected override bool Holds(GameObject cardObject)
    {
        var key = KeyOf(cardObject);
        return key is not null && selectedCards.TryGetValue(key, out var held) && held == cardObject;
    }

    /// <summary>Takes every card that is no longer on the board (removed by a deal, or switched off) out of the selection.</summary>
    private void DropRemoved()
    {
        foreach (var entry in selectedCards)
            if (!OnBoard(entry.Value)) gone.Add(entry.Key);
        if (gone.Count == 0) return;
        foreach (var key in gone) selectedCards.Remove(key);
        gone.Clear();
    }

    /// <summary>Judges the three cards that started this judgement: a hit when all show the same animal.</summary>
    private void CheckCards(GameObject[] judged)
    {
        DropRemoved();
        foreach (var card in judged)
            if (!OnBoard(card) || !Holds(card)) return;
        var reference = judged[0].GetComponent<Card>()?.ID;
        var match = reference is not null;
        for (var i = 1; i < judged.Length && match; i++)
            match = string.Equals(reference, judged[i].GetComponent<Card>()?.ID, StringComparison.Ordinal);
        if (match) StartRoutine(SelectedSucceed(judged));
        else StartRoutine(SelectedFail(judged));
    }

    private IEnumerator SelectedSucceed(GameObject[] judged) => Judged(judged, 1, WinnerTag);

    private IEnumerator SelectedFail(GameObject[] judged) => Judged(judged, 0, LooserTag);

    /// <summary>A try: the cards turn back 0.8 s later, the sign shows for 2 s, then a new board is dealt.</summary>
    private IEnumerator Judged(GameObject[] judged, int result, string signTag)
    {
        StartRoutine(TurnBackLater(judged));
        succeeds.Add(result);
        yield return ShowSign(signTag);
        NewBoard();
    }

    /// <summary>
    /// Has the board dealt anew. When the results screen has switched the board off, the game is over and no new
    /// board is needed: nothing happens.
    /// </summary>
    private void NewBoard()
    {
        var dealer = Engine.FindWithTag(BoardTag)?.GetComponent<BoardCardsSpawner>();
        if (dealer is null || !dealer.IsRunning) return;
        dealer.SpawnRandomCards();
        DropRemoved();
    }
}
