using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// On the card body of a pairs card: a tap asks the manager to select the card and turns it face up with a yellow
/// outline, or, on a card already turned, turns it back with a black outline and takes it out of the selection.
/// After every handled tap the card ignores taps for 1.5 s.
/// </summary>
public sealed class CoupleTouchController : CardTouchController
{
    protected override CardGameManager? FindManager() => CoupleGameManager.Instance;

    protected override GameCard? CardOf(GameObject cardObject) => cardObject.GetComponent<CoupleCard>();
}
