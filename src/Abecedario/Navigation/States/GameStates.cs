using Abecedario.CardGames;
using Abecedario.Platform;

namespace Abecedario.Navigation.States;

/// <summary>The pairs game menu (scene 1).</summary>
public sealed class JuegoParejasMenuState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/ParejasMenu");
        Panels.Hide("Canvas/ParejasContainer");
        Panels.Hide("Canvas/FinishScene");
        Panels.ResetAr();
    }

    public override void End()
    {
        NavigationStateMachine.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(NavigationStateMachine));
        Panels.Hide("Canvas/ParejasMenu");
    }

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/ParejasMenu");
    }
}

/// <summary>The pairs game screen.</summary>
public sealed class JuegoParejasState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/ParejasContainer");
        Panels.ArView(true);
    }

    /// <summary>The back key: the road of the screen's back button ("Terminar"), which fills the results.</summary>
    public override void End()
    {
        if (!Juegos_Controller.Finish(NavigationStateMachine.Engine)) End(new JuegoFinishState(NavigationStateMachine));
    }

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/ParejasContainer");
        Panels.ArView(false);
    }
}

/// <summary>The relations game menu (scene 2).</summary>
public sealed class JuegoRelacionesMenuState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/RelacionesMenu");
        Panels.Hide("Canvas/RelacionesContainer");
        Panels.Hide("Canvas/FinishScene");
        Panels.ResetAr();
    }

    public override void End()
    {
        NavigationStateMachine.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(NavigationStateMachine));
        Panels.Hide("Canvas/RelacionesMenu");
    }

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/RelacionesMenu");
    }
}

/// <summary>The relations game screen.</summary>
public sealed class JuegoRelacionesState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/RelacionesContainer");
        Panels.ArView(true);
    }

    /// <summary>The back key: the road of the screen's back button ("Terminar"), which fills the results.</summary>
    public override void End()
    {
        if (!Juegos_Controller.Finish(NavigationStateMachine.Engine)) End(new JuegoFinishState(NavigationStateMachine));
    }

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/RelacionesContainer");
        Panels.ArView(false);
    }
}

/// <summary>The results screen of both games.</summary>
public sealed class JuegoFinishState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/FinishScene");
        var engine = NavigationStateMachine.Engine;
        var relations = engine.FindObjectsOfType<BoardCardsSpawner>();
        var pairs = engine.FindObjectsOfType<CoupleBoardCardsSpawner>();
        foreach (var s in relations) s.GameObject.SetActive(false);
        foreach (var s in pairs) s.GameObject.SetActive(false);
    }

    public override void End()
    {
        NavigationStateMachine.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(NavigationStateMachine));
        Panels.Hide("Canvas/FinishScene");
    }

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/FinishScene");
    }
}
