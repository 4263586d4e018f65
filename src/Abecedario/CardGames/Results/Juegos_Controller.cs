using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// The game screen's back button, in both game scenes: with at least one try it opens the results screen and
/// feeds it from the scene's game manager; before any try it goes back to the main menu.
/// </summary>
public sealed class Juegos_Controller : Component
{
    public void OnBackClick()
    {
        var manager = Manager(relations: true) ?? Manager(relations: false);
        if (manager is null) return;
        if (manager.TryCount != 0)
        {
            ChargeFinish();
            return;
        }
        var nav = NavigationStateMachine.Instance;
        nav?.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(nav));
    }

    private void ChargeFinish()
    {
        NavigationStateMachine.Instance?.State?.End();
        var finish = FinishInfo.Instance;
        if (finish is null) return;
        var manager = Manager(relations: true) ?? Manager(relations: false);
        if (manager is null) return;
        finish.setTryCount(manager.TryCount);
        finish.setPercentage(manager.SucceedPercentage);
    }

    /// <summary>The registered manager of the relations game or of the pairs game, or null.</summary>
    private ICardGameManager? Manager(bool relations)
    {
        foreach (var m in Engine.FindObjectsOfType<ICardGameManager>())
            if (m.IsRelationsGame == relations && m.IsRegistered) return m;
        return null;
    }
}
