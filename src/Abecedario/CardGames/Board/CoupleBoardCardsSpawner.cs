using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The board dealer of the pairs game.</summary>
public sealed partial class CoupleBoardCardsSpawner : Component
{
}
