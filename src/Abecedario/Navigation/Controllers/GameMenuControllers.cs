using Abecedario.CardGames;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Presentation;

namespace Abecedario.Navigation.Controllers;

/// <summary>
/// What the two game menus share: back, the presentation mode, and the start of the game. Each choice starts the
/// game at once. On Windows and Linux desktops the menu picks the Virtual mode by itself on its first frame. The
/// component sits on the menu's panel, so that its first frame comes after the menu state was entered.
/// </summary>
public abstract class GameMenuController : Component
{
    public void OnBackClick() => Nav.Current.End();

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
        // The platform is asked afresh for each comparison; the first match starts the game.
        if (App.Platform == RuntimePlatform.WindowsEditor) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.WindowsPlayer) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.LinuxPlayer) OnVirtualSelect();
    }

    /// <summary>The game screen's state of this menu's game.</summary>
    protected abstract State GameState(NavigationStateMachine navigation);

    protected void ChangeToGame() => Nav.EndTowards(GameState);
}

/// <summary>Handlers of the pairs game menu: the number of cards and the presentation mode.</summary>
public sealed class JuegoParejasMenu_Controller : GameMenuController
{
    public void OnDifficultyEasyClick() => ChooseCount(CoupleGameManager.cardsCount.seis);

    public void OnDifficultyMediumClick() => ChooseCount(CoupleGameManager.cardsCount.doce);

    public void OnDifficultyHardClick() => ChooseCount(CoupleGameManager.cardsCount.dieciocho);

    private void ChooseCount(CoupleGameManager.cardsCount count)
    {
        if (CoupleGameManager.Instance is { } manager) manager.coupleCount = count;
        ChangeToGame();
    }

    protected override State GameState(NavigationStateMachine navigation) => new JuegoParejasState(navigation);
}

/// <summary>Handlers of the relations game menu: the number of cards and the presentation mode.</summary>
public sealed class JuegoRelacionesMenu_Controller : GameMenuController
{
    public void OnDifficultyEasyClick() => ChooseCount(GameManager.cardsCount.seis);

    public void OnDifficultyMediumClick() => ChooseCount(GameManager.cardsCount.doce);

    public void OnDifficultyHardClick() => ChooseCount(GameManager.cardsCount.dieciocho);

    private void ChooseCount(GameManager.cardsCount count)
    {
        if (GameManager.Instance is { } manager) manager.cardCount = count;
        ChangeToGame();
    }

    protected override State GameState(NavigationStateMachine navigation) => new JuegoRelacionesState(navigation);
}
