/*
 * Presses a difficulty button in the pairs menu through PairsGame.Dealt and inspects the board the
 * dealer lays out: how many words and cards, how they fill the rows, how deals vary with the seed
 * and where the cards appear on screen. It also deals a second time over a live board, where old
 * and new cards share the rows for a moment. PairsGame.Cards returns only active cards, while a
 * row's ChildCount includes the hidden ones.
 */
using Abecedario.CardGames;
using Xunit;

namespace Abecedario.Tests.CardGames;

public class DealTests
{
    [Theory]
    [InlineData("Seis", 3, new[] { 3, 3, 0 })]
    [InlineData("Doce", 6, new[] { 4, 4, 4 })]
    [InlineData("Dieciocho", 9, new[] { 6, 6, 6 })]
    public void Each_difficulty_deals_its_words_twice_into_the_rows(string button, int words, int[] perRow)
    {
        foreach (var seed in new[] { 1, 2, 3 })
        {
            using var g = PairsGame.Dealt(button, seed);
            Assert.Equal(words, g.Dealer.Couples);
            Assert.Equal(perRow, g.Rows.Select(r => r.ChildCount).ToArray());
            var ids = g.Cards().Select(PairsGame.Id).ToList();
            Assert.Equal(words, ids.Distinct().Count());
            // Six cards with three distinct ids could still be split 3, 2 and 1, so each group is
            // checked to be exactly a pair.
            Assert.All(ids.GroupBy(i => i), grp => Assert.Equal(2, grp.Count()));
            Assert.All(g.Cards(), c => Assert.False(PairsGame.FaceUp(c)));
            Assert.False(g.Engine.Find(PairsGame.Container + "/Tablero") is not null, "the placeholder board is still shown");
            Assert.Contains("Se procede a la desactivacion del tablero de la interfaz.", g.Game.LogLines.Infos);
            Assert.Empty(g.Game.Errors);
        }
    }

    [Fact]
    public void Deals_differ_between_seeds_and_every_word_comes_up()
    {
        var seen = new HashSet<string>();
        var orders = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var g = PairsGame.Dealt("Dieciocho", seed);
            var ids = g.Cards().Select(PairsGame.Id).ToList();
            seen.UnionWith(ids);
            orders.Add(string.Join(",", ids));
        }
        // One board shows 9 of the 13 words, so seeing them all takes several deals.
        Assert.Equal(13, seen.Count);
        Assert.Equal(12, orders.Count);
    }

    [Fact]
    public void A_new_deal_hides_the_old_cards_at_once_and_removes_them_after_a_twentieth_of_a_second()
    {
        using var g = PairsGame.Dealt("Doce");
        // Taken before the second deal, since Cards would afterwards return only the new ones.
        var old = g.Cards();
        g.Dealer.SpawnRandomCards();
        // The 12 hidden cards stay attached beside the 12 new ones until their delayed removal.
        Assert.Equal(24, g.Rows.Sum(r => r.ChildCount));
        Assert.All(old, c => Assert.False(c.ActiveSelf));
        Assert.Equal(12, g.Cards().Count);
        g.Game.Frames(2); // 0.033 s
        Assert.All(old, c => Assert.True(c.IsAlive));
        g.Game.Frames(2); // 0.067 s
        Assert.All(old, c => Assert.False(c.IsAlive));
        Assert.Equal(new[] { 4, 4, 4 }, g.Rows.Select(r => r.ChildCount).ToArray());
    }

    [Fact]
    public void The_grid_keeps_every_card_of_a_full_board_apart_and_in_view()
    {
        using var g = PairsGame.Dealt("Dieciocho");
        var points = g.Cards().Select(c => Abecedario.Platform.ScenePoints.ScreenPointOf(g.Engine, c)!.Value).ToList();
        Assert.All(points, p => Assert.True(p.X is > 0 and < 1280 && p.Y is > 90 and < 720, $"card at {p} is out of view"));
        // Compares each of the 153 pairs among 18 cards once, by the distance between their
        // centres in pixels.
        for (var i = 0; i < points.Count; i++)
            for (var j = i + 1; j < points.Count; j++)
                Assert.True(System.Numerics.Vector2.Distance(points[i], points[j]) > 100, "two cards overlap");
    }
}
