using Abecedario.Platform;

namespace Abecedario.Navigation.Controllers;

/// <summary>Handlers of the pairs game menu.</summary>
public sealed partial class JuegoParejasMenu_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();
}

/// <summary>Handlers of the relations game menu.</summary>
public sealed partial class JuegoRelacionesMenu_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();
}
