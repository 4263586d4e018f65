using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The library of the pairs game: one card template per word, indexed by string id when the file is loaded.</summary>
public sealed class CoupleMethodFactory : DataAsset
{
    [SceneField] private CoupleCard[] Cards = Array.Empty<CoupleCard>();
    private Dictionary<string, CoupleCard>? idToCard;

    protected override void OnEnable()
    {
        idToCard = new Dictionary<string, CoupleCard>(Cards.Length, StringComparer.Ordinal);
        foreach (var card in Cards)
            if (card.ID is { } id && !idToCard.TryAdd(id, card))
                Log.Error($"Card with ID {id} is listed twice; the first one is kept.");
    }

    /// <summary>Fills the library from code (tests, tools) and indexes it as a load would.</summary>
    public static CoupleMethodFactory Of(params CoupleCard[] cards)
    {
        var f = new CoupleMethodFactory { Cards = cards };
        f.OnEnable();
        return f;
    }

    /// <summary>The templates, in file order.</summary>
    public IReadOnlyList<CoupleCard> Templates => Cards;

    /// <summary>The library's template for <paramref name="ID"/>, or null with an error line.</summary>
    public CoupleCard? GetCardById(string? ID)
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
