using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The game screen's back button, in both game scenes: with at least one try it opens the results screen and
/// feeds it from the scene's game manager; before any try it goes back to the main menu. The back key of the game
/// screens takes the same road (<see cref="Finish"/>).
/// </summary>
public sealed class Juegos_Controller : Component
{
    public void OnBackClick() => Finish(Engine);

    /// <summary>
    /// Leaves the game screen as its back button does: the results, filled from the game manager, when a try was
    /// made, else the main menu. False when the scene has no registered game manager (nothing is done then).
    /// </summary>
    public static bool Finish(Engine engine)
    {
        var manager = Manager(engine, relations: true) ?? Manager(engine, relations: false);
        if (manager is null) return false;
        var nav = NavigationStateMachine.Instance;
        if (manager.TryCount == 0)
        {
            nav?.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(nav));
            return true;
        }
        if (nav?.State is { } state) state.End(new JuegoFinishState(nav));
        Report(engine, manager);
        var finish = FinishInfo.Instance;
        if (finish is null) return true;
        finish.setTryCount(manager.TryCount);
        finish.setPercentage(manager.SucceedPercentage);
        return true;
    }

    /// <summary>Tells the learning log of the finished game: its name, cards, mode, tries and the percentage shown.</summary>
    private static void Report(Engine engine, ICardGameManager manager)
    {
        var (game, cards) = manager switch {
            CoupleGameManager pairs => ("Parejas", pairs.Couples * 2),
            GameManager relations => ("Relaciones", relations.CardsGroups * 3),
            _ => ("", 0),
        };
        if (game.Length == 0) return;
        var percentage = manager.SucceedPercentage;
        var shown = float.IsFinite(percentage) ? (int)MathF.Round(percentage) : 0;
        var mode = GameSession.Of(engine).Mode == Presentation.VAR_mode.Mode.AR ? "AR" : "Virtual";
        Progress.LearningLog.Of(engine).Game(new Progress.GameResult(game, cards, mode, manager.TryCount, shown));
    }

    /// <summary>The registered manager of the relations game or of the pairs game, or null.</summary>
    private static ICardGameManager? Manager(Engine engine, bool relations)
    {
        foreach (var m in engine.FindObjectsOfType<ICardGameManager>())
            if (m.IsRelationsGame == relations && m.IsRegistered) return m;
        return null;
    }
}
