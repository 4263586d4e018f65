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

    /// <summary>The string id of a word, or null for <see cref="Cards.Null"/> and any number outside 0 to 12.</summary>
    public static string? GetCardString(Cards card) => CardIds<Cards>.Name(card);

    /// <summary>The word whose string id is exactly <paramref name="card"/> (case-sensitive); <see cref="Cards.Null"/> otherwise.</summary>
    public static Cards GetCardEnum(string? card) => CardIds<Cards>.Parse(card);
}
