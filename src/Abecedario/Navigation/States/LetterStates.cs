using Abecedario.Letters;
using Abecedario.Platform;

namespace Abecedario.Navigation.States;

/// <summary>The case choice screen (scene 3).</summary>
public sealed class ArticulemaLetrasState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/ArticulemasLetras")
{
    public override void End() => EndToMainMenu();
}

/// <summary>The letter pages screen (scenes 4 and 5).</summary>
public sealed class ArticulemaMenuState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/ArticulemasMenu")
{
    public override void End() => LoadMainMenu();
}

/// <summary>The articulema container screen: the chosen letter's picture and model.</summary>
public sealed class ArticulemaContainerState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/ArticulemaContainer")
{
    public override void Start()
    {
        base.Start();
        var spawner = NavigationStateMachine.Engine.FindObjectOfType<Articulema_Spawner>();
        spawner?.ChargeArti();
        spawner?.SayChosenLetter();
    }

    public override void End() => End(new ArticulemaMenuState(NavigationStateMachine));
}
