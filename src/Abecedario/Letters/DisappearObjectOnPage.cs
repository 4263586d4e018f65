using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>Hides its object's first child on one page and shows it on every other page.</summary>
public sealed class DisappearObjectOnPage : Component
{
    [SceneField] private int DisappearPage = -1;
    private int actualPage;

    protected override void OnEnable()
    {
        ArticulemasEvents.characterPage += OnPageChanged;
        OnPageChanged(actualPage);
    }

    protected override void OnDisable() => ArticulemasEvents.characterPage -= OnPageChanged;

    private void OnPageChanged(int newPage)
    {
        actualPage = newPage;
        var child = GameObject.FirstChild;
        if (child is null) return;
        if (newPage == DisappearPage) child.SetActive(false);
        else if (!child.ActiveSelf) child.SetActive(true);
    }
}
