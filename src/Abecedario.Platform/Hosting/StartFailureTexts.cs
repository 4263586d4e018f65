namespace Abecedario.Platform;

/// <summary>The words of the start-failure screen: a title, a line that says what to do, and the close button.</summary>
public sealed record StartFailureTexts(string Title, string Message, string QuitLabel)
{
    /// <summary>The engine's own words, for a game that gives none.</summary>
    public static StartFailureTexts Default { get; } =
        new("The program could not start", "Some of its files are missing or damaged. Please install it again.", "Quit");
}
