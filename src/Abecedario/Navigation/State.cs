using Abecedario.Navigation.States;

namespace Abecedario.Navigation;

/// <summary>
/// A screen of the game. A new state object is made for every transition; it holds no screen data.
/// <see cref="Start"/> runs right after the state became current; <see cref="End()"/> leaves it by its own rule
/// (back buttons, back key); <see cref="End(State)"/> leaves it for a given state.
/// </summary>
public class State
{
    protected string _name;
    protected NavigationStateMachine NavigationStateMachine;

    public State(NavigationStateMachine navigationStateMachine)
    {
        NavigationStateMachine = navigationStateMachine;
        _name = GetType().Name;
    }

    /// <summary>The screens of the world this state's controller lives in.</summary>
    protected Panels Panels => new(NavigationStateMachine.Engine);

    public virtual void Start() { }

    public virtual void End() { }

    /// <summary>Makes <paramref name="nextState"/> current through this state's controller.</summary>
    public virtual void End(State nextState) => NavigationStateMachine.SetState(nextState);

    /// <summary>Loads the main menu's scene with the main menu state, the way back of most screens.</summary>
    protected void LoadMainMenu() =>
        NavigationStateMachine.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(NavigationStateMachine));

    public string GetName() => _name;

    public NavigationStateMachine GetNavigationStateMachine() => NavigationStateMachine;

    public override string ToString() => _name;
}
