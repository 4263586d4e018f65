using Abecedario.CardGames;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Presentation;

namespace Abecedario.Navigation.Controllers;

/// <summary>
/// What the two game menus share: back, the number of cards, the presentation mode, and the start of the game.
/// Each choice starts the game at once. On Windows and Linux desktops the menu picks the Virtual mode by itself on
/// its first frame. The component sits on the menu's panel, so that its first frame comes after the menu state was
/// entered. The buttons of the menu template (templates/cardgames/GameMenu.json) call these handlers on this base,
/// and each game's scene puts its own controller on the panel.
/// </summary>
public abstract class GameMenuController : Component
{
    public void OnBackClick() => Nav.Current.End();

    /// <summary>Six cards, then the game.</summary>
    public void OnDifficultyEasyClick() => ChooseCount(CardChoice.Six);

    /// <summary>Twelve cards, then the game.</summary>
    public void OnDifficultyMediumClick() => ChooseCount(CardChoice.Twelve);

    /// <summary>Eighteen cards, then the game.</summary>
    public void OnDifficultyHardClick() => ChooseCount(CardChoice.Eighteen);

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
        // The desktop starts at once, with the board of the child's level (six cards with no history).
        if (App.Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer)
            SetCount(LevelChoice(Progress.Profiles.Of(Engine).Level(GameName)));
        // The platform is asked afresh for each comparison; the first match starts the game.
        if (App.Platform == RuntimePlatform.WindowsEditor) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.WindowsPlayer) OnVirtualSelect();
        else if (App.Platform == RuntimePlatform.LinuxPlayer) OnVirtualSelect();
    }

    /// <summary>The card counts the menu offers.</summary>
    protected enum CardChoice
    {
        Six,
        Twelve,
        Eighteen,
    }

    private void ChooseCount(CardChoice choice)
    {
        SetCount(choice);
        ChangeToGame();
    }

    /// <summary>This menu's game as the child's progress names it ("Parejas", "Relaciones").</summary>
    protected virtual string GameName => "";

    private static CardChoice LevelChoice(int cards) => cards >= 18 ? CardChoice.Eighteen : cards >= 12 ? CardChoice.Twelve : CardChoice.Six;

    /// <summary>Gives the chosen count to this game's manager, when there is one.</summary>
    protected abstract void SetCount(CardChoice choice);

    /// <summary>The value of this game's count that stands for <paramref name="choice"/>.</summary>
    protected static T Pick<T>(CardChoice choice, T six, T twelve, T eighteen) =>
        choice switch { CardChoice.Six => six, CardChoice.Twelve => twelve, _ => eighteen };

    /// <summary>The game screen's state of this menu's game.</summary>
    protected abstract State GameState(NavigationStateMachine navigation);

    protected void ChangeToGame() => Nav.EndTowards(GameState);
}

/// <summary>The pairs game menu: the count goes to the pairs manager, and the game is the pairs game.</summary>
public sealed class JuegoParejasMenu_Controller : GameMenuController
{
    protected override void SetCount(CardChoice choice)
    {
        if (CoupleGameManager.Instance is { } manager)
            manager.coupleCount = Pick(choice, CoupleGameManager.cardsCount.seis, CoupleGameManager.cardsCount.doce, CoupleGameManager.cardsCount.dieciocho);
    }

    protected override State GameState(NavigationStateMachine navigation) => new JuegoParejasState(navigation);

    protected override string GameName => "Parejas";
}

/// <summary>The relations game menu: the count goes to the relations manager, and the game is the relations game.</summary>
public sealed class JuegoRelacionesMenu_Controller : GameMenuController
{
    protected override void SetCount(CardChoice choice)
    {
        if (GameManager.Instance is { } manager)
            manager.cardCount = Pick(choice, GameManager.cardsCount.seis, GameManager.cardsCount.doce, GameManager.cardsCount.dieciocho);
    }

    protected override State GameState(NavigationStateMachine navigation) => new JuegoRelacionesState(navigation);

    protected override string GameName => "Relaciones";
}
