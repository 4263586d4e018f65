using Abecedario.CardGames;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Presentation;
using Xunit;

namespace Abecedario.Tests.CardGames;

public class PresentationTests
{
    [Theory]
    [InlineData("Virtual", false)]
    [InlineData("RealidadAumentada", true)]
    public void The_mode_buttons_start_the_game_and_the_mode_objects_switch_after_a_tenth_of_a_second(string button, bool ar)
    {
        using var g = new PairsGame();
        var session = g.Engine.Find("AR Session Origin")!.GetComponent<ArSession>()!;
        Assert.Equal(1, session.ResetCount);
        Assert.False(g.Engine.Find("AR Session Origin")!.FirstChild!.ActiveSelf);
        g.Game.Click(PairsGame.Menu + "/" + button);
        Assert.IsType<JuegoParejasState>(g.Game.Current);
        Assert.Equal(ar ? VAR_mode.Mode.AR : VAR_mode.Mode.Virtual, VAR_mode.selectedMode);
        Assert.Null(g.Engine.FindObjectOfType<CoupleBoardCardsSpawner>());
        g.Game.Seconds(0.08);
        Assert.Null(g.Engine.FindWithTag("CardGame/Board"));
        g.Game.Seconds(0.1);
        bool On(string path) => g.Engine.Find(path) is not null;
        Assert.Equal(!ar, On("Main Camera"));
        Assert.Equal(!ar, On("Tablero Virtual"));
        Assert.Equal(ar, On("AR Session Origin"));
        Assert.Equal(ar, On("AR Session Origin/AR Camera"));
        Assert.Equal(ar, On("Tablero AR"));
        Assert.Equal(ar, On(PairsGame.Container + "/ModoAR"));
        Assert.Equal(ar ? "AR Camera" : "Main Camera", Camera.Main(g.Engine)!.GameObject.Name);
        Assert.Equal(ar ? "Tablero AR" : "Tablero Virtual", g.Dealer.GameObject.Name);
        Assert.Equal(6, g.Cards().Count);
        // The cards can be played in both modes: a tap through the mode's camera turns one over.
        g.Tap(g.Cards()[0]);
        Assert.True(PairsGame.FaceUp(g.Cards()[0]));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void The_simulated_camera_view_moves_and_draws_a_room_only_in_AR_mode()
    {
        int drawsAr, drawsVirtual;
        using (var g = new PairsGame())
        {
            g.Game.Click(PairsGame.Menu + "/RealidadAumentada");
            g.Game.Seconds(0.5);
            var cam = g.Engine.Find("AR Session Origin/AR Camera")!;
            var a = cam.WorldPosition;
            drawsAr = g.Host.Backend.DrawCalls;
            g.Game.Seconds(1.5);
            Assert.True(System.Numerics.Vector3.Distance(a, cam.WorldPosition) > 0.01f, "the AR camera does not move");
        }
        using (var v = new PairsGame())
        {
            v.Game.Click(PairsGame.Menu + "/Virtual");
            v.Game.Seconds(0.5);
            drawsVirtual = v.Host.Backend.DrawCalls;
        }
        Assert.True(drawsAr > drawsVirtual + 15, $"AR frame {drawsAr} draw calls, Virtual {drawsVirtual}");
    }

    [Fact]
    public void On_a_desktop_the_menu_enters_the_game_in_Virtual_mode_by_itself()
    {
        using var game = new TestGame(platform: RuntimePlatform.LinuxPlayer);
        VAR_mode.selectedMode = VAR_mode.Mode.AR;
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Parejas");
        game.SettleLoads();
        game.Frames(2);
        Assert.IsType<JuegoParejasState>(game.Current);
        Assert.Equal(VAR_mode.Mode.Virtual, VAR_mode.selectedMode);
        game.Seconds(0.3);
        Assert.Equal("Tablero Virtual", game.Engine.FindObjectOfType<CoupleBoardCardsSpawner>()!.GameObject.Name);
        Assert.Empty(game.Errors);
    }
}
