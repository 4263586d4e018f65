/*
 * Taps random cards for ten minutes of game time and checks after every step that the selection
 * holds at most two cards, all of them alive and active. Taps fall at any moment, including
 * lockouts, pending judgements and changes of board. The seed drives both the deal and the taps,
 * so a failing run can be repeated.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames;

public class MonkeyTests
{
    [Theory]
    [InlineData("Doce", 11)]
    [InlineData("Dieciocho", 12)]
    public void Ten_minutes_of_random_taps_keep_the_selection_sound(string button, int seed)
    {
        using var g = PairsGame.Dealt(button, seed);
        var random = new Random(seed);
        var end = g.Now + 600;
        var next = g.Now;
        var taps = 0;
        while (g.Now < end)
        {
            if (g.Now >= next)
            {
                var cards = g.Cards();
                var card = cards[random.Next(cards.Count)];
                // Mostly a card, sometimes the card just tapped again.
                g.Tap(card);
                taps++;
                // One wait in four is drawn from up to 2 s and the rest from up to 0.5 s, about
                // 0.44 s on average, which leaves room above the 1000 taps demanded below.
                next = g.Now + random.NextDouble() * (random.Next(4) == 0 ? 2.0 : 0.5);
            }
            else g.Host.Frame();
            var selection = g.Manager.SelectedCards;
            Assert.True(selection.Count <= 2, $"{selection.Count} cards selected at {g.Now:0.00} s");
            foreach (var c in selection.Values)
                Assert.True(c.IsAlive && c.ActiveInHierarchy, $"a card that is gone is selected at {g.Now:0.00} s");
        }
        // These minimums guard against a run that passes because hardly anything happened.
        Assert.True(taps > 1000, $"only {taps} taps");
        Assert.True(g.Manager.TryCount > 100, $"only {g.Manager.TryCount} tries");
        Assert.Contains(1, g.Manager.Succeeds);
        Assert.True(g.Dealer.DealCount > 1, "no board was ever cleared");
        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Empty(g.Game.Errors);
    }
}
