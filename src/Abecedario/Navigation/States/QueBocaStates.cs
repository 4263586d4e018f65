using Abecedario.MouthGame;
using Abecedario.Platform;

namespace Abecedario.Navigation.States;

/// <summary>The mouth game's screen (scene 8, "¿Qué boca es?").</summary>
public sealed class QueBocaState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/QueBocaContainer")
{
    public override void Start()
    {
        base.Start();
        Panels.Hide("Canvas/FinishScene");
    }

    /// <summary>The back key: the road of the screen's back button (the results after a try, else the main menu).</summary>
    public override void End()
    {
        if (NavigationStateMachine.Engine.FindObjectOfType<QueBoca_Controller>() is { } game && game.Leave()) return;
        LoadMainMenu();
    }
}

/// <summary>The mouth game's results: the card games' results screen, copied into its scene.</summary>
public sealed class QueBocaFinishState(NavigationStateMachine navigationStateMachine)
    : ScreenState(navigationStateMachine, "Canvas/FinishScene")
{
    public override void End() => EndToMainMenu();
}
