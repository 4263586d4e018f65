namespace Abecedario.CardGames;

/// <summary>One library of relations cards (all of one kind), indexed by string id when the file is loaded.</summary>
public sealed class MethodFactory : CardLibrary<Card>
{
    /// <summary>Fills the library from code (tests, tools) and indexes it as a load would.</summary>
    public static MethodFactory Of(params Card[] cards) => Filled<MethodFactory>(cards);
}
