/*
 * Checks how the relations game is entered: by a menu button, with a mode carried over from the
 * pairs game, or by itself on a desktop. Each test walks the screens headless from the main menu,
 * then reads the current state, the mode and the dealt board. The mode sits in the static
 * VAR_mode.selectedMode, so it outlasts a scene change, while the card count is read from the
 * relations manager.
 */
using Abecedario.CardGames;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Presentation;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

public class RelationsMenuTests
{
    /// <summary>
    /// A size button leaves the mode at Virtual and a mode button leaves the size at seis, so Doce
    /// gives (doce, Virtual) and RealidadAumentada gives (seis, AR).
    /// </summary>
    [Theory]
    [InlineData("Seis", GameManager.cardsCount.seis, VAR_mode.Mode.Virtual, 6)]
    [InlineData("Doce", GameManager.cardsCount.doce, VAR_mode.Mode.Virtual, 12)]
    [InlineData("Dieciocho", GameManager.cardsCount.dieciocho, VAR_mode.Mode.Virtual, 18)]
    [InlineData("Virtual", GameManager.cardsCount.seis, VAR_mode.Mode.Virtual, 6)]
    [InlineData("RealidadAumentada", GameManager.cardsCount.seis, VAR_mode.Mode.AR, 6)]
    public void Each_menu_button_sets_its_one_value_and_starts_the_game_at_once(string button, GameManager.cardsCount count, VAR_mode.Mode mode, int cards)
    {
        using var g = new RelationsGame();
        Assert.IsType<JuegoRelacionesMenuState>(g.Game.Current);
        g.Game.Click(RelationsGame.Menu + "/" + button);
        Assert.IsType<JuegoRelacionesState>(g.Game.Current);
        Assert.Equal((count, mode), (g.Manager.cardCount, VAR_mode.selectedMode));
        Assert.True(g.Game.Shown("RelacionesContainer"));
        Assert.False(g.Game.Shown("RelacionesMenu"));
        // The state changes with the click, but the board needs a moment to be dealt before it can
        // be read.
        g.Game.Seconds(0.3);
        Assert.Equal(mode == VAR_mode.Mode.AR ? "Tablero AR" : "Tablero Virtual", g.Dealer.GameObject.Name);
        Assert.Equal(mode == VAR_mode.Mode.AR, g.Engine.Find(RelationsGame.Container + "/ModoAR") is not null);
        Assert.Equal(cards, g.Cards().Count);
        // The cards can be played in both modes: a tap through the mode's camera turns a picture card over.
        var picture = g.Cards().First(c => RelationsGame.Kind(c) == "ImageCard");
        g.Tap(picture);
        Assert.True(RelationsGame.FaceUp(picture));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void The_mode_chosen_in_the_pairs_game_holds_in_the_relations_game_until_a_button_changes_it()
    {
        using var g = new PairsGame();
        g.Game.Click(PairsGame.Menu + "/RealidadAumentada");
        g.Game.Seconds(0.3);
        g.Game.Click(PairsGame.Container + "/Volver");
        g.Game.SettleLoads();
        g.Game.Click("Canvas/MainMenu/Panel/Juegos");
        g.Game.Click("Canvas/JuegosMenu/Panel/Relaciones");
        g.Game.SettleLoads();
        g.Game.Frames(2);
        // Doce sets only the size, so the AR mode chosen in the pairs game must still hold when
        // this board is dealt.
        g.Game.Click(RelationsGame.Menu + "/Doce");
        g.Game.Seconds(0.3);
        Assert.Equal(VAR_mode.Mode.AR, VAR_mode.selectedMode);
        Assert.Equal("Tablero AR", g.Engine.FindObjectOfType<BoardCardsSpawner>()!.GameObject.Name);
        Assert.Equal(12, g.Engine.FindObjectOfType<BoardCardsSpawner>()!.Board!.Children.Sum(r => r.ChildCount));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.WindowsEditor, true)]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.LinuxEditor, false)]
    public void On_a_desktop_the_menu_enters_the_game_in_Virtual_mode_by_itself_and_elsewhere_it_waits(RuntimePlatform platform, bool starts)
    {
        using var game = new TestGame(platform: platform);
        // AR is the opposite of what a desktop start must set. A Virtual result therefore proves
        // the menu wrote the mode, and an AR result proves a waiting menu left it alone.
        VAR_mode.selectedMode = VAR_mode.Mode.AR;
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Relaciones");
        game.SettleLoads();
        // Long enough for the automatic start and its deal; on the waiting platforms the same time
        // shows that nothing starts.
        game.Seconds(0.5);
        if (starts)
        {
            Assert.IsType<JuegoRelacionesState>(game.Current);
            Assert.Equal(VAR_mode.Mode.Virtual, VAR_mode.selectedMode);
            Assert.Equal(6, game.Engine.FindObjectOfType<BoardCardsSpawner>()!.Board!.Children.Sum(r => r.ChildCount));
        }
        else
        {
            Assert.IsType<JuegoRelacionesMenuState>(game.Current);
            Assert.Equal(VAR_mode.Mode.AR, VAR_mode.selectedMode);
            // With no button pressed, no dealer is active, so no board was dealt behind the menu.
            Assert.Null(game.Engine.FindObjectOfType<BoardCardsSpawner>());
        }
        Assert.Empty(game.Errors);
    }
}
