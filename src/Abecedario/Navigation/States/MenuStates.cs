namespace Abecedario.Navigation.States;

/// <summary>The main menu.</summary>
public sealed class MenuState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/MainMenu");
        Panels.Hide("Canvas/JuegosMenu");
        Panels.Hide("Canvas/Credits");
    }

    public override void End()
    {
        // A kiosk that keeps the child in the game leaves the menu as it is.
        if (!NavigationStateMachine.Engine.Application.MayEnd) return;
        NavigationStateMachine.Engine.Application.Quit();
        Panels.Hide("Canvas/MainMenu");
    }

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/MainMenu");
    }
}

/// <summary>The credits screen.</summary>
public sealed class CreditsState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start() => Panels.Show("Canvas/Credits");

    public override void End() => End(new MenuState(NavigationStateMachine));

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/Credits");
    }
}

/// <summary>The error screen, reached when a scene does not load in time.</summary>
public sealed class ErrorState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start() => Panels.Show("Canvas/Error");

    public override void End() => End(new MenuState(NavigationStateMachine));

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/Error");
    }
}

/// <summary>The games menu.</summary>
public sealed class JuegosMenuState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start() => Panels.Show("Canvas/JuegosMenu");

    public override void End() => End(new MenuState(NavigationStateMachine));

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/JuegosMenu");
    }
}
