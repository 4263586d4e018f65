namespace Abecedario.CardGames;

/// <summary>
/// What the results screen reads of a card game's manager. The game screen's back button asks the relations
/// manager first, then the pairs manager.
/// </summary>
public interface ICardGameManager
{
    /// <summary>True for the relations game's manager, false for the pairs game's.</summary>
    bool IsRelationsGame { get; }

    /// <summary>True while this manager is its game's registered, live instance.</summary>
    bool IsRegistered { get; }

    /// <summary>The number of tries made.</summary>
    int TryCount { get; }

    /// <summary>The share of hits among all tries, in percent, cut down to two decimals.</summary>
    float SucceedPercentage { get; }
}
