using System.Text;
using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>
/// Turns the letter pages by the step an arrow button passes. A letter typed on the keyboard focuses its tile,
/// turning to its page; typed again, it goes on to the next tile that starts with it (c, then ch).
/// </summary>
public sealed class ChangePageController : Component
{
    private int actualPage;

    protected override void OnEnable() => ArticulemasEvents.characterPage += OnPageChanged;

    protected override void OnDisable() => ArticulemasEvents.characterPage -= OnPageChanged;

    /// <summary>Raises the page <paramref name="change"/> pages away from the last one known (no bound is applied).</summary>
    public void OnClickPageChange(int change)
    {
        actualPage += change;
        ArticulemasEvents.ChangePageCharacter(actualPage);
    }

    private void OnPageChanged(int newPage) => actualPage = newPage;

    /// <summary>It only answers typed letters, and typing wakes the window.</summary>
    public override bool Animating => false;

    protected override void Update()
    {
        var chars = Input.Chars;
        for (var i = 0; i < chars.Count; i++) FocusLetter(chars[i]);
    }

    private void FocusLetter(int codepoint)
    {
        if (!Rune.IsValid(codepoint) || !Rune.IsLetter(new Rune(codepoint))) return;
        var typed = new Rune(codepoint).ToString().ToLowerInvariant();
        var matches = new List<(CharacterController Tile, int Page)>();
        var tiles = Engine.FindObjectsOfType<CharacterController>();
        var pages = 0;
        foreach (var t in tiles) pages = Math.Max(pages, t.PageCount);
        for (var page = 0; page < pages; page++)
            foreach (var t in tiles)
                if (t.ShownOn(page).ToLowerInvariant().StartsWith(typed, StringComparison.Ordinal)) matches.Add((t, page));
        if (matches.Count == 0) return;
        var focused = Engine.Ui.Focused?.GetComponent<CharacterController>();
        var at = focused is null ? -1 : matches.FindIndex(m => m.Tile == focused && m.Page == focused.ActualPage);
        var (tile, onPage) = matches[(at + 1) % matches.Count];
        if (onPage != tile.ActualPage) ArticulemasEvents.ChangePageCharacter(onPage);
        Engine.Ui.Focus(tile.GameObject);
    }
}
