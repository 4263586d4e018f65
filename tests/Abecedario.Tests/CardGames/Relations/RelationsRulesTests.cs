/*
 * Checks the rules of a try in the relations game, measured from the moment the third card enters
 * the selection: judgement at 1 s, cards turned back and selection emptied at 1.8 s, new board at
 * 3 s. The tests tap cards on a seeded board, run the host to just before or after one of these
 * moments, and read the manager's selection and tries, the dealer's deal count and the cards
 * themselves. Others cover deselecting, the lockout of a tapped card, and leaving the scene with
 * or without tries. Most picks avoid sound cards, whose first tap only plays them.
 */
using System.Globalization;
using Abecedario.CardGames;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

public class RelationsRulesTests
{
    /// <summary>
    /// Turns three cards: the sound card of <paramref name="soundOf"/> (heard first), then the picture and word of
    /// the board's first animal. Returns the cards and the time at which the third entered the selection.
    /// </summary>
    private static (GameObject[] Cards, double T0) TurnThree(RelationsGame g, bool sameAnimal)
    {
        // The second animal's sound with the first animal's picture and word makes a certain miss;
        // taking the first animal for all three makes a hit.
        var animals = g.Animals();
        var (image, text, _) = g.Group(animals[0]);
        var sound = g.Find("SoundCard", sameAnimal ? animals[0] : animals[1]);
        // The sound card goes first because turning it takes two taps 1.6 s apart; done last, that
        // wait would sit between the other cards and the third selection.
        g.Turn(sound);
        g.Tap(image);
        g.Tap(text);
        // A tap runs two frames and is handled in the first, so the third card was selected one
        // frame before the current time.
        return (new[] { sound, image, text }, g.Now - g.Host.FrameTime);
    }

