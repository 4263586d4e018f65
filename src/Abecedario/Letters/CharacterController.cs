using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>
/// One letter button: shows its letter for the current page in its first child's text and, on a tap, stores the
/// chosen letter and its model position in the preferences.
/// </summary>
public sealed class CharacterController : Component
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
        var underscore = entry.IndexOf('_');
        var shown = underscore < 0 ? entry : entry[(underscore + 1)..];
        if (!isMinus) shown = LetterKeys.Upper(shown);
        if (text is not null) text.text = shown;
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
