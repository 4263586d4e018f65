using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>The page event of the letter pages: every page change is told to all listeners, in order of subscription.</summary>
public sealed class ArticulemasEvents : Component
{
    public delegate void CharacterPage(int newPage);

    /// <summary>
    /// Listeners told the new page number on every page change (main thread, synchronously); they belong to the game
    /// that runs on this thread.
    /// </summary>
    public static event CharacterPage? characterPage
    {
        add => GameSession.Required.CharacterPage += value;
        remove { if (GameSession.Current is { } s) s.CharacterPage -= value; }
    }

    /// <summary>Raises <see cref="characterPage"/> with <paramref name="newPage"/>; nothing happens without listeners.</summary>
    public static void ChangePageCharacter(int newPage) => GameSession.Current?.CharacterPage?.Invoke(newPage);

    /// <summary>Number of listeners now (for checks that components unsubscribe).</summary>
    public static int ListenerCount => GameSession.Current?.CharacterPage?.GetInvocationList().Length ?? 0;
}
