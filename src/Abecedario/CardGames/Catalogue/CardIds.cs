namespace Abecedario.CardGames;

/// <summary>
/// The string ids of a card enumeration: the name of each value from 0 up; the value -1 (Null) and any number
/// without a name have none.
/// </summary>
/// <typeparam name="TCards">The enumeration of a game's cards.</typeparam>
internal static class CardIds<TCards> where TCards : struct, Enum
{
    /// <summary>The value that names no card.</summary>
    public static readonly TCards Null = (TCards)Enum.ToObject(typeof(TCards), -1);

    // By number: the name of value i at i.
    private static readonly string?[] Names = NamesByNumber();

    private static string?[] NamesByNumber()
    {
        var values = Enum.GetValues<TCards>().Where(v => Number(v) >= 0).ToArray();
        var names = new string?[values.Length == 0 ? 0 : values.Max(Number) + 1];
        foreach (var v in values) names[Number(v)] = v.ToString();
        return names;
    }

    private static int Number(TCards card) => Convert.ToInt32(card, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The string id of <paramref name="card"/>, or null for <see cref="Null"/> and any number without a name.</summary>
    public static string? Name(TCards card)
    {
        var i = Number(card);
        return i >= 0 && i < Names.Length ? Names[i] : null;
    }

    /// <summary>The value whose string id is exactly <paramref name="id"/> (case-sensitive); <see cref="Null"/> otherwise.</summary>
    public static TCards Parse(string? id)
    {
        if (id is null) return Null;
        for (var i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], id, StringComparison.Ordinal)) return (TCards)Enum.ToObject(typeof(TCards), i);
        return Null;
    }
}
