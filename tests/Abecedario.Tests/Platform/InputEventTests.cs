/*
 * Plays the game headlessly and queues several input events between two frames, then checks that
 * none is lost, merged or reordered. The host and its backend supply the input, and the tests read
 * the result from the current menu state, the cards or the engine's input.
 */
using System.Numerics;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Tests.CardGames;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>Input that arrives between two frames is delivered whole and in order.</summary>
public class InputEventTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_click_a_button()
    {
        using var game = new TestGame();
        game.Frames(2);
        // Taken as a baseline, so the later check proves exactly one new click.
        var clicks = game.Engine.Ui.ClickCount;
        game.Host.QuickClick("Canvas/MainMenu/Panel/Juegos");
        Assert.IsType<JuegosMenuState>(game.Current);
        Assert.True(game.Shown("JuegosMenu"));
        Assert.Equal(clicks + 1, game.Engine.Ui.ClickCount);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_tap_a_card()
    {
        using var g = PairsGame.Dealt();
        var card = g.Cards().First(PairsGame.Tappable);
        g.Host.QuickTap(PairsGame.Body(card));
        Assert.True(PairsGame.FaceUp(card));
        // The tapped card must also be the only selected one, since Single fails on none or
        // several.
        Assert.Equal(PairsGame.Body(card), g.Manager.SelectedCards.Values.Single().FirstChild);
    }

    [Fact]
    public void A_release_before_a_new_press_in_the_same_frame_ends_the_old_press_first()
    {
        using var game = new TestGame();
        game.Frames(2);
        var creditos = game.Host.Centre(game.Engine.Find("Canvas/MainMenu/Panel/Creditos")!);
        var juegos = game.Host.Centre(game.Engine.Find("Canvas/MainMenu/Panel/Juegos")!);
        game.Host.Backend.PressPointer(creditos);
        // This frame delivers the first press, so its release arrives in a later frame together
        // with a whole new tap.
        game.Host.Frame();
        // The finger leaves Créditos off the button (no click) and taps Juegos, all before the next frame.
        game.Host.Backend.ReleasePointer(new Vector2(2, 2));
        game.Host.Backend.PressPointer(juegos);
        game.Host.Backend.ReleasePointer(juegos);
        game.Host.Frame();
        Assert.IsType<JuegosMenuState>(game.Current);
    }

    [Fact]
    public void Keys_pressed_between_two_frames_all_count_in_their_order()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Host.PressKeys(Key.Tab, Key.Tab, Key.Enter);
        Assert.IsType<JuegosMenuState>(game.Current);
        Assert.True(game.Engine.Input.GetKeyDown(Key.Enter));
        // Tab stays in the list twice: a repeated key is not folded into one.
        Assert.Equal(new[] { Key.Tab, Key.Tab, Key.Enter }, game.Engine.Input.KeyEvents.Select(k => k.Key));
        // A frame without new keys empties the list and ends GetKeyDown, so both describe one
        // frame only.
        game.Frames(1);
        Assert.Empty(game.Engine.Input.KeyEvents);
        Assert.False(game.Engine.Input.GetKeyDown(Key.Enter));
    }
}
