namespace Abecedario.Navigation.States;

/// <summary>The main menu.</summary>
public sealed class MenuState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/MainMenu")
{
    public override void Start()
    {
        base.Start();
        Panels.Hide("Canvas/JuegosMenu");
        Panels.Hide("Canvas/Credits");
    }

    public override void End()
    {
        // A kiosk that keeps the child in the game leaves the menu as it is.
        if (!NavigationStateMachine.Engine.Application.MayEnd) return;
        NavigationStateMachine.Engine.Application.Quit();
        Panels.Hide(Screen);
    }
}

/// <summary>The credits screen.</summary>
public sealed class CreditsState(NavigationStateMachine navigationStateMachine)
    : MenuPageState(navigationStateMachine, "Canvas/Credits");

/// <summary>The error screen, reached when a scene does not load in time.</summary>
public sealed class ErrorState(NavigationStateMachine navigationStateMachine)
    : MenuPageState(navigationStateMachine, "Canvas/Error");

/// <summary>The games menu.</summary>
public sealed class JuegosMenuState(NavigationStateMachine navigationStateMachine)
    : MenuPageState(navigationStateMachine, "Canvas/JuegosMenu");
