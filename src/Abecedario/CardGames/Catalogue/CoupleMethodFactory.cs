namespace Abecedario.CardGames;

/// <summary>The library of the pairs game: one card template per word, indexed by string id when the file is loaded.</summary>
public sealed class CoupleMethodFactory : CardLibrary<CoupleCard>
{
    /// <summary>Fills the library from code (tests, tools) and indexes it as a load would.</summary>
    public static CoupleMethodFactory Of(params CoupleCard[] cards) => Filled<CoupleMethodFactory>(cards);

    /// <summary>The templates, in file order.</summary>
    public IReadOnlyList<CoupleCard> Templates => Entries;
}
