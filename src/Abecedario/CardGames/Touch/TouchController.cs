using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// On the card body of a relations card. A tap first resets the other sound cards that were only heard; then a
/// first tap on a sound card plays its sound with a red outline ("heard"), and a tap on any other card, or on a
/// heard sound card, asks the manager to select it and turns it face up with a yellow outline; a tap on a card
/// already turned turns it back with a black outline and takes it out of the selection. After every handled tap
/// the card ignores taps for 1.5 s.
/// </summary>
public sealed class TouchController : Component, ITapHandler
{
    private const float Lockout = 1.5f;

    /// <summary>The card's tap state: 0 idle (face down), 1 heard (a sound card just played), -1 selected (face up).</summary>
    public int touchCount;
    private bool recentTouch;
    private float time;
    private GameManager? gameManager;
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
        gameManager = GameManager.Instance;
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
        var card = cardObject?.GetComponent<Card>();
        if (cardObject is null || card is null)
        {
            Log.Info("No se encontro el objeto card");
            StartLockout();
            return;
        }
        UnselectSoundCards(card);
        if (touchCount == 0 && card.GetType() == typeof(SoundCard))
        {
            PlaySound();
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

    /// <summary>Resets every other sound card of the scene that is not selected: turned back, black outline, idle.</summary>
    private void UnselectSoundCards(Card thisCard)
    {
        foreach (var sound in Engine.FindObjectsOfType<SoundCard>())
        {
            var body = sound.GameObject.FirstChild;
            var touch = body?.GetComponent<TouchController>();
            if (body is null || touch is null || touch.touchCount == -1) continue;
            if (string.Equals(sound.ID, thisCard.ID, StringComparison.Ordinal) && sound.GetType() == thisCard.GetType()) continue;
            UnselectCard(body);
        }
    }

    /// <summary>Plays this card's sound with a red outline; the card is heard even when no sound could play.</summary>
    private void PlaySound()
    {
        var player = GetComponent<SoundPlayer>();
        if (player is not null && player.HasClip)
        {
            player.Play();
            OutlineColors.Show(outline, OutlineColors.Red);
        }
        else Log.Error("No se pudo encontrar el audio source con el sonido de la carta o bien no tiene un clip seleccionado.");
        touchCount += 1;
    }

    /// <summary>Turns the card face up with a yellow outline; a word card says its word as it turns.</summary>
    private void SelectCard(Card card)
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

    /// <summary>Turns a card body back (this one or another sound card's) and takes its card out of the selection.</summary>
    private void UnselectCard(GameObject card)
    {
        var touch = card.GetComponent<TouchController>();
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
