/*
 * Drives the game's screens through clicks, back key presses and simulated time, then checks the
 * current state, the visible panel and, where it matters, the scene loads and quit requests. Tests
 * build their own game and let it run before acting, since the menu has to be up first. Some
 * buttons only swap panels within a scene and act at once; others start a scene load, and
 * SettleLoads must run before the result is read. The back key tests depend on
 * StateMachine.BackRepeatSeconds, the time for which a further press is ignored after the back key
 * itself changed the screen.
 */
using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Navigation;

public class NavigationFlowTests
{
    [Fact]
    public void The_game_starts_in_the_main_menu_with_one_controller()
    {
        using var game = new TestGame();
        game.Frames(1);
        Assert.IsType<MenuState>(game.Current);
        Assert.True(game.Shown("MainMenu"));
        Assert.False(game.Shown("JuegosMenu"));
        Assert.Single(game.Engine.FindObjectsOfType<NavigationStateMachine>());
        Assert.Empty(game.Errors);
    }

    /// <summary>Rows of the transition table walked through the real buttons: path of the button, then the state and screen expected.</summary>
    public static TheoryData<string[], Type, string> Paths => new()
    {
        { new[] { "MainMenu/Panel/Juegos" }, typeof(JuegosMenuState), "JuegosMenu" },
        { new[] { "MainMenu/Panel/Juegos", "JuegosMenu/Panel/Volver" }, typeof(MenuState), "MainMenu" },
        { new[] { "MainMenu/Panel/Creditos" }, typeof(CreditsState), "Credits" },
        { new[] { "MainMenu/Panel/Creditos", "Credits/Panel/Volver" }, typeof(MenuState), "MainMenu" },
        { new[] { "MainMenu/Panel/Letras" }, typeof(ArticulemaLetrasState), "ArticulemasLetras" },
        { new[] { "MainMenu/Panel/Letras", "ArticulemasLetras/Panel/Volver" }, typeof(MenuState), "MainMenu" },
        { new[] { "MainMenu/Panel/Letras", "ArticulemasLetras/Panel/Minusculas" }, typeof(ArticulemaMenuState), "ArticulemasMenu" },
        { new[] { "MainMenu/Panel/Letras", "ArticulemasLetras/Panel/Mayusculas" }, typeof(ArticulemaMenuState), "ArticulemasMenu" },
        { new[] { "MainMenu/Panel/Letras", "ArticulemasLetras/Panel/Minusculas", "ArticulemasMenu/Panel/Volver" }, typeof(MenuState), "MainMenu" },
        { new[] { "MainMenu/Panel/Juegos", "JuegosMenu/Panel/Parejas" }, typeof(JuegoParejasMenuState), "ParejasMenu" },
        { new[] { "MainMenu/Panel/Juegos", "JuegosMenu/Panel/Relaciones" }, typeof(JuegoRelacionesMenuState), "RelacionesMenu" },
        { new[] { "MainMenu/Panel/Juegos", "JuegosMenu/Panel/Parejas", "ParejasMenu/Panel/Volver" }, typeof(MenuState), "MainMenu" },
        { new[] { "MainMenu/Panel/Juegos", "JuegosMenu/Panel/Relaciones", "RelacionesMenu/Panel/Volver" }, typeof(MenuState), "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Buttons_lead_where_the_transition_table_says(string[] clicks, Type expected, string screen)
    {
        // Android: the game menus wait for a button instead of starting a game on their own.
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(1);
        // Each click is settled before the next, because a button may load a scene and the
        // following path can be found only once that scene is there.
        foreach (var c in clicks)
        {
            game.Click("Canvas/" + c);
            game.SettleLoads();
        }
        // IsType demands the exact class, so a state derived from the expected one would fail too.
        Assert.IsType(expected, game.Current);
        Assert.True(game.Shown(screen), $"screen {screen} not shown");
        Assert.Empty(game.Errors);
        Assert.Single(game.Engine.FindObjectsOfType<NavigationStateMachine>());
    }

    [Fact]
    public void Entering_the_main_menu_hides_games_and_credits_and_a_game_menu_hides_its_other_screens()
    {
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        // No settling is needed before this click, since the games menu is a panel of the scene
        // already shown; Parejas is what starts a load.
        game.Click("Canvas/JuegosMenu/Panel/Parejas");
        game.SettleLoads();
        Assert.True(game.Shown("ParejasMenu"));
        Assert.False(game.Shown("ParejasContainer"));
        Assert.False(game.Shown("FinishScene"));
        // The first child of the AR origin must be switched off on entering the menu, and the
        // session reset exactly once: a count of 0 or 2 would both fail.
        Assert.False(game.Engine.Find("AR Session Origin")!.FirstChild!.ActiveSelf);
        Assert.Equal(1, game.Engine.Find("AR Session Origin")!.GetComponent<Abecedario.Presentation.ArSession>()!.ResetCount);
    }

    [Fact]
    public void Credits_reached_from_the_games_menu_return_to_the_main_menu()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        // Calls the controller's handler directly, so credits open while the games menu is the
        // current state. Volver must then lead to the main menu, not back to the games menu it was
        // opened from.
        game.Engine.FindObjectOfType<Abecedario.Navigation.Controllers.MenuInicio_Fondo_Controller>()!.OnCreditsClick();
        Assert.IsType<CreditsState>(game.Current);
        Assert.False(game.Shown("JuegosMenu"));
        game.Click("Canvas/Credits/Panel/Volver");
        Assert.IsType<MenuState>(game.Current);
        Assert.True(game.Shown("MainMenu"));
    }

    [Fact]
    public void The_credits_name_the_typeface_as_a_typeface_not_as_a_letter()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Creditos");
        var texts = new List<Text>();
        // Fills the list with the text components under the panel. The line wanted has "letra:" in
        // lower case after "Tipo de", so the ordinal check for a leading "Letra:" does not catch
        // it.
        game.Engine.Find("Canvas/Credits/Panel")!.GetComponentsInChildren(texts);
        var lines = texts.Select(t => t.text).ToList();
        // "Letra" alone reads as a letter of the alphabet in a game about letters.
        Assert.Contains(lines, l => l.StartsWith("Tipo de letra: Andika", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Letra:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_double_tap_on_a_loading_button_loads_once()
    {
        using var game = new TestGame();
        game.Frames(1);
        // The baseline is taken after the start, so loads made before the taps do not enter the
        // count.
        var before = game.Engine.Scenes.LoadsCompleted;
        var button = game.Engine.Find("Canvas/MainMenu/Panel/Letras")!;
        // Both taps arrive with no frame between them, so the second comes while the first load is
        // pending and must be dropped; a second load would raise the total above two.
        game.Engine.Ui.ClickButton(button);
        game.Engine.Ui.ClickButton(button);
        game.SettleLoads();
        Assert.Equal(before + 2, game.Engine.Scenes.LoadsCompleted); // the loading scene, then scene 3: once
        Assert.IsType<ArticulemaLetrasState>(game.Current);
    }

    [Fact]
    public void Reloading_the_main_menu_keeps_exactly_one_controller_with_its_state()
    {
        using var game = new TestGame();
        game.Frames(1);
        var first = game.Nav;
        // Each round leaves the main menu scene and loads it again. The controller must be the
        // very same object afterwards, and the only one, or the navigation state would be split
        // between two.
        for (var i = 0; i < 3; i++)
        {
            game.Click("Canvas/MainMenu/Panel/Letras");
            game.SettleLoads();
            game.Click("Canvas/ArticulemasLetras/Panel/Volver");
            game.SettleLoads();
            Assert.Same(first, NavigationStateMachine.Instance);
            Assert.Single(game.Engine.FindObjectsOfType<NavigationStateMachine>());
            Assert.IsType<MenuState>(game.Current);
        }
        // A few idle frames show that nothing left over from the last load changes the state
        // later.
        game.Frames(5);
        Assert.IsType<MenuState>(game.Current);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_target_scene_that_never_loads_leads_to_the_error_screen_after_240_seconds()
    {
        // The hold keeps scene 3 from ever finishing, so only the time limit can end the wait.
        using var game = new TestGame(hold: scene => scene == 3);
        // Quarter-second frames keep the four simulated minutes to under a thousand frames: 239.5
        // s is 958 of them.
        game.Host.FrameTime = 0.25f;
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Letras");
        game.Frames(2); // now showing the loading scene, waiting for scene 3
        Assert.Equal((int)ScenesEnums.Scenes.Loading, game.Engine.Scenes.ActiveSceneIndex);
        game.Seconds(239.5);
        Assert.IsType<MenuState>(game.Current); // the state being left stays current
        Assert.DoesNotContain("Quiere terminar", game.LogLines.Infos);
        // The earlier 239.5 s stay short of the limit and this second passes it. The two log lines
        // must then appear once each, in this order.
        game.Seconds(1.0);
        Assert.Equal(new[] { "Quiere terminar", "Ha terminado" }, game.LogLines.Infos.Where(l => l.Contains("terminar") || l.Contains("terminado")));
        game.SettleLoads();
        Assert.IsType<ErrorState>(game.Current);
        Assert.True(game.Shown("Error"));
        // The loading flag must be cleared on failure as well, because the back key is ignored
        // while it is set.
        Assert.False(game.Nav.IsLoading);

        game.Click("Canvas/Error/Panel/VolverMenu");
        Assert.IsType<MenuState>(game.Current);
        Assert.True(game.Shown("MainMenu"));
        Assert.False(game.Shown("Error"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    public void The_back_key_ends_the_current_state_on_android_only(RuntimePlatform platform, bool acts)
    {
        using var game = new TestGame(platform);
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Host.PressKey(Key.Escape);
        Assert.IsType(acts ? typeof(MenuState) : typeof(JuegosMenuState), game.Current);
        // Waits out the repeat time started by the first press; otherwise the second would be
        // ignored on Android and no quit requested. On the desktop platforms neither press has an
        // effect.
        game.Seconds(StateMachine.BackRepeatSeconds + 0.1);
        game.Host.PressKey(Key.Escape);
        Assert.Equal(acts, game.Engine.Application.QuitRequested); // back in the main menu quits
    }

    [Fact]
    public void A_quick_second_back_key_after_a_screen_change_made_by_the_back_key_is_ignored()
    {
        // A board with no try: the back key goes to the main menu (a scene load), and a second press right after the
        // menu appears neither quits nor goes anywhere; pressed on its own later, it quits.
        using var pairs = CardGames.PairsGame.Dealt("Seis");
        var game = pairs.Game;
        game.Seconds(0.5);
        game.Host.PressKey(Key.Escape);
        // Waits for the end of the load as well as for the state, since a press during a load is
        // dropped for another reason and would not test the repeat time.
        Assert.True(game.Host.Until(() => game.Current is MenuState && !game.Nav.IsLoading, 30), "the back key did not reach the main menu");
        game.Seconds(0.1);
        game.Host.PressKey(Key.Escape);
        game.Frames(2);
        Assert.IsType<MenuState>(game.Current);
        Assert.False(game.Engine.Application.QuitRequested);
        game.Seconds(StateMachine.BackRepeatSeconds);
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Engine.Application.QuitRequested);
    }

    [Fact]
    public void The_back_key_right_after_a_screen_change_made_by_a_button_still_goes_back()
    {
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        // Pressed with no wait after the click: only a change made by the back key starts the
        // repeat time, so this one must act.
        game.Host.PressKey(Key.Escape);
        Assert.IsType<MenuState>(game.Current);
        // Two presses 0.1 s apart: the first goes back, the second (the back key's own change was just made) is ignored.
        game.Click("Canvas/MainMenu/Panel/Juegos");
        // The press above did start the repeat time, so it has to run out before the next pair of
        // presses. If the second of that pair were not ignored, it would reach the main menu and
        // quit.
        game.Seconds(StateMachine.BackRepeatSeconds + 0.1);
        game.Host.PressKey(Key.Escape);
        game.Seconds(0.1);
        game.Host.PressKey(Key.Escape);
        Assert.IsType<MenuState>(game.Current);
        Assert.False(game.Engine.Application.QuitRequested);
    }

    [Fact]
    public void The_back_key_waits_while_a_scene_loads()
    {
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Letras");
        Assert.True(game.Nav.IsLoading);
        // This press is dropped, not queued: were it kept until the load ended, the letters screen
        // would be left again at once.
        game.Host.PressKey(Key.Escape);
        game.SettleLoads();
        Assert.IsType<ArticulemaLetrasState>(game.Current);
        Assert.False(game.Engine.Application.QuitRequested);
        Assert.Empty(game.Errors);
        game.Host.PressKey(Key.Escape); // the new screen answers it
        game.SettleLoads();
        Assert.IsType<MenuState>(game.Current);
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        using var game = new TestGame();
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Salir");
        Assert.True(game.Engine.Application.QuitRequested);
    }

    [Fact]
    public void State_changes_reach_listeners_after_the_new_state_started()
    {
        using var game = new TestGame();
        game.Frames(1);
        var seen = new List<(string state, bool panelShown)>();
        // Records the panel's visibility at the moment of the call, so an event raised before the
        // new state had shown its screen would give false here.
        StateMachine.OnStateChanged listener = s => seen.Add((s.GetName(), game.Shown("JuegosMenu")));
        StateMachine.StateChanged += listener;
        // The event is static and outlives this game; the listener is removed even if the click
        // throws, or it would go on being called by other tests' games.
        try { game.Click("Canvas/MainMenu/Panel/Juegos"); }
        finally { StateMachine.StateChanged -= listener; }
        Assert.Equal(new[] { ("JuegosMenuState", true) }, seen);
        Assert.IsType<MenuState>(game.Nav.PrevState);
    }
}
