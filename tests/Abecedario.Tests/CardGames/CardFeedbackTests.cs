/*
 * Deals a pairs board in the headless game, moves the pointer, the keyboard focus or a tap onto a
 * card, and reads the answer from the Animator on the card's body. Raising shows in RaiseProgress,
 * a refusal in IsWiggling and the turn itself in FlipProgress and FaceUp, so a test can tell
 * feedback from a real change of state. Time advances only through frames, so each input is
 * followed by some seconds of play before a progress value is read.
 */
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames;

/// <summary>Cards answer the pointer and the keyboard focus by rising, and a refused tap by a wiggle.</summary>
public class CardFeedbackTests
{
    private static Animator Anim(GameObject card) => PairsGame.Body(card).GetComponent<Animator>()!;

    [Fact]
    public void A_card_rises_under_the_pointer_and_under_the_keyboard_focus_and_settles_when_they_leave()
    {
        using var g = PairsGame.Dealt();
        var card = g.Cards()[0];
        var body = PairsGame.Body(card);
        var at = g.Host.ScreenPointOf(body)!.Value;
        g.Host.Backend.MovePointer(at);
        g.Game.Seconds(0.3);
        Assert.Equal(body, g.Engine.Ui.PointerOver3D);
        Assert.Equal(1f, Anim(card).RaiseProgress);
        Assert.True(body.LocalPosition.Z > 0.1f, "the card under the pointer does not rise");
        Assert.All(g.Cards().Skip(1), c => Assert.Equal(0f, Anim(c).RaiseProgress));

        // Nothing lies under this point. The raise has to run back to 0 here, or the value of 1
        // after the focus below would prove nothing about the focus.
        g.Host.Backend.MovePointer(new System.Numerics.Vector2(2, 700));
        g.Game.Seconds(0.3);
        Assert.Null(g.Engine.Ui.PointerOver3D);
        Assert.Equal(0f, Anim(card).RaiseProgress);
        Assert.Equal(0f, body.LocalPosition.Z, 3);

        g.Engine.Ui.Focus(body);
        g.Game.Seconds(0.3);
        Assert.Equal(1f, Anim(card).RaiseProgress);
        Assert.False(PairsGame.FaceUp(card));
    }

    [Fact]
    public void The_pointer_over_a_button_lying_on_a_card_does_not_raise_the_card()
    {
        using var g = PairsGame.Dealt();
        var terminar = g.Engine.Find(PairsGame.Container + "/Volver")!;
        // The button covers a card on screen, so the interface must take the pointer before the 3D
        // colliders do.
        g.Host.Backend.MovePointer(g.Host.Centre(terminar));
        g.Game.Seconds(0.2);
        Assert.Null(g.Engine.Ui.PointerOver3D);
    }

    [Fact]
    public void A_tap_refused_in_the_lockout_or_on_a_card_that_cannot_be_chosen_wiggles_the_card_and_changes_nothing()
    {
        using var g = PairsGame.Dealt();
        var a = g.Cards()[0];
        g.Tap(a);
        Assert.True(PairsGame.FaceUp(a));
        Assert.False(Anim(a).IsWiggling);
        g.Game.Seconds(0.2);
        g.Tap(a); // within its lockout
        Assert.True(Anim(a).IsWiggling);
        Assert.True(PairsGame.FaceUp(a));
        g.Game.Seconds(0.4);
        Assert.False(Anim(a).IsWiggling);
        // A progress still at 1 shows that the refused tap did not start a turn back.
        Assert.Equal(1f, Anim(a).FlipProgress);

        // Two cards are turned: a third one cannot be chosen.
        var b = g.OtherThan(a);
        g.Tap(b);
        var c = g.OtherThan(a, b);
        g.Tap(c);
        Assert.True(Anim(c).IsWiggling);
        Assert.False(PairsGame.FaceUp(c));
        Assert.Equal(2, g.Manager.SelectedCards.Count);
        Assert.Empty(g.Game.Errors);
    }
}
