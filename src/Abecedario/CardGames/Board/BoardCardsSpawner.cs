using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The board dealer of the relations game.</summary>
public sealed partial class BoardCardsSpawner : Component
{
}
