using Abecedario.Letters;
using Abecedario.Navigation.States;
using Abecedario.Platform;

namespace Abecedario.Navigation.Controllers;

/// <summary>Handlers of the main menu's buttons.</summary>
public sealed class MenuInicio_MainMenu_Controller : Component
{
    public void OnExitClick() => Nav.Current.End();

    public void OnArticulemasClick() =>
        Nav.Machine.LoadSceneAndState((int)ScenesEnums.Scenes.Articulemas, new ArticulemaLetrasState(Nav.Machine));

    public void OnGamesClick() => Nav.EndTowards(m => new JuegosMenuState(m));
}

/// <summary>Handlers of the games menu's buttons.</summary>
public sealed class MenuInicio_JuegosMenu_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();

    public void OnJuegoParejasClick() =>
        Nav.Machine.LoadSceneAndState((int)ScenesEnums.Scenes.Parejas, new JuegoParejasMenuState(Nav.Machine));

    public void OnJuegoRelacionClick() =>
        Nav.Machine.LoadSceneAndState((int)ScenesEnums.Scenes.Relaciones, new JuegoRelacionesMenuState(Nav.Machine));

    public void OnJuegoQueBocaClick() =>
        Nav.Machine.LoadSceneAndState((int)ScenesEnums.Scenes.QueBoca, new QueBocaState(Nav.Machine));
}

/// <summary>Handler of the credits screen's back button.</summary>
public sealed class MenuInicio_credits_Controller : Component
{
    public void OnBackClick()
    {
        if (NavigationStateMachine.Instance is null) return;
        Nav.Current.End();
    }
}

/// <summary>Handler of the credits button on the menus' background.</summary>
public sealed class MenuInicio_Fondo_Controller : Component
{
    public void OnCreditsClick()
    {
        if (NavigationStateMachine.Instance is null) return;
        Nav.EndTowards(m => new CreditsState(m));
    }
}

/// <summary>Handlers of the case choice screen.</summary>
public sealed class Articulemas_Letras_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();

    public void OnMinusClik()
    {
        var m = NavigationStateMachine.Instance;
        if (m is null) return;
        m.LoadSceneAndState((int)ScenesEnums.Scenes.ArtiMinus, new ArticulemaMenuState(m));
    }

    public void OnMayusClick()
    {
        var m = NavigationStateMachine.Instance;
        if (m is null) return;
        m.LoadSceneAndState((int)ScenesEnums.Scenes.ArtiMayus, new ArticulemaMenuState(m));
    }
}

/// <summary>Handlers of the letter pages screen.</summary>
public sealed class Articulemas_ArticulemasMenu_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();

    public void OnArticulemaClick() => Nav.EndTowards(m => new ArticulemaContainerState(m));
}

/// <summary>Handlers of the articulema container screen: its back button, its speaker button and its sound button.</summary>
public sealed class Articulemas_ArticulemasContainer_Controller : Component
{
    public void OnBackClick() => Nav.Current.End();

    /// <summary>Says the chosen letter again.</summary>
    public void OnSpeakClick() => Engine.FindObjectOfType<Articulema_Spawner>()?.SayChosenLetter();

    /// <summary>Says how the chosen letter sounds.</summary>
    public void OnSoundClick() => Engine.FindObjectOfType<Articulema_Spawner>()?.SayChosenSound();
}

/// <summary>Handler of the error screen's button.</summary>
public sealed class Error_Controller : Component
{
    public void OnBackToMenuClick()
    {
        if (NavigationStateMachine.Instance is null) return;
        Nav.Current.End();
    }
}

/// <summary>Shared steps of the handlers.</summary>
internal static class Nav
{
    public static NavigationStateMachine Machine =>
        NavigationStateMachine.Instance ?? throw new InvalidOperationException("No navigation controller.");

    public static State Current => Machine.State ?? throw new InvalidOperationException("No current state.");

    /// <summary>Reads the current state, makes the new one, then ends the state read first towards it.</summary>
    public static void EndTowards(Func<NavigationStateMachine, State> make)
    {
        var current = Current;
        var next = make(Machine);
        current.End(next);
    }
}
