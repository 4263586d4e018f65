namespace Abecedario.CardGames;

/// <summary>The words of the pairs game. The value names are the string ids that the game compares.</summary>
public static class CoupleCardsEnum
{
    public enum Cards
    {
        Null = -1,
        Raton = 0,
        Rueda = 1,
        Robot = 2,
        Rey = 3,
        Rana = 4,
        Reloj = 5,
        Regla = 6,
        Rayo = 7,
        Reina = 8,
        Raqueta = 9,
        Regadera = 10,
        Renacuajo = 11,
        Rinoceronte = 12,
    }

    /// <summary>Lowest id number a deal may draw (inclusive).</summary>
    public static readonly int Min = 0;

    /// <summary>Highest id number a deal may draw (inclusive).</summary>
    public static readonly int Max = 12;

    private static readonly string[] Names =
    {
        "Raton", "Rueda", "Robot", "Rey", "Rana", "Reloj", "Regla", "Rayo", "Reina", "Raqueta", "Regadera", "Renacuajo", "Rinoceronte",
    };

    /// <summary>The string id of a word, or null for <see cref="Cards.Null"/> and any number outside 0 to 12.</summary>
    public static string? GetCardString(Cards card)
    {
        var i = (int)card;
        return i >= 0 && i < Names.Length ? Names[i] : null;
    }

    /// <summary>The word whose string id is exactly <paramref name="card"/> (case-sensitive); <see cref="Cards.Null"/> otherwise.</summary>
    public static Cards GetCardEnum(string? card)
    {
        if (card is null) return Cards.Null;
        for (var i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], card, StringComparison.Ordinal)) return (Cards)i;
        return Cards.Null;
    }
}
