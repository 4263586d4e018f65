using Abecedario.CardGames;
using Abecedario.Platform;

namespace Abecedario.Navigation.States;

/// <summary>
/// The menu of a card game: starts with its game screen and the results hidden and the AR session reset; its way
/// back is the main menu.
/// </summary>
public abstract class CardGameMenuState(NavigationStateMachine navigationStateMachine, string menu, string container)
    : ScreenState(navigationStateMachine, menu)
{
    public override void Start()
    {
        base.Start();
        Panels.Hide(container);
        Panels.Hide("Canvas/FinishScene");
        Panels.ResetAr();
    }

    public override void End() => EndToMainMenu();
}

/// <summary>The screen of a card game, shown with the AR view; its way back fills the results.</summary>
public abstract class CardGameScreenState(NavigationStateMachine navigationStateMachine, string container)
    : ScreenState(navigationStateMachine, container)
{
    public override void Start()
    {
        base.Start();
        Panels.ArView(true);
    }

    /// <summary>The back key: the road of the screen's back button ("Terminar"), which fills the results.</summary>
    public override void End()
    {
        if (!Juegos_Controller.Finish(NavigationStateMachine.Engine)) End(new JuegoFinishState(NavigationStateMachine));
    }

    public override void End(State nextState)
    {
        base.End(nextState);
        Panels.ArView(false);
    }
}

/// <summary>The pairs game menu (scene 1).</summary>
public sealed class JuegoParejasMenuState(NavigationStateMachine navigationStateMachine)
    : CardGameMenuState(navigationStateMachine, "Canvas/ParejasMenu", "Canvas/ParejasContainer");

/// <summary>The pairs game screen.</summary>
public sealed class JuegoParejasState(NavigationStateMachine navigationStateMachine)
    : CardGameScreenState(navigationStateMachine, "Canvas/ParejasContainer");

/// <summary>The relations game menu (scene 2).</summary>
public sealed class JuegoRelacionesMenuState(NavigationStateMachine navigationStateMachine)
    : CardGameMenuState(navigationStateMachine, "Canvas/RelacionesMenu", "Canvas/RelacionesContainer");

/// <summary>The relations game screen.</summary>
public sealed class JuegoRelacionesState(NavigationStateMachine navigationStateMachine)
    : CardGameScreenState(navigationStateMachine, "Canvas/RelacionesContainer");

/// <summary>The results screen of both games.</summary>
public sealed class JuegoFinishState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/FinishScene")
{
    public override void Start()
    {
        base.Start();
        var engine = NavigationStateMachine.Engine;
        var relations = engine.FindObjectsOfType<BoardCardsSpawner>();
        var pairs = engine.FindObjectsOfType<CoupleBoardCardsSpawner>();
        foreach (var s in relations) s.GameObject.SetActive(false);
        foreach (var s in pairs) s.GameObject.SetActive(false);
    }

    public override void End() => EndToMainMenu();
}