    [Theory]
    [InlineData(true, 1, RelationsGame.Winner, RelationsGame.Looser)]
    [InlineData(false, 0, RelationsGame.Looser, RelationsGame.Winner)]
    public void A_try_is_judged_at_1_s_turns_back_at_1_8_s_and_brings_a_new_board_at_3_s(bool hit, int recorded, string sign, string otherSign)
    {
        using var g = RelationsGame.Dealt("Doce");
        var (cards, t0) = TurnThree(g, hit);
        Assert.Equal(3, g.Manager.SelectedCards.Count);
        Assert.All(cards, c => Assert.True(RelationsGame.FaceUp(c)));
        // A touchCount of -1 with a yellow outline marks a selected card; 0 with black is an idle
        // one.
        Assert.All(cards, c => Assert.Equal((-1, OutlineColors.Yellow), (RelationsGame.Touch(c).touchCount, RelationsGame.Outline(c).OutlineColor)));
        // Each moment is checked 0.05 s before and after it, so a step that comes early or late
        // fails.
        g.Host.Until(() => g.Now >= t0 + 0.95);
        Assert.Equal(0, g.Manager.TryCount);
        Assert.False(g.SignShown(sign));
        g.Host.Until(() => g.Now >= t0 + 1.05);
        Assert.Equal(new[] { recorded }, g.Manager.Succeeds);
        Assert.True(g.SignShown(sign));
        Assert.False(g.SignShown(otherSign));
        // The judgement alone does not empty the selection; the cards stay in it, face up, until
        // 1.8 s.
        Assert.Equal(3, g.Manager.SelectedCards.Count);
        g.Host.Until(() => g.Now >= t0 + 1.75);
        Assert.All(cards, c => Assert.True(RelationsGame.FaceUp(c)));
        g.Host.Until(() => g.Now >= t0 + 1.85);
        Assert.Empty(g.Manager.SelectedCards);
        foreach (var c in cards)
        {
            Assert.False(RelationsGame.FaceUp(c));
            Assert.Equal(0, RelationsGame.Touch(c).touchCount);
            Assert.Equal((true, OutlineColors.Black), (RelationsGame.Outline(c).Enabled, RelationsGame.Outline(c).OutlineColor));
        }
        // The sign and the old cards outlast the turning back, so between 1.8 and 3 s the old
        // board can still be tapped.
        g.Host.Until(() => g.Now >= t0 + 2.95);
        Assert.True(g.SignShown(sign));
        Assert.Equal(1, g.Dealer.DealCount);
        Assert.All(cards, c => Assert.True(c.IsAlive && c.ActiveSelf));
        g.Host.Until(() => g.Now >= t0 + 3.05);
        Assert.False(g.SignShown(sign));
        Assert.Equal(2, g.Dealer.DealCount);
        // The new deal destroys the old cards, so a reference held from before it is dead.
        Assert.All(cards, c => Assert.False(c.IsAlive));
        Assert.Equal(12, g.Cards().Count);
        Assert.Equal(new[] { recorded }, g.Manager.Succeeds);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void A_fourth_card_is_refused_until_the_selection_is_emptied_at_1_8_s()
    {
        using var g = RelationsGame.Dealt("Doce");
        var (cards, t0) = TurnThree(g, false);
        // Sound cards are left out because their first tap does not turn them even when there is
        // room, so it would not show a refusal.
        var others = g.Cards().Where(c => !cards.Contains(c) && RelationsGame.Kind(c) != "SoundCard").ToList();
        g.Host.Until(() => g.Now >= t0 + 0.5);
        g.Tap(others[0]);
        Assert.False(RelationsGame.FaceUp(others[0]));
        Assert.Equal(0, RelationsGame.Touch(others[0]).touchCount);
        // A refused tap still starts the card's lockout, which is why each later attempt uses a
        // fresh card.
        Assert.True(RelationsGame.Touch(others[0]).LockedOut);
        g.Host.Until(() => g.Now >= t0 + 1.7);
        g.Tap(others[1]);
        Assert.False(RelationsGame.FaceUp(others[1]));
        Assert.Equal(3, g.Manager.SelectedCards.Count);
        g.Host.Until(() => g.Now >= t0 + 1.8);
        g.Tap(others[2]);
        Assert.True(RelationsGame.FaceUp(others[2]));
        Assert.Same(others[2], g.Manager.SelectedCards.Values.Single());
        // Only one of three places is taken here, so the refusal comes from the key and not from a
        // full selection.
        Assert.False(g.Manager.IsSelectable(others[2]), "a card whose key is selected is refused");
        Assert.Single(g.Manager.SelectedCards);
    }

    [Fact]
    public void A_tap_on_a_selected_card_takes_it_out_and_another_card_can_take_its_place()
    {
        using var g = RelationsGame.Dealt("Doce");
        var plain = g.Cards().Where(c => RelationsGame.Kind(c) != "SoundCard").ToList();
        g.Tap(plain[0]);
        g.Tap(plain[1]);
        // Waits out the 1.5 s lockout of the first card, or its second tap would be ignored.
        g.Game.Seconds(1.6);
        g.Tap(plain[0]);
        Assert.False(RelationsGame.FaceUp(plain[0]));
        Assert.Equal((0, OutlineColors.Black), (RelationsGame.Touch(plain[0]).touchCount, RelationsGame.Outline(plain[0]).OutlineColor));
        Assert.Equal(new[] { GameManager.KeyOf(plain[1]) }, g.Manager.SelectedCards.Keys);
        g.Tap(plain[2]);
        g.Tap(plain[3]);
        // Both sides are sorted because only which keys are selected matters, not their order.
        Assert.Equal(new[] { plain[1], plain[2], plain[3] }.Select(GameManager.KeyOf).Order(), g.Manager.SelectedCards.Keys.Order());
        // The key is the card's type name followed by its animal ID, so the picture and the word
        // of one animal have different keys.
        Assert.Equal(RelationsGame.Kind(plain[2]) + RelationsGame.Id(plain[2]), GameManager.KeyOf(plain[2]));
        g.Game.Seconds(1.2);
        Assert.Equal(1, g.Manager.TryCount);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void A_card_tapped_back_during_the_wait_drops_that_judgement_and_the_next_third_card_starts_its_own()
    {
        using var g = RelationsGame.Dealt("Doce");
        var plain = g.Cards().Where(c => RelationsGame.Kind(c) != "SoundCard").ToList();
        g.Tap(plain[0]);
        // Only the first card is given time to leave its lockout, so it can be tapped back soon
        // after the third one is turned.
        g.Game.Seconds(1.6);
        g.Tap(plain[1]);
        g.Tap(plain[2]);
        g.Game.Seconds(0.2);
        g.Tap(plain[0]); // during the wait of the judgement of 0, 1, 2
        Assert.False(RelationsGame.FaceUp(plain[0]));
        g.Game.Seconds(1.0);
        // About 1.2 s after the third card the judgement is overdue, yet no try is counted because
        // the selection fell to two cards.
        Assert.Equal(0, g.Manager.TryCount);
        Assert.False(g.SignShown(RelationsGame.Winner) || g.SignShown(RelationsGame.Looser));
        Assert.True(RelationsGame.FaceUp(plain[1]) && RelationsGame.FaceUp(plain[2]));
        Assert.Equal(2, g.Manager.SelectedCards.Count);
        g.Tap(plain[3]);
        // The fourth card completes a new three, and its own second is counted from here.
        var t0 = g.Now - g.Host.FrameTime;
        g.Host.Until(() => g.Now >= t0 + 1.05);
        Assert.Equal(1, g.Manager.TryCount);
        Assert.Equal(1, g.Dealer.DealCount);
        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void Cards_selected_on_the_old_board_leave_the_selection_with_it_and_their_late_judgement_is_dropped()
    {
        using var g = RelationsGame.Dealt("Doce");
        var (cards, t0) = TurnThree(g, true);
        // Falls between the emptied selection at 1.8 s and the new deal at 3 s.
        g.Host.Until(() => g.Now >= t0 + 2.1);
        // The old board is still shown and its selection is empty: three of its cards are turned; their judgement
        // would fall at 3.2 s or later, after the new deal of 3 s removed them.
        var late = g.Cards().Where(c => RelationsGame.Kind(c) != "SoundCard" && !cards.Contains(c)).Take(3).ToList();
        foreach (var c in late) g.Tap(c);
        Assert.Equal(3, g.Manager.SelectedCards.Count);
        // The keys are copied to a list because the deal is about to empty the selection they come
        // from.
        var keys = g.Manager.SelectedCards.Keys.ToList();
        g.Host.Until(() => g.Dealer.DealCount == 2);
        Assert.Empty(g.Manager.SelectedCards);
        // The new board's card with the key of a removed selected card is accepted.
        var same = g.Cards().FirstOrDefault(c => keys.Contains(GameManager.KeyOf(c)!))
                   ?? g.Cards().First(c => RelationsGame.Kind(c) != "SoundCard");
        g.Tap(same);
        Assert.True(RelationsGame.FaceUp(same));
        // Runs well past the time at which the dropped judgement would have fallen, so a late one
        // would show as a second entry in Succeeds.
        g.Game.Seconds(2.5);
        Assert.Equal(new[] { 1 }, g.Manager.Succeeds);
        Assert.Equal(2, g.Dealer.DealCount);
        Assert.All(g.Manager.SelectedCards.Values, c => Assert.True(c.IsAlive && c.ActiveInHierarchy));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void Taps_within_1_5_s_of_the_last_handled_tap_on_a_card_are_ignored_and_a_later_one_restarts_the_lockout()
    {
        using var g = RelationsGame.Dealt();
        var a = g.Cards().First(c => RelationsGame.Kind(c) != "SoundCard");
        var b = g.Cards().First(c => RelationsGame.Kind(c) != "SoundCard" && c != a);
        // (seconds since the previous tap, face up afterwards)
        var steps = new (double Wait, bool FaceUp)[] { (0, true), (1.0, true), (0.6, false), (1.0, false), (0.6, true) };
        // The second tap, at 1.0 s, is ignored; the third comes 1.6 s after the first and is
        // handled. Had the ignored tap restarted the lockout, the third would be only 0.6 s into
        // it. The last two steps repeat this from the third tap.
        foreach (var (wait, up) in steps)
        {
            g.Game.Seconds(wait);
            g.Tap(a);
            Assert.Equal(up, RelationsGame.FaceUp(a));
            Assert.True(RelationsGame.Touch(a).LockedOut);
        }
        // Each card has its own lockout.
        g.Tap(b);
        Assert.True(RelationsGame.FaceUp(b));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void Tries_hit_miss_miss_give_33_33_on_the_results_screen_and_the_late_sign_ends_quietly_without_a_deal()
    {
        using var g = RelationsGame.Dealt();
        TurnThree(g, true);
        // Passes the deal at 3 s, so the next three cards come from a new board.
        g.Game.Seconds(3.2);
        TurnThree(g, false);
        g.Game.Seconds(3.2);
        TurnThree(g, false);
        g.Game.Seconds(1.5); // judged; its sign is shown
        Assert.Equal(new[] { 1, 0, 0 }, g.Manager.Succeeds);
        // One hit in three tries is 33.33 percent, rounded to two decimals.
        Assert.Equal("33.33", g.Manager.SucceedPercentage.ToString("G7", CultureInfo.InvariantCulture));
        var deals = g.Dealer.DealCount;
        // The dealer is kept in a variable because the Dealer property throws once no dealer is
        // active, and its count is read again after leaving.
        var dealer = g.Dealer;
        g.Game.Click(RelationsGame.Container + "/Volver");
        Assert.True(g.Game.Shown("FinishScene"));
        Assert.Null(g.Engine.FindObjectOfType<BoardCardsSpawner>());
        // The last try's deal was due about 1.5 s after leaving; waiting 3 s shows it does not
        // happen.
        g.Game.Seconds(3);
        Assert.Equal(deals, dealer.DealCount);
        Assert.Equal(3, g.Manager.TryCount);
        var results = g.Engine.Find(RelationsGame.Results)!;
        Assert.Equal("Has hecho 3 intentos", results.FindChild("TryCount")!.GetComponent<Text>()!.text);
        g.Game.Seconds(10);
        Assert.Equal("Lo has hecho muy bien.", results.FindChild("FinishTxt")!.GetComponent<Text>()!.text);
        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Empty(g.Game.Errors);
        g.Game.Click(RelationsGame.Results + "/Salir");
        g.Game.SettleLoads();
        g.Game.Click("Canvas/MainMenu/Panel/Juegos");
        g.Game.Click("Canvas/JuegosMenu/Panel/Relaciones");
        g.Game.SettleLoads();
        // Entering the relations scene again starts with no tries and an empty selection.
        Assert.Equal(0, g.Manager.TryCount);
        Assert.Empty(g.Manager.SelectedCards);
    }

    [Fact]
    public void The_back_button_before_any_try_returns_to_the_main_menu()
    {
        using var g = RelationsGame.Dealt();
        // With no try to report, the same button that led to the results screen goes straight to
        // the main menu.
        g.Game.Click(RelationsGame.Container + "/Volver");
        g.Game.SettleLoads();
        Assert.IsType<Abecedario.Navigation.States.MenuState>(g.Game.Current);
        Assert.False(g.Game.Shown("FinishScene"));
        Assert.Empty(g.Game.Errors);
    }
}
