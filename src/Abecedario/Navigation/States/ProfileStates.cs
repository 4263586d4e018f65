using Abecedario.Adults;
using Abecedario.Progress;

namespace Abecedario.Navigation.States;

/// <summary>"¿Quién juega?" (scene 9): a picture button per child; a pick, or the way back, goes to the main menu.</summary>
public sealed class QuienJuegaState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        Panels.Show("Canvas/QuienJuega");
        NavigationStateMachine.Engine.FindObjectOfType<QuienJuega_Controller>()?.Build();
    }

    public override void End() => LoadMainMenu();
}

/// <summary>The adult area (scene 10); its way back goes to the main menu.</summary>
public sealed class AreaAdultosState(NavigationStateMachine navigationStateMachine) : State(navigationStateMachine)
{
    public override void Start()
    {
        var engine = NavigationStateMachine.Engine;
        KioskMode.Of(engine).InAdultArea = true;
        Panels.Show("Canvas/AreaAdultos");
        engine.FindObjectOfType<AreaAdultos_Controller>()?.Show();
    }

    public override void End()
    {
        var kiosk = KioskMode.Of(NavigationStateMachine.Engine);
        kiosk.InAdultArea = false;
        kiosk.Unlock();
        LoadMainMenu();
    }

    public override void End(State nextState)
    {
        KioskMode.Of(NavigationStateMachine.Engine).InAdultArea = false;
        NavigationStateMachine.SetState(nextState);
    }
}
