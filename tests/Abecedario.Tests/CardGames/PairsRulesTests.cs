/*
 * Plays the pairs game by tapping cards and checks its rules against the clock: a judgement one
 * second after the second card, a miss turned back at 1.8 s, and the sign hidden three seconds
 * after that card. Timed checks read the state about 0.05 s before and after the expected moment,
 * measured from t0, the time of the second tap. The manager holds the selection and the record of
 * tries, while the dealer counts boards. The tests of Share call the percentage calculation
 * directly, without a game.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames;

public class PairsRulesTests
{
    /// <summary>
    /// Tags by which SignShown finds the two signs; they must match the tags in the scene exactly,
    /// spelling included.
    /// </summary>
    private const string Winner = "GUI/InGame/Winner";
    private const string Looser = "GUI/InGame/Looser";

    [Fact]
    public void A_hit_is_judged_a_second_after_its_second_card_and_stays_face_up_without_taps()
    {
        using var g = PairsGame.Dealt();
        var a = g.Cards()[0];
        var b = g.PartnerOf(a);
        g.Tap(a);
        Assert.True(PairsGame.FaceUp(a));
        // A touchCount of -1 marks a card that is turned up, and 0 one that lies face down.
        Assert.Equal((true, OutlineColors.Yellow, -1), (PairsGame.Outline(a).Enabled, PairsGame.Outline(a).OutlineColor, PairsGame.Touch(a).touchCount));
        g.Tap(b);
        var t0 = g.Now - g.Host.FrameTime; // the tap is handled in the first of the two frames
        Assert.Equal(2, g.Manager.SelectedCards.Count);
        g.Host.Until(() => g.Now >= t0 + 0.95);
        Assert.Equal(0, g.Manager.TryCount);
        Assert.False(g.SignShown(Winner));
        g.Host.Until(() => g.Now >= t0 + 1.05);
        Assert.Equal(new[] { 1 }, g.Manager.Succeeds);
        Assert.Empty(g.Manager.SelectedCards);
        Assert.True(g.SignShown(Winner));
        Assert.False(g.SignShown(Looser));
        foreach (var c in new[] { a, b })
        {
            // A found card loses its collider's Enabled state, so it can take no more taps, yet it
            // stays on the board face up.
            Assert.False(PairsGame.Tappable(c));
            Assert.True(PairsGame.FaceUp(c));
            Assert.Equal(-1, PairsGame.Touch(c).touchCount);
            Assert.Equal(OutlineColors.Yellow, PairsGame.Outline(c).OutlineColor);
        }
        Assert.Equal(1, g.Manager.FoundOnBoard);
        g.Host.Until(() => g.Now >= t0 + 2.95);
        Assert.True(g.SignShown(Winner));
        g.Host.Until(() => g.Now >= t0 + 3.05);
        Assert.False(g.SignShown(Winner));
        // One pair of three is found, so the end of the sign must not bring a new board.
        Assert.Equal(1, g.Dealer.DealCount);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void A_miss_shows_the_failure_sign_and_turns_both_cards_back_with_a_black_outline_at_1_8_s()
    {
        using var g = PairsGame.Dealt();
        var a = g.Cards()[0];
        var b = g.OtherThan(a);
        g.Tap(a);
        g.Tap(b);
        var t0 = g.Now - g.Host.FrameTime;
        g.Host.Until(() => g.Now >= t0 + 1.05);
        Assert.Equal(new[] { 0 }, g.Manager.Succeeds);
        Assert.True(g.SignShown(Looser));
        Assert.False(g.SignShown(Winner));
        Assert.True(PairsGame.FaceUp(a) && PairsGame.FaceUp(b));
        // Unlike a hit, a judged miss keeps its two cards selected until they turn back, which
        // blocks a third card for another 0.8 s.
        Assert.Equal(2, g.Manager.SelectedCards.Count);
        g.Host.Until(() => g.Now >= t0 + 1.75);
        Assert.True(PairsGame.FaceUp(a));
        g.Host.Until(() => g.Now >= t0 + 1.85);
        foreach (var c in new[] { a, b })
        {
            Assert.False(PairsGame.FaceUp(c));
            Assert.True(PairsGame.Tappable(c));
            Assert.Equal(0, PairsGame.Touch(c).touchCount);
            Assert.Equal((true, OutlineColors.Black), (PairsGame.Outline(c).Enabled, PairsGame.Outline(c).OutlineColor));
        }
        Assert.Empty(g.Manager.SelectedCards);
        g.Host.Until(() => g.Now >= t0 + 3.05);
        Assert.False(g.SignShown(Looser));
        Assert.Equal(0, g.Manager.FoundOnBoard);
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>
    /// The second value is just after the selection empties: at 1 s for a hit, which clears it on
    /// judgement, and at 1.8 s for a miss, which clears it when the cards turn back.
    /// </summary>
    [Theory]
    [InlineData(true, 1.05)]
    [InlineData(false, 1.85)]
    public void A_third_card_is_refused_until_the_selection_is_emptied(bool hit, double freedAt)
    {
        using var g = PairsGame.Dealt("Doce");
        var a = g.Cards()[0];
        var b = hit ? g.PartnerOf(a) : g.OtherThan(a);
        var c = g.OtherThan(a, b);
        // Three separate cards are needed because a refused tap locks its card out. Tapping the
        // same one again could be refused for that reason and not for the full selection.
        var d = g.Cards().First(x => x != a && x != b && x != c);
        var e = g.Cards().First(x => x != a && x != b && x != c && x != d);
        g.Tap(a);
        g.Tap(b);
        var t0 = g.Now - g.Host.FrameTime;
        g.Host.Until(() => g.Now >= t0 + 0.5);
        g.Tap(c);
        Assert.False(PairsGame.FaceUp(c));
        Assert.Equal(0, PairsGame.Touch(c).touchCount);
        Assert.True(PairsGame.Touch(c).LockedOut);
        Assert.Equal(2, g.Manager.SelectedCards.Count);
        // This is 0.95 s for a hit and 1.75 s for a miss, so the tap still arrives while the
        // selection is full.
        g.Host.Until(() => g.Now >= t0 + freedAt - 0.1);
        g.Tap(d);
        Assert.False(PairsGame.FaceUp(d));
        g.Host.Until(() => g.Now >= t0 + freedAt);
        g.Tap(e);
        Assert.True(PairsGame.FaceUp(e));
        Assert.Same(e, g.Manager.SelectedCards.Values.Single());
    }

    [Fact]
    public void Taps_within_the_lockout_are_ignored_and_a_second_tap_on_the_only_turned_card_turns_it_back()
    {
        using var g = PairsGame.Dealt();
        var a = g.Cards()[0];
        g.Tap(a);
        g.Game.Seconds(1.0);
        g.Tap(a);
        Assert.True(PairsGame.FaceUp(a));
        // About 1.6 s have now passed since the first tap, and the lockout is over. The refused
        // tap in between must not have started it again, or this one would be refused too.
        g.Game.Seconds(0.6);
        g.Tap(a);
        Assert.False(PairsGame.FaceUp(a));
        Assert.Equal((0, OutlineColors.Black), (PairsGame.Touch(a).touchCount, PairsGame.Outline(a).OutlineColor));
        Assert.Empty(g.Manager.SelectedCards);
        var b = g.Cards()[1];
        g.Tap(b);
        // The key ends in a running number, which is back at 0 because the selection was emptied.
        Assert.Equal("CoupleCard" + PairsGame.Id(b) + "0", g.Manager.SelectedCards.Single().Key);
        Assert.Equal(0, g.Manager.TryCount);
    }

    [Fact]
    public void A_card_tapped_back_during_the_wait_drops_that_judgement_and_the_same_word_keeps_two_keys()
    {
        using var g = PairsGame.Dealt("Doce");
        var a = g.Cards()[0];
        var b = g.OtherThan(a);
        var b2 = g.PartnerOf(b);
        g.Tap(a);
        // Waits out the lockout of the first card, so that it can be tapped back while the second
        // one's judgement is pending.
        g.Game.Seconds(1.6);
        g.Tap(b);
        g.Game.Seconds(0.1);
        g.Tap(a);
        Assert.False(PairsGame.FaceUp(a));
        g.Tap(b2);
        Assert.Equal(2, g.Manager.SelectedCards.Count);
        // The numbers go on from 1 because the selection never became empty. Without them both
        // cards of the word would share one key.
        Assert.Equal(new[] { "CoupleCard" + PairsGame.Id(b) + "1", "CoupleCard" + PairsGame.Id(b) + "2" },
            g.Manager.SelectedCards.Keys.Order().ToArray());
        // Long enough for the dropped judgement to have come due as well as the new one, so a
        // single hit in the record shows that only the new one counted.
        g.Game.Seconds(3);
        Assert.Equal(new[] { 1 }, g.Manager.Succeeds);
        Assert.False(PairsGame.Tappable(b) || PairsGame.Tappable(b2));
        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void The_last_pair_of_a_board_brings_a_new_board_two_seconds_after_its_judgement()
    {
        using var g = PairsGame.Dealt();
        // Kept from the start, because Cards returns the new board's cards once it is dealt, and
        // the old ones are checked at the end.
        var first = g.Cards();
        double judged = 0;
        foreach (var id in first.Select(PairsGame.Id).Distinct().ToList())
        {
            var pair = first.Where(c => PairsGame.Id(c) == id).ToList();
            g.Tap(pair[0]);
            g.Tap(pair[1]);
            judged = g.Now - g.Host.FrameTime + 1;
            // Lets the judgement at 1 s empty the selection, so that the next pair is accepted.
            g.Game.Seconds(1.1);
        }
        Assert.Equal(3, g.Manager.FoundOnBoard);
        g.Host.Until(() => g.Now >= judged + 1.95);
        Assert.Equal(1, g.Dealer.DealCount);
        g.Host.Until(() => g.Now >= judged + 2.05);
        Assert.Equal(2, g.Dealer.DealCount);
        Assert.Equal(0, g.Manager.FoundOnBoard);
        // The new board resets FoundOnBoard, but the record of tries runs on across boards.
        Assert.Equal(new[] { 1, 1, 1 }, g.Manager.Succeeds);
        // Dealt-over cards are removed only after a twentieth of a second, so this wait comes
        // before checking that they are gone.
        g.Game.Seconds(0.1);
        var fresh = g.Cards();
        Assert.Equal(6, fresh.Count);
        Assert.All(first, c => Assert.False(c.IsAlive));
        Assert.All(fresh, c => Assert.True(PairsGame.Tappable(c) && !PairsGame.FaceUp(c)));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void A_last_pair_whose_board_was_switched_off_by_the_results_screen_ends_its_sign_quietly()
    {
        using var g = PairsGame.Dealt();
        var ids = g.Cards().Select(PairsGame.Id).Distinct().ToList();
        foreach (var id in ids)
        {
            var pair = g.Cards().Where(c => PairsGame.Id(c) == id).ToList();
            g.Tap(pair[0]);
            g.Tap(pair[1]);
            g.Game.Seconds(1.1);
        }
        // The last pair was judged about 0.1 s ago, so its sign and the new deal are still pending
        // when the results screen switches the board off.
        g.Game.Click(PairsGame.Container + "/Volver");
        Assert.True(g.Game.Shown("FinishScene"));
        Assert.Null(g.Engine.FindObjectOfType<CoupleBoardCardsSpawner>());
        g.Game.Seconds(2.5);
        // A new deal would have reset this to 0, so 3 shows that none took place.
        Assert.Equal(3, g.Manager.FoundOnBoard);
        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>
    /// The digits beyond the second decimal are dropped, not rounded: 2 of 3 is 66.666..., giving
    /// 66.66, and 3 of 7 is 42.857..., giving 42.85.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 0 }, "33.33")]
    [InlineData(new[] { 0, 1, 1 }, "66.66")]
    [InlineData(new[] { 1, 1, 1, 0, 0, 0, 0 }, "42.85")]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 0, 0 }, "77.77")]
    [InlineData(new[] { 1, 0 }, "50")]
    [InlineData(new[] { 1 }, "100")]
    [InlineData(new[] { 0, 0, 0, 0 }, "0")]
    public void The_share_of_hits_is_cut_down_to_two_decimals(int[] record, string expected)
    {
        var p = CoupleGameManager.Share(record);
        Assert.Equal(expected, p.ToString("G7", System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(p <= float.Parse(expected, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_share_is_single_precision_so_21_hits_in_40_give_52_49_and_no_try_gives_not_a_number()
    {
        // The exact share is 52.5, but 0.525 has no exact single-precision form and is stored
        // slightly below its value, so the cut lands on 52.49. Calculating in a wider type could
        // change this result.
        var record = Enumerable.Repeat(1, 21).Concat(Enumerable.Repeat(0, 19)).ToArray();
        Assert.Equal("52.49", CoupleGameManager.Share(record).ToString("G7", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(100f, CoupleGameManager.Share(new[] { 1 }));
        Assert.True(float.IsNaN(CoupleGameManager.Share(Array.Empty<int>())));
    }

    [Fact]
    public void Played_tries_hit_miss_miss_give_33_33_and_a_new_visit_starts_from_nothing()
    {
        using var g = PairsGame.Dealt("Doce");
        var a = g.Cards()[0];
        g.Tap(a);
        g.Tap(g.PartnerOf(a));
        g.Game.Seconds(1.2);
        for (var i = 0; i < 2; i++)
        {
            // Tappable skips the pair already found, whose colliders are off.
            var x = g.Cards().First(PairsGame.Tappable);
            g.Tap(x);
            g.Tap(g.OtherThan(x));
            // Longer than the 1.8 s a miss takes to turn back, so the next round starts with an
            // empty selection.
            g.Game.Seconds(2.0);
        }
        Assert.Equal(new[] { 1, 0, 0 }, g.Manager.Succeeds);
        Assert.Equal("33.33", g.Manager.SucceedPercentage.ToString("G7", System.Globalization.CultureInfo.InvariantCulture));
        // Held for comparison, since g.Manager reads the manager of the current session each time.
        var before = g.Manager;
        g.Game.Click(PairsGame.Container + "/Volver");
        g.Game.Click(PairsGame.Results + "/Salir");
        g.Game.SettleLoads();
        g.Game.Click("Canvas/MainMenu/Panel/Juegos");
        g.Game.Click("Canvas/JuegosMenu/Panel/Parejas");
        g.Game.SettleLoads();
        Assert.NotSame(before, g.Manager);
        Assert.Equal(0, g.Manager.TryCount);
        Assert.Empty(g.Manager.SelectedCards);
    }
}
