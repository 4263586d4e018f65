using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>The page event of the letter pages: every page change is told to all listeners, in order of subscription.</summary>
public sealed class ArticulemasEvents : Component
{
    public delegate void CharacterPage(int newPage);

    /// <summary>Listeners told the new page number on every page change (main thread, synchronously).</summary>
    public static event CharacterPage? characterPage;

    /// <summary>Raises <see cref="characterPage"/> with <paramref name="newPage"/>; nothing happens without listeners.</summary>
    public static void ChangePageCharacter(int newPage) => characterPage?.Invoke(newPage);

    /// <summary>Number of listeners now (for checks that components unsubscribe).</summary>
    public static int ListenerCount => characterPage?.GetInvocationList().Length ?? 0;
}
