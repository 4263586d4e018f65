using Abecedario.CardGames;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Presentation;

namespace Abecedario.Navigation.Controllers;

/// <summary>
/// Handlers of the pairs game menu: the card count and the presentation mode; each choice starts the game at once.
/// On Windows and Linux desktops the menu picks the Virtual mode by itself on its first frame. It sits on the
/// menu's panel, so that its first frame comes after the menu state was entered.
/// </summary>
public sealed partial class JuegoParejasMenu_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();

    public void OnDifficultyEasyClick() => ChooseCount(CoupleGameManager.cardsCount.seis);

    public void OnDifficultyMediumClick() => ChooseCount(CoupleGameManager.cardsCount.doce);

    public void OnDifficultyHardClick() => ChooseCount(CoupleGameManager.cardsCount.dieciocho);

    public void OnVirtualSelect()
    {
        VAR_mode.selectedMode = VAR_mode.Mode.Virtual;
        ChangeToGame();
    }

    public void OnAugmentedRealitySelect()
    {
        VAR_mode.selectedMode = VAR_mode.Mode.AR;
        ChangeToGame();
    }

    protected override void Start()
    {
        if (App.Platform == RuntimePlatform.WindowsEditor) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.WindowsPlayer) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.LinuxPlayer) OnVirtualSelect();
    }

    private static void ChooseCount(CoupleGameManager.cardsCount count)
    {
        if (CoupleGameManager.Instance is { } manager) manager.coupleCount = count;
        ChangeToGame();
    }

    private static void ChangeToGame() => Nav.EndTowards(m => new JuegoParejasState(m));
}

/// <summary>
/// Handlers of the relations game menu: the card count and the presentation mode; each choice starts the game at
/// once. On Windows and Linux desktops the menu picks the Virtual mode by itself on its first frame. It sits on the
/// menu's panel, so that its first frame comes after the menu state was entered.
/// </summary>
public sealed partial class JuegoRelacionesMenu_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();

    public void OnDifficultyEasyClick() => ChooseCount(GameManager.cardsCount.seis);

    public void OnDifficultyMediumClick() => ChooseCount(GameManager.cardsCount.doce);

    public void OnDifficultyHardClick() => ChooseCount(GameManager.cardsCount.dieciocho);

    public void OnVirtualSelect()
    {
        VAR_mode.selectedMode = VAR_mode.Mode.Virtual;
        ChangeToGame();
    }

    public void OnAugmentedRealitySelect()
    {
        VAR_mode.selectedMode = VAR_mode.Mode.AR;
        ChangeToGame();
    }

    protected override void Start()
    {
        if (App.Platform == RuntimePlatform.WindowsEditor) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.WindowsPlayer) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.LinuxPlayer) OnVirtualSelect();
    }

    private static void ChooseCount(GameManager.cardsCount count)
    {
        if (GameManager.Instance is { } manager) manager.cardCount = count;
        ChangeToGame();
    }

    private static void ChangeToGame() => Nav.EndTowards(m => new JuegoRelacionesState(m));
}
