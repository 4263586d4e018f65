using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// What the touch controllers of both games do alike, on the body of a card (the child of the card object): a tap
/// asks the game's manager to select the card and turns it face up with a yellow outline, or, on a card already
/// turned, turns it back with a black outline and takes it out of the selection. After every handled tap the card
/// ignores taps for 1.5 s. A game adds its own step before the selection (<see cref="BeforeSelection"/>).
/// The card rises a little under the pointer or the keyboard focus, and a tap it refuses (during the lockout, or
/// when the card cannot be chosen) makes it wiggle.
/// </summary>
public abstract class CardTouchController : Component, ITapHandler
{
    private const float Lockout = 1.5f;

    /// <summary>The card's tap state: 0 idle (face down), -1 selected (face up, in the selection); the relations game adds 1, heard.</summary>
    public int touchCount;
    private bool recentTouch;
    private float time;
    private CardGameManager? gameManager;
    private Animator? animator;
    [SceneField] public Outline? outline;

    /// <summary>True while taps on this card are ignored.</summary>
    public bool LockedOut => recentTouch;

    /// <summary>The manager of this card's game, found on the first frame.</summary>
    protected CardGameManager? Manager => gameManager;

    /// <summary>The registered manager of this card's game, or null.</summary>
    protected abstract CardGameManager? FindManager();

    /// <summary>The card component of this game on <paramref name="cardObject"/>, or null.</summary>
    protected abstract GameCard? CardOf(GameObject cardObject);

    /// <summary>A game's own handling of a tap, before the selection; true when it handled the tap.</summary>
    protected virtual bool BeforeSelection(GameCard card) => false;

    protected override void Start()
    {
        var own = GetComponent<Outline>();
        if (own is not null)
        {
            outline = own;
            own.Enabled = false;
        }
        gameManager = FindManager();
        animator = GetComponent<Animator>();
    }

    /// <summary>The lockout counts frame time, so it asks for frames while it lasts.</summary>
    public override bool Animating => recentTouch;

    protected override void Update()
    {
        if (animator is not null)
        {
            var ui = Engine.Ui;
            animator.Raised = ui.Focused == GameObject || ui.PointerOver3D == GameObject;
        }
        if (!recentTouch) return;
        time += Time.FrameTime;
        recentTouch = time <= Lockout;
    }

    public void OnTap()
    {
        if (recentTouch && Live(gameManager))
        {
            animator?.Wiggle();
            return;
        }
        if (!Live(gameManager)) return;
        var cardObject = GameObject.Parent;
        var card = cardObject is null ? null : CardOf(cardObject);
        if (cardObject is null || card is null)
        {
            Log.Info("No se encontro el objeto card");
            StartLockout();
            return;
        }
        if (BeforeSelection(card))
        {
            StartLockout();
            return;
        }
        if (touchCount != -1)
        {
            if (gameManager!.IsSelectable(cardObject)) SelectCard(card);
            else animator?.Wiggle();
            StartLockout();
            return;
        }
        UnselectCard(GameObject);
        StartLockout();
    }

    private void StartLockout()
    {
        recentTouch = true;
        time = 0;
    }

    /// <summary>Turns the card face up with a yellow outline; a card with a voice says its word as it turns.</summary>
    private void SelectCard(GameCard card)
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

    /// <summary>Turns a card body back (this one or another of the board) and takes its card out of the selection.</summary>
    protected void UnselectCard(GameObject body)
    {
        var touch = body.GetComponent<CardTouchController>();
        var anim = body.GetComponent<AnimationController>();
        if (anim is not null)
        {
            anim.ChangeSelected(false);
            OutlineColors.Show(touch?.outline, OutlineColors.Black);
            if (body.Parent is { } cardObject) gameManager?.UnselectCard(cardObject);
        }
        else Log.Error("No se pudo encontrar el control de animacion de la carta.");
        if (touch is not null) touch.touchCount = 0;
    }
}
