using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>
/// One letter button: shows its letter for the current page in its first child's text and, on a tap, stores the
/// chosen letter and its model position in the preferences. With the keyboard focus on it, Left or Right past the
/// end of its row turns the page, as the page arrows do, and the focus goes on to the tile at the other end of the row.
/// </summary>
public sealed class CharacterController : Component, IFocusMoveHandler
{
    private int actualPage;
    [SceneField] public bool isMinus = true;
    [SceneField] private string[] letter = { "", "" };

    public int ActualPage => actualPage;

    /// <summary>The entry of the page shown now ("" for a page without an entry).</summary>
    public string ActualCharacter => EntryAt(actualPage);

    protected override void OnEnable()
    {
        ArticulemasEvents.characterPage += OnPageChanged;
        OnPageChanged(actualPage);
    }

    protected override void OnDisable() => ArticulemasEvents.characterPage -= OnPageChanged;

    /// <summary>Number of pages this tile has entries for.</summary>
    public int PageCount => letter.Length;

    /// <summary>The letter this tile shows on <paramref name="page"/>, in its case ("" for none).</summary>
    public string ShownOn(int page)
    {
        var entry = EntryAt(page);
        var underscore = entry.IndexOf('_');
        var shown = underscore < 0 ? entry : entry[(underscore + 1)..];
        return isMinus ? shown : LetterKeys.Upper(shown);
    }

    public bool OnFocusMove(FocusDirection direction)
    {
        if (direction is not (FocusDirection.Left or FocusDirection.Right)) return false;
        var step = direction == FocusDirection.Right ? 1 : -1;
        var row = RowOn(actualPage);
        var at = row.IndexOf(this);
        if (at < 0 || (at + step >= 0 && at + step < row.Count)) return false;
        var page = actualPage + step;
        if (page < 0 || page >= letter.Length) return false;
        ArticulemasEvents.ChangePageCharacter(page);
        var next = RowOn(page);
        if (next.Count > 0) Engine.Ui.Focus((step > 0 ? next[0] : next[^1]).GameObject);
        return true;
    }

    /// <summary>The tiles of this tile's row (same parent, same top) that show a letter on <paramref name="page"/>, from left to right.</summary>
    private List<CharacterController> RowOn(int page)
    {
        var row = new List<CharacterController>();
        if (GameObject.Parent is not { } parent) return row;
        foreach (var child in parent.Children)
            if (child.ActiveSelf && child.Rect.Y == GameObject.Rect.Y && child.GetComponent<CharacterController>() is { IsRunning: true } c && c.ShownOn(page).Length > 0)
                row.Add(c);
        row.Sort(static (a, b) => a.GameObject.Rect.X.CompareTo(b.GameObject.Rect.X));
        return row;
    }

    /// <summary>Shows the entry of <paramref name="newPage"/>: the picture and the text, or neither for an empty entry.</summary>
    public void OnPageChanged(int newPage)
    {
        actualPage = newPage;
        var picture = Picture();
        if (picture is null) return;
        var text = GameObject.FirstChild?.GetComponent<Text>();
        var entry = EntryAt(actualPage);
        if (entry.Length == 0)
        {
            picture.Enabled = false;
            if (text is not null) text.text = "";
            return;
        }
        if (!picture.Enabled) picture.Enabled = true;
        if (text is not null) text.text = ShownOn(actualPage);
    }

    /// <summary>
    /// Stores the chosen entry under "ActualArticulemaLetter" and its model position under its case's key, and
    /// says the letter.
    /// </summary>
    public void OnClick()
    {
        var entry = ActualCharacter;
        // The letter and its position are one choice: they reach the file together or not at all.
        using var choice = Prefs.Batch();
        Prefs.SetString("ActualArticulemaLetter", entry);
        if (isMinus) Prefs.SetInt("Minum_Index", MinumIndexEnum.GetArticulemaByString(entry));
        else Prefs.SetInt("Mayus_Index", MayusIndexEnum.GetArticulemaByString(entry));
        Engine.FindObjectOfType<Articulema_Spawner>()?.SayLetter(entry);
    }

    /// <summary>
    /// The button's picture: its <see cref="Image"/>, or else its <see cref="Button"/>, whose face is the picture
    /// of a plain button (disabled, it is neither drawn nor tapped).
    /// </summary>
    private UiElement? Picture() => (UiElement?)GetComponent<Image>() ?? GetComponent<Button>();

    private string EntryAt(int page) => page >= 0 && page < letter.Length ? letter[page] ?? "" : "";
}
