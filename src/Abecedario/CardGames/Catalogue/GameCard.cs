using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>What the cards of both games have: an id, and the clip that says the card's word when it turns face up.</summary>
public abstract class GameCard : Component
{
    /// <summary>The clip that says the card's word when it turns face up (none: the card is silent).</summary>
    [SceneField] public SoundClip? voice;

    /// <summary>The card's string id, or null for a card that names nothing.</summary>
    public abstract string? ID { get; }
}
