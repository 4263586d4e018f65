/*
 * Runs two or three games side by side in one process and checks that what happens in one leaves
 * the others alone. Class-wide names such as NavigationStateMachine.Instance,
 * VAR_mode.selectedMode and ArticulemasEvents answer for whichever engine ran last on the calling
 * thread. The tests therefore run a frame, or call MakeCurrent, before they read or subscribe
 * through such a name. Swapping those steps would question the wrong game.
 */
using Abecedario.CardGames;
using Abecedario.Letters;
using Abecedario.Navigation;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Presentation;
using Abecedario.Tests.CardGames;
using Abecedario.Tests.Letters;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>Two games alive at once in one process share nothing: each run keeps its own state in its own engine.</summary>
public class TwoGamesTests
{
    [Fact]
    public void Each_game_has_its_own_controller_screen_and_listeners_and_ticking_one_never_moves_the_other()
    {
        using var a = new TestGame(seed: 1);
        using var b = new TestGame(seed: 2);
        a.Frames(2);
        b.Frames(2);
        Assert.NotSame(a.Nav, b.Nav);
        Assert.IsType<MenuState>(a.Current);
        Assert.IsType<MenuState>(b.Current);

        // The class-wide names answer for the game that runs on the calling thread.
        Assert.Same(b.Nav, NavigationStateMachine.Instance);
        // One frame is enough to make the first game current again, so the class-wide instance
        // switches back to it.
        a.Frames(1);
        Assert.Same(a.Nav, NavigationStateMachine.Instance);

        var seenA = new List<string>();
        var seenB = new List<string>();
        // StateChanged is reached through the class, so the current engine at the moment of
        // subscribing decides whose changes the list receives.
        a.Engine.MakeCurrent();
        StateMachine.StateChanged += s => seenA.Add(s.GetName());
        b.Engine.MakeCurrent();
        StateMachine.StateChanged += s => seenB.Add(s.GetName());

        // Taken before the first game is clicked, so that a single stray frame or new object in
        // the second game shows up below.
        var frameB = b.Engine.Clock.Frame;
        var objectsB = b.Engine.ObjectCount;
        a.Click("Canvas/MainMenu/Panel/Juegos");
        a.Click("Canvas/JuegosMenu/Panel/Parejas");
        a.SettleLoads();
        Assert.IsType<JuegoParejasMenuState>(a.Current);
        Assert.Equal(new[] { "JuegosMenuState", "JuegoParejasMenuState" }, seenA);

        Assert.Empty(seenB);
        Assert.Equal(frameB, b.Engine.Clock.Frame);
        Assert.Equal(objectsB, b.Engine.ObjectCount);
        Assert.IsType<MenuState>(b.Current);
        Assert.True(b.Shown("MainMenu"));
        Assert.False(b.Shown("JuegosMenu"));
        Assert.Equal(0, b.Engine.Scenes.ActiveSceneIndex);
        Assert.Null(b.Session.Pairs);
        Assert.NotNull(a.Session.Pairs);

        // The second game moves on its own; the first stays where it was.
        b.Click("Canvas/MainMenu/Panel/Letras");
        b.SettleLoads();
        Assert.IsType<ArticulemaLetrasState>(b.Current);
        Assert.IsType<JuegoParejasMenuState>(a.Current);
        // Still the two changes from before: the second game's move to its letters did not reach
        // this listener.
        Assert.Equal(2, seenA.Count);
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void The_mode_chosen_in_one_game_is_not_set_in_another_nor_in_the_next_one()
    {
        using (var ar = new PairsGame())
        {
            ar.Game.Click(PairsGame.Menu + "/RealidadAumentada");
            // Running its two frames makes this game current, so selectedMode reads Virtual
            // although the other game chose AR.
            using var other = new TestGame();
            other.Frames(2);
            Assert.Equal(VAR_mode.Mode.Virtual, VAR_mode.selectedMode);
            Assert.Equal(VAR_mode.Mode.Virtual, other.Session.Mode);
            ar.Game.Frames(1);
            Assert.Equal(VAR_mode.Mode.AR, VAR_mode.selectedMode);
            Assert.Equal(VAR_mode.Mode.AR, ar.Game.Session.Mode);
        }
        // Starts only after the AR game is disposed, and picks no mode itself, so a choice left
        // behind in the process would show here.
        using var next = new PairsGame();
        next.Game.Click(PairsGame.Menu + "/Seis");
        next.Game.Seconds(0.3);
        Assert.Equal(VAR_mode.Mode.Virtual, VAR_mode.selectedMode);
        Assert.Equal("Tablero Virtual", next.Dealer.GameObject.Name);
    }

    [Fact]
    public void Page_listeners_belong_to_their_own_game()
    {
        using var letters = new TestGame();
        using var menu = new TestGame();
        menu.Frames(2);
        LetterScreens.Open(letters, minus: true);
        var pages = ArticulemasEvents.ListenerCount;
        Assert.True(pages > 0);
        // Makes the menu game current; it has no letter pages, hence no listeners, and the event
        // raised next must not turn a page in the other game.
        menu.Frames(1);
        Assert.Equal(0, ArticulemasEvents.ListenerCount);
        ArticulemasEvents.ChangePageCharacter(1);
        letters.Frames(1);
        Assert.Equal(pages, ArticulemasEvents.ListenerCount);
        Assert.Equal(0, LetterScreens.Button(letters, 1).GetComponent<CharacterController>()!.ActualPage);
        Assert.Empty(letters.Errors);
    }

    [Fact]
    public void Each_game_draws_its_own_random_numbers()
    {
        List<string> Deal(PairsGame g)
        {
            g.Game.Click(PairsGame.Menu + "/Doce");
            g.Game.Seconds(0.3);
            return g.Cards().Select(PairsGame.Id).ToList();
        }

        List<string> alone;
        using (var g = new PairsGame(seed: 77)) alone = Deal(g);

        // The same seed deals the same board while another game deals its boards in between.
        using var first = new PairsGame(seed: 77);
        using var noise = new PairsGame(seed: 5);
        Deal(noise);
        // The other game dealt last, so this extra draw comes from its generator and must not
        // shift the seeded one.
        GameRandom.Range(0, 1000);
        var together = Deal(first);
        Assert.Equal(alone, together);
        // Guards against two empty lists passing as equal.
        Assert.Equal(12, together.Count);
    }
}
