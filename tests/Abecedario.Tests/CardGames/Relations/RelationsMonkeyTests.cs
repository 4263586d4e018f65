/*
 * Plays ten minutes of game time with seeded random taps and checks the selection after each tap
 * or idle frame. The taps are weighted towards cards that matter: the last one, ones of a selected
 * animal, and heard sound cards whose lockout has run out. At the end, minimum counts of taps,
 * tries, hits and misses make sure the run really exercised the rules.
 */
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

public class RelationsMonkeyTests
{
    [Theory]
    [InlineData("Doce", 31)]
    [InlineData("Dieciocho", 32)]
    public void Ten_minutes_of_random_taps_keep_the_selection_sound(string button, int seed)
    {
        using var g = RelationsGame.Dealt(button, seed, new RecordingAudio());
        var random = new Random(seed);
        var end = g.Now + 600;
        var next = g.Now;
        var taps = 0;
        GameObject? last = null, pending = null;
        while (g.Now < end)
        {
            if (g.Now >= next)
            {
                var cards = g.Cards();
                // Any card, or the card just tapped again, or a card of an animal already selected.
                var selected = g.Manager.SelectedCards.Values.Select(RelationsGame.Id).ToList();
                var same = cards.Where(c => selected.Contains(RelationsGame.Id(c))).ToList();
                // A planned second tap goes first. Otherwise a roll of 0 repeats the last card, 1
                // takes a card of a selected animal, and 2 or 3 take any card; when the condition
                // of 0 or 1 fails, for example 1 with nothing selected, the roll also falls
                // through to any card.
                var card = pending is not null && pending.IsAlive && pending.ActiveSelf ? pending : random.Next(4) switch {
                    0 when last is not null && last.IsAlive && last.ActiveSelf => last,
                    1 when same.Count > 0 => same[random.Next(same.Count)],
                    _ => cards[random.Next(cards.Count)],
                };
                pending = null;
                g.Tap(card);
                last = card;
                taps++;
                // A heard sound card is often tapped again once its lockout is over, to turn it.
                var again = card.IsAlive && card.ActiveSelf && RelationsGame.Touch(card).touchCount == 1 && random.Next(2) == 0;
                // A planned second tap comes 1.55 to 1.85 s later, just past the 1.5 s lockout.
                // Other gaps are under 0.4 s three times in four and under 2 s otherwise, which
                // mixes quick bursts with pauses.
                next = g.Now + (again ? 1.55 + random.NextDouble() * 0.3 : random.NextDouble() * (random.Next(4) == 0 ? 2.0 : 0.4));
                if (again) pending = card;
            }
            else g.Host.Frame();
            var selection = g.Manager.SelectedCards;
            Assert.True(selection.Count <= 3, $"{selection.Count} cards selected at {g.Now:0.00} s");
            foreach (var (key, c) in selection)
            {
                Assert.True(c.IsAlive && c.ActiveInHierarchy, $"a card that is gone is selected at {g.Now:0.00} s");
                Assert.Equal(Abecedario.CardGames.GameManager.KeyOf(c), key);
            }
        }
        Assert.True(taps > 1000, $"only {taps} taps");
        Assert.True(g.Manager.TryCount > 50, $"only {g.Manager.TryCount} tries");
        Assert.True(g.Manager.Succeeds.Contains(1), $"no hit in {g.Manager.TryCount} tries");
        Assert.Contains(0, g.Manager.Succeeds);
        // A third card turned just before the end is judged after 1 s and brings its deal after 3
        // s, so 3.5 s lets both finish and the counts below agree.
        g.Game.Seconds(3.5);
        // The first deal belongs to no try, and each judged try brings exactly one more.
        Assert.Equal(g.Manager.TryCount + 1, g.Dealer.DealCount);
        Assert.All(g.Cards(), c => Assert.Contains(RelationsGame.Touch(c).touchCount, new[] { -1, 0, 1 }));
        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Empty(g.Game.Errors);
    }
}
