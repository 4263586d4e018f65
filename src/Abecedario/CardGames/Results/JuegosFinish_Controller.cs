using Abecedario.Navigation;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The results screen's exit button: back to the main menu.</summary>
public sealed class JuegosFinish_Controller : Component
{
    public void OnExitClick() => NavigationStateMachine.Instance?.State?.End();
}
