using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>Turns the letter pages by the step an arrow button passes.</summary>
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
}
