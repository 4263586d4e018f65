using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// On the card body of a pairs card: a tap asks the manager to select the card and turns it face up with a yellow
/// outline, or, on a card already turned, turns it back with a black outline and takes it out of the selection.
/// After every handled tap the card ignores taps for 1.5 s.
/// </summary>
public sealed class CoupleTouchController : Component, ITapHandler
{
    private const float Lockout = 1.5f;

    /// <summary>The card's tap state: 0 idle (face down), -1 selected (face up, in the selection).</summary>
    public int touchCount;
    private bool recentTouch;
    private float time;
    private CoupleGameManager? gameManager;
    [SceneField] public Outline? outline;

    /// <summary>True while taps on this card are ignored.</summary>
    public bool LockedOut => recentTouch;

    protected override void Start()
    {
        var own = GetComponent<Outline>();
        if (own is not null)
        {
            outline = own;
            own.Enabled = false;
        }
        gameManager = CoupleGameManager.Instance;
    }

    protected override void Update()
    {
        if (!recentTouch) return;
        time += Time.FrameTime;
        recentTouch = time <= Lockout;
    }

    public void OnTap() => OnTouchController();

    private void StartLockout()
    {
        recentTouch = true;
        time = 0;
    }

    private void OnTouchController()
    {
        if (recentTouch || !Live(gameManager)) return;
        var cardObject = GameObject.Parent;
        var card = cardObject?.GetComponent<CoupleCard>();
        if (cardObject is null || card is null)
        {
            Log.Info("No se encontro el objeto card");
            StartLockout();
            return;
        }
        if (touchCount != -1)
        {
            if (gameManager!.IsSelectable(cardObject)) SelectCard(card);
            StartLockout();
            return;
        }
        UnselectCard(GameObject);
        StartLockout();
    }

    /// <summary>Turns the card face up with a yellow outline; the card says its word as it turns.</summary>
    private void SelectCard(CoupleCard card)
    {
        var anim = GetComponent<AnimationController>();
        if (anim is not null)
        {
            anim.ChangeSelected(true);
            OutlineColors.Show(outline, OutlineColors.Yellow);
            Engine.Voice.Say(card.voice);
        }
        else Log.Error("No se pudo encontrar el control de animacion de la carta.");
        touchCount = -1;
    }

    private void UnselectCard(GameObject card)
    {
        var touch = card.GetComponent<CoupleTouchController>();
        var anim = card.GetComponent<AnimationController>();
        if (anim is not null)
        {
            anim.ChangeSelected(false);
            OutlineColors.Show(touch?.outline, OutlineColors.Black);
            if (card.Parent is { } cardObject) gameManager?.UnselectCard(cardObject);
        }
        else Log.Error("No se pudo encontrar el control de animacion de la carta.");
        if (touch is not null) touch.touchCount = 0;
    }
}
