using Abecedario.Navigation;
using Abecedario.Platform;

namespace Abecedario.Adults;

/// <summary>The adult area's screens.</summary>
public sealed class AreaAdultos_Controller : Component
{
    public void Show() { }

    public void OnBackClick()
    {
        var nav = NavigationStateMachine.Instance;
        if (nav is null || nav.IsLoading) return;
        nav.State?.End();
    }
}
