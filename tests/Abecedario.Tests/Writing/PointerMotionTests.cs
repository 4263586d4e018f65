/*
 * Feeds pointer calls to the game's backend between frames and reads what the engine's input
 * reports for the next frame. One test packs a whole press, drag and release into a single frame
 * to check order and positions; the other spreads a small drag over several frames and checks that
 * the button under it still opens its menu.
 */
using System.Numerics;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Writing;

/// <summary>Moves of a held pointer arrive in order between its press and its release, and change no click.</summary>
public sealed class PointerMotionTests
{
    [Fact]
    public void Held_moves_come_in_order_between_the_press_and_the_release()
    {
        using var game = new TestGame();
        game.Frames(2);
        var b = game.Host.Backend;
        b.MovePointer(new Vector2(10, 10));
        game.Frames(1);
        // A move with no press before it leaves no event.
        Assert.Empty(game.Engine.Input.PointerEvents);
        b.PressPointer(new Vector2(20, 20));
        b.MovePointer(new Vector2(30, 25));
        b.MovePointer(new Vector2(40, 30));
        b.ReleasePointer(new Vector2(45, 30));
        b.MovePointer(new Vector2(60, 60));
        game.Frames(1);
        Assert.Equal(
            new[] { (PointerAction.Press, new Vector2(20, 20)), (PointerAction.Move, new Vector2(30, 25)), (PointerAction.Move, new Vector2(40, 30)), (PointerAction.Release, new Vector2(45, 30)) },
            game.Engine.Input.PointerEvents.Select(e => (e.Action, e.Position)));
        // Both flags hold at once, because the press and the release fell within the same frame.
        Assert.True(game.Engine.Input.PointerPressed);
        Assert.True(game.Engine.Input.PointerReleased);
    }

    [Fact]
    public void A_press_moved_a_little_on_a_button_is_still_a_click()
    {
        using var game = new TestGame();
        game.Frames(2);
        var juegos = game.Host.Centre(game.Engine.Find("Canvas/MainMenu/Panel/Juegos")!);
        game.Host.Backend.PressPointer(juegos);
        game.Host.Frame();
        for (var i = 1; i <= 5; i++)
        {
            // The drag grows from (2, 1) to (10, 5), which is where the release comes.
            game.Host.Backend.MovePointer(juegos + new Vector2(i * 2, i));
            game.Host.Frame();
            Assert.Equal(PointerAction.Move, game.Engine.Input.PointerEvents.Single().Action);
            Assert.False(game.Engine.Input.PointerReleased);
        }
        game.Host.Backend.ReleasePointer(juegos + new Vector2(10, 5));
        game.Host.Frame();
        Assert.IsType<JuegosMenuState>(game.Current);
    }
}
