using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>One library of relations cards (all of one kind), indexed by string id when the file is loaded.</summary>
public sealed class MethodFactory : DataAsset
{
    [SceneField] private Card[] Cards = Array.Empty<Card>();
    private Dictionary<string, Card>? idToCard;

    protected override void OnEnable()
    {
        idToCard = new Dictionary<string, Card>(Cards.Length, StringComparer.Ordinal);
        foreach (var card in Cards)
            if (card.ID is { } id && !idToCard.TryAdd(id, card))
                Log.Error($"Card with ID {id} is listed twice; the first one is kept.");
    }

    /// <summary>Fills the library from code (tests, tools) and indexes it as a load would.</summary>
    public static MethodFactory Of(params Card[] cards)
    {
        var f = new MethodFactory { Cards = cards };
        f.OnEnable();
        return f;
    }

    /// <summary>The library's template for <paramref name="ID"/>, or null with an error line.</summary>
    public Card? GetCardById(string? ID)
    {
        if (idToCard is null)
        {
            Log.Error("Card array is empty or it's null.");
            return null;
        }
        if (ID is not null && idToCard.TryGetValue(ID, out var card)) return card;
        Log.Error("Card with ID " + ID + " does not exist.");
        return null;
    }
}
