using Abecedario.Letters;
using Abecedario.Platform;

namespace Abecedario.Navigation.States;

/// <summary>The case choice screen (scene 3).</summary>
public sealed class ArticulemaLetrasState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start() => Panels.Show("Canvas/ArticulemasLetras");

    public override void End()
    {
        NavigationStateMachine.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(NavigationStateMachine));
        Panels.Hide("Canvas/ArticulemasLetras");
    }

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/ArticulemasLetras");
    }
}

/// <summary>The letter pages screen (scenes 4 and 5).</summary>
public sealed class ArticulemaMenuState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start() => Panels.Show("Canvas/ArticulemasMenu");

    public override void End() =>
        NavigationStateMachine.LoadSceneAndState((int)ScenesEnums.Scenes.MainMenu, new MenuState(NavigationStateMachine));

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/ArticulemasMenu");
    }
}

/// <summary>The articulema container screen: the chosen letter's picture and model.</summary>
public sealed class ArticulemaContainerState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/ArticulemaContainer");
        var spawner = NavigationStateMachine.Engine.FindObjectOfType<Articulema_Spawner>();
        spawner?.ChargeArti();
        spawner?.SayChosenLetter();
    }

    public override void End() => End(new ArticulemaMenuState(NavigationStateMachine));

    public override void End(State nextState)
    {
        NavigationStateMachine.SetState(nextState);
        Panels.Hide("Canvas/ArticulemaContainer");
    }
}
