namespace Abecedario.CardGames;

/// <summary>The animals of the relations game. The value names are the string ids that the game compares.</summary>
public static class CardsEnum
{
    public enum Cards
    {
        Null = -1,
        Perro = 0,
        Gato = 1,
        Burro = 2,
        Vaca = 3,
        Cerdo = 4,
        Gallina = 5,
    }

    /// <summary>Lowest id number a deal may draw (inclusive).</summary>
    public static readonly int Min = 0;

    /// <summary>Highest id number a deal may draw (inclusive).</summary>
    public static readonly int Max = 5;

    /// <summary>The string id of an animal, or null for <see cref="Cards.Null"/> and any number outside 0 to 5.</summary>
    public static string? GetCardString(Cards card) => CardIds<Cards>.Name(card);

    /// <summary>The animal whose string id is exactly <paramref name="card"/> (case-sensitive); <see cref="Cards.Null"/> otherwise.</summary>
    public static Cards GetCardEnum(string? card) => CardIds<Cards>.Parse(card);
}
