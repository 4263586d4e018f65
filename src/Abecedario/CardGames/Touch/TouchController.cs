using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// On the card body of a relations card. A tap first resets the other sound cards that were only heard; then a
/// first tap on a sound card plays its sound with a red outline ("heard"), and a tap on any other card, or on a
/// heard sound card, asks the manager to select it and turns it face up with a yellow outline; a tap on a card
/// already turned turns it back with a black outline and takes it out of the selection. After every handled tap
/// the card ignores taps for 1.5 s.
/// </summary>
public sealed class TouchController : CardTouchController
{
    protected override CardGameManager? FindManager() => GameManager.Instance;

    protected override GameCard? CardOf(GameObject cardObject) => cardObject.GetComponent<Card>();

    /// <summary>Resets the other heard sound cards; a first tap on a sound card plays it instead of selecting it.</summary>
    protected override bool BeforeSelection(GameCard card)
    {
        UnselectSoundCards((Card)card);
        if (touchCount == 0 && card.GetType() == typeof(SoundCard))
        {
            PlaySound();
            return true;
        }
        return false;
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
}
