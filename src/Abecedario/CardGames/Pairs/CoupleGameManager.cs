using System.Collections;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The rules of the pairs game: keeps the selection of turned cards (at most two), judges a pair one second after
/// its second card was turned, records every try (1 hit, 0 miss), shows the success or failure sign for two
/// seconds, turns missed cards back after 0.8 s, and has the board dealt anew once all its pairs are found.
/// A judgement belongs to the two cards that started it: it is made only if both are still selected and on the
/// board when its second is up, and is dropped otherwise (a card was tapped back, or the board went away).
/// </summary>
public sealed class CoupleGameManager : CardGameManager
{
    /// <summary>The difficulty: the number of pairs on a board (6, 12 or 18 cards).</summary>
    public enum cardsCount
    {
        seis = 3,
        doce = 6,
        dieciocho = 9,
    }

    private int FindedCouples;
    [SceneField] public cardsCount coupleCount = cardsCount.seis;

    /// <summary>The registered manager of the loaded pairs scene, or null.</summary>
    public static CoupleGameManager? Instance => GameSession.Current?.Pairs;

    /// <summary>
    /// The share of hits in a record of tries (1 hit, 0 miss), in percent, in single precision: the sum divided by
    /// the count, times 100, less its remainder of 0.01. Not a number for an empty record.
    /// </summary>
    public static float Share(IReadOnlyList<int> record) => TryRecord.Share(record);

    /// <summary>The number of pairs of the difficulty.</summary>
    public int Couples => (int)coupleCount;

    /// <summary>Pairs found on the current board.</summary>
    public int FoundOnBoard => FindedCouples;

    protected override bool IsRelationsGame => false;

    protected override CardGameManager? Registered
    {
        get => GameSession.Of(Engine).Pairs;
        set => GameSession.Of(Engine).Pairs = (CoupleGameManager?)value;
    }

    /// <summary>
    /// Whether the card object may be selected; when the answer is true it is in the selection already.
    /// A full selection (two cards) refuses every other card.
    /// </summary>
    public override bool IsSelectable(GameObject cardObject)
    {
        if (selectedCards.Count >= 2) return false;
        if (!GameObject.Live(cardObject) || cardObject.GetComponent<CoupleCard>() is null) return false;
        if (Holds(cardObject)) return true;
        StartRoutine(SelectCard(cardObject));
        return Holds(cardObject);
    }

    /// <summary>Adds the card to the selection; after the second card, waits one second and judges the pair.</summary>
    public IEnumerator SelectCard(GameObject cardObject)
    {
        selectedCards.Add(KeyFor(cardObject), cardObject);
        if (selectedCards.Count <= 1) yield break;
        GameObject? first = null;
        foreach (var entry in selectedCards)
            if (entry.Value != cardObject) { first = entry.Value; break; }
        yield return JudgeDelay;
        if (first is not null) CheckCards(first, cardObject);
    }

    /// <summary>Takes the card object out of the selection, if it is there.</summary>
    public override void UnselectCard(GameObject objectCard)
    {
        foreach (var entry in selectedCards)
        {
            if (entry.Value != objectCard) continue;
            selectedCards.Remove(entry.Key);
            return;
        }
    }

    /// <summary>
    /// The key of a card entering the selection: "CoupleCard", its string id and the number of entries before it.
    /// Should that key be taken already (the first card of a try was tapped back and a card of the same word
    /// came after the one left), the next free number is used, so both cards are kept.
    /// </summary>
    private string KeyFor(GameObject cardObject)
    {
        var card = cardObject.GetComponent<CoupleCard>()!;
        var stem = card.GetType().Name + card.ID;
        var n = selectedCards.Count;
        var key = stem + n;
        while (selectedCards.ContainsKey(key)) key = stem + ++n;
        return key;
    }

    /// <summary>Judges the pair that started this judgement: a hit when both show the same word.</summary>
    private void CheckCards(GameObject first, GameObject second)
    {
        if (!OnBoard(first) || !OnBoard(second) || !Holds(first) || !Holds(second)) return;
        var a = first.GetComponent<CoupleCard>()?.ID;
        var b = second.GetComponent<CoupleCard>()?.ID;
        if (a is not null && string.Equals(a, b, StringComparison.Ordinal)) StartRoutine(SelectedSucceed(first, second));
        else StartRoutine(SelectedFail(first, second));
    }

    private IEnumerator SelectedSucceed(GameObject first, GameObject second)
    {
        FindedCouples++;
        // Only the hit that found the board's last pair brings the new board, at the end of its own sign.
        var cleared = FindedCouples == (int)coupleCount;
        DisableCollider(first);
        DisableCollider(second);
        UnselectCard(first);
        UnselectCard(second);
        succeeds.Add(1);
        yield return ShowSign(WinnerTag);
        var dealer = Engine.FindObjectOfType<CoupleBoardCardsSpawner>();
        if (!cleared) yield break;
        // The results screen switches the dealer off: the game is over and needs no new board.
        if (dealer is null) yield break;
        dealer.SpawnRandomCards();
        FindedCouples = 0;
    }

    private IEnumerator SelectedFail(GameObject first, GameObject second)
    {
        StartRoutine(TurnBackLater(new[] { first, second }));
        succeeds.Add(0);
        yield return ShowSign(LooserTag);
    }

    private static void DisableCollider(GameObject card)
    {
        var collider = card.FirstChild?.GetComponent<BoxCollider>();
        if (collider is not null) collider.Enabled = false;
    }
}
