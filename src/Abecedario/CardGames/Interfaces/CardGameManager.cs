using System.Collections;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// What the managers of both card games do alike: one registered manager per game and engine (a second one
/// removes itself), the record of tries, the selection of turned cards, the success and failure signs, and the
/// turning back of judged cards.
/// </summary>
public abstract class CardGameManager : Component, ICardGameManager
{
    /// <summary>The tag of the object whose first child is the success sign.</summary>
    protected const string WinnerTag = "GUI/InGame/Winner";

    /// <summary>The tag of the object whose first child is the failure sign.</summary>
    protected const string LooserTag = "GUI/InGame/Looser";

    /// <summary>From the last card of a try turned to its judgement.</summary>
    protected static readonly WaitSeconds JudgeDelay = new(1f);

    /// <summary>How long a sign shows.</summary>
    protected static readonly WaitSeconds SignTime = new(2f);

    /// <summary>From a judgement to the turning back of its cards.</summary>
    protected static readonly WaitSeconds TurnBackDelay = new(0.8f);

    /// <summary>The record of tries: 1 for a hit, 0 for a miss.</summary>
    protected readonly List<int> succeeds = new();

    /// <summary>Turned card objects not yet judged.</summary>
    protected readonly Dictionary<string, GameObject> selectedCards = new(StringComparer.Ordinal);

    /// <summary>The share of hits among all tries, in percent, cut down (not rounded) to two decimals.</summary>
    public float SucceedPercentage => TryRecord.Share(succeeds);

    /// <summary>The number of tries made so far in this visit of the scene.</summary>
    public int TryCount => succeeds.Count;

    /// <summary>The selection itself: turned card objects not yet judged.</summary>
    public Dictionary<string, GameObject> SelectedCards => selectedCards;

    /// <summary>The record of tries, in order: 1 for a hit, 0 for a miss.</summary>
    public IReadOnlyList<int> Succeeds => succeeds;

    /// <summary>True for the relations game's manager, false for the pairs game's.</summary>
    protected abstract bool IsRelationsGame { get; }

    bool ICardGameManager.IsRelationsGame => IsRelationsGame;

    bool ICardGameManager.IsRegistered => Registered == this;

    /// <summary>This game's slot in the engine's session: the registered manager.</summary>
    protected abstract CardGameManager? Registered { get; set; }

    /// <summary>
    /// Whether the card object may be selected; when the answer is true it is in the selection already.
    /// </summary>
    public abstract bool IsSelectable(GameObject cardObject);

    /// <summary>Takes the card object out of the selection, if it is there.</summary>
    public abstract void UnselectCard(GameObject objectCard);

    /// <summary>The first manager of a game registers; a later one removes itself.</summary>
    protected override void Awake()
    {
        if (Registered is { } other && other != this)
        {
            Destroy(this, 0.001f);
            return;
        }
        Registered = this;
    }

    protected override void OnDestroy()
    {
        if (Registered == this) Registered = null;
    }

    /// <summary>True while the card object is in the selection.</summary>
    protected virtual bool Holds(GameObject cardObject)
    {
        foreach (var entry in selectedCards)
            if (entry.Value == cardObject) return true;
        return false;
    }

    protected static bool OnBoard(GameObject card) => GameObject.Live(card) && card.ActiveInHierarchy;

    /// <summary>Shows the sign under the object tagged <paramref name="tag"/> for two seconds.</summary>
    protected IEnumerator ShowSign(string tag)
    {
        var sign = Engine.FindWithTag(tag)?.FirstChild;
        sign?.SetActive(true);
        yield return SignTime;
        if (GameObject.Live(sign)) sign!.SetActive(false);
    }

    /// <summary>0.8 s after a judgement: turns its cards back (black outline, idle) and takes them out of the selection.</summary>
    protected IEnumerator TurnBackLater(IReadOnlyList<GameObject> judged)
    {
        yield return TurnBackDelay;
        foreach (var card in judged) TurnBack(card);
    }

    private void TurnBack(GameObject card)
    {
        if (!Holds(card)) return;
        UnselectCard(card);
        var body = GameObject.Live(card) ? card.FirstChild : null;
        if (body is null) return;
        body.GetComponent<AnimationController>()?.ChangeSelected(false);
        var touch = body.GetComponent<CardTouchController>();
        OutlineColors.Show(body.GetComponent<Outline>() ?? touch?.outline, OutlineColors.Black);
        if (touch is not null) touch.touchCount = 0;
    }
}
