namespace Abecedario.Navigation.States;

/// <summary>
/// A state with a screen of its own, the object at <see cref="Screen"/>: shown when the state starts, hidden when
/// the state leaves for another one.
/// </summary>
public abstract class ScreenState(NavigationStateMachine navigationStateMachine, string screen) : State(navigationStateMachine)
{
    /// <summary>The path of the state's screen: "Canvas/" and its name.</summary>
    protected string Screen => screen;

    public override void Start() => Panels.Show(screen);

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide(screen);
    }

    /// <summary>Asks for the main menu's scene and hides this screen meanwhile.</summary>
    protected void EndToMainMenu()
    {
        LoadMainMenu();
        Panels.Hide(screen);
    }
}

/// <summary>A screen of the main menu's scene whose way back is the main menu, without a scene load.</summary>
public abstract class MenuPageState(NavigationStateMachine navigationStateMachine, string screen)
    : ScreenState(navigationStateMachine, screen)
{
    public override void End() => End(new MenuState(NavigationStateMachine));
}
