/*
 * Tests how the relations game deals its cards: how many animals a difficulty takes, which row a
 * card goes to, how an old deal is cleared away and whether the shuffle is fair.
 * RelationsGame.Dealt starts a game with a first deal; the tests then call SpawnCards with a fixed
 * list or SpawnRandomCards for a new shuffle. The catalogue is a private field of the dealer,
 * reached by reflection so that a test can read it or put in one that lacks animals. Replaced
 * cards stay in their rows for a moment, so repeated deals need a frame between them.
 */
using System.Reflection;
using Abecedario.CardGames;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

public class RelationsDealTests
{
    /// <summary>
    /// Type names of the three card classes. They are compared after sorting, so their order here
    /// carries no meaning.
    /// </summary>
    private static readonly string[] Kinds = { "ImageCard", "TextCard", "SoundCard" };

    /// <summary>
    /// An animal brings three cards, so the numbers of a row depend on each other: 4 animals make
    /// 12 cards, 6 in each of the two rows.
    /// </summary>
    [Theory]
    [InlineData("Seis", GameManager.cardsCount.seis, 2, new[] { 3, 3 })]
    [InlineData("Doce", GameManager.cardsCount.doce, 4, new[] { 6, 6 })]
    [InlineData("Dieciocho", GameManager.cardsCount.dieciocho, 6, new[] { 9, 9 })]
    public void Each_difficulty_deals_every_card_of_its_animals_once_into_the_two_rows(string button, GameManager.cardsCount difficulty, int animals, int[] perRow)
    {
        foreach (var seed in new[] { 1, 2, 3 })
        {
            using var g = RelationsGame.Dealt(button, seed);
            Assert.Equal((difficulty, animals), (g.Dealer.Difficulty, g.Dealer.Groups));
            Assert.Equal(perRow, g.Rows.Select(r => r.ChildCount).ToArray());
            var cards = g.Cards();
            Assert.Equal(animals, cards.Select(RelationsGame.Id).Distinct().Count());
            // Each animal's picture, word and sound card, once each.
            Assert.All(cards.GroupBy(RelationsGame.Id), grp => Assert.Equal(Kinds.Order(), grp.Select(RelationsGame.Kind).Order()));
            Assert.All(cards, c => Assert.False(RelationsGame.FaceUp(c)));
            Assert.All(cards, c => Assert.Equal(0, RelationsGame.Touch(c).touchCount));
            Assert.Null(g.Engine.Find(RelationsGame.Container + "/Tablero"));
            Assert.Contains("Se procede a la desactivacion del tablero de la interfaz.", g.Game.LogLines.Infos);
            Assert.Empty(g.Game.Errors);
        }
    }

    /// <summary>
    /// The position in the array is the index of the card in the deal. Card 7 lies in the third
    /// block (7 / 3 = 2), which is row 0 for twelve cards, but gives -1 for six. The nineteenth
    /// entry, index 18, lies past even the largest deal.
    /// </summary>
    public static TheoryData<GameManager.cardsCount, int[]> Layouts => new()
    {
        // Blocks of three cards, in deal order, alternating between row 0 and row 1; nothing past the deal's size.
        { GameManager.cardsCount.seis, new[] { 0, 0, 0, 1, 1, 1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1 } },
        { GameManager.cardsCount.doce, new[] { 0, 0, 0, 1, 1, 1, 0, 0, 0, 1, 1, 1, -1, -1, -1, -1, -1, -1, -1 } },
        { GameManager.cardsCount.dieciocho, new[] { 0, 0, 0, 1, 1, 1, 0, 0, 0, 1, 1, 1, 0, 0, 0, 1, 1, 1, -1 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_rows_take_the_cards_in_blocks_of_three(GameManager.cardsCount difficulty, int[] rows)
    {
        for (var i = 0; i < rows.Length; i++) Assert.Equal(rows[i], BoardCardsSpawner.RowFor(i, difficulty));
        // An index below zero has no row either.
        Assert.Equal(-1, BoardCardsSpawner.RowFor(-1, difficulty));
    }

    [Fact]
    public void A_full_board_keeps_the_deal_order_in_its_rows_and_every_card_in_view()
    {
        using var g = RelationsGame.Dealt("Dieciocho", 5);
        var deal = EighteenInOrder(g);
        // Places a known order over the first, random deal. The old cards are inactive but may
        // still be children of the rows, which is why the rows are filtered by ActiveSelf below.
        g.Dealer.SpawnCards(deal);
        var placed = g.Cards().Select(c => RelationsGame.Kind(c) + RelationsGame.Id(c)).ToList();
        var row0 = g.Rows[0].Children.Where(c => c.ActiveSelf).Select(c => RelationsGame.Kind(c) + RelationsGame.Id(c));
        var row1 = g.Rows[1].Children.Where(c => c.ActiveSelf).Select(c => RelationsGame.Kind(c) + RelationsGame.Id(c));
        var names = deal.Select(d => d.Value.GetType().Name + d.Value.ID).ToList();
        // Deal indexes by row: blocks 0-2, 6-8 and 12-14 go to the first row, the blocks between
        // them to the second.
        int[] first = { 0, 1, 2, 6, 7, 8, 12, 13, 14 }, second = { 3, 4, 5, 9, 10, 11, 15, 16, 17 };
        Assert.Equal(first.Select(i => names[i]), row0);
        Assert.Equal(second.Select(i => names[i]), row1);
        Assert.Equal(18, placed.Count);
        g.Game.Frames(1);
        var points = g.Cards().Select(c => ScenePoints.ScreenPointOf(g.Engine, c)!.Value).ToList();
        Assert.All(points, p => Assert.True(p.X is > 40 and < 1240 && p.Y is > 100 and < 700, $"card at {p} is out of view"));
        // The inner loop starts at i + 1, so two cards are compared once and none with itself: 18
        // * 17 / 2 = 153 distances.
        for (var i = 0; i < points.Count; i++)
            for (var j = i + 1; j < points.Count; j++)
                Assert.True(System.Numerics.Vector2.Distance(points[i], points[j]) > 110, "two cards overlap");
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void Cards_past_the_difficultys_size_are_not_placed_and_each_gives_two_error_lines()
    {
        using var g = RelationsGame.Dealt("Seis");
        g.Game.LogLines.Clear();
        g.Dealer.SpawnCards(EighteenInOrder(g));
        Assert.Equal(new[] { 3, 3 }, g.Rows.Select(r => r.Children.Count(c => c.ActiveSelf)).ToArray());
        // Of 18 cards the first 6 fit, so 12 are refused. Their two lines follow each other card
        // by card, 24 lines in all.
        var expected = Enumerable.Repeat(new[] { "El diccionario de valores es demasiado largo para el sistema.", "No se encontró ningún padre para la carta." }, 12).SelectMany(x => x);
        Assert.Equal(expected, g.Game.Errors);
    }

    [Fact]
    public void A_new_deal_hides_the_old_cards_at_once_and_removes_them_a_hundredth_of_a_second_later()
    {
        using var g = RelationsGame.Dealt("Doce");
        // Must be taken before the new deal, because afterwards Cards returns only the new ones.
        var old = g.Cards();
        g.Dealer.SpawnRandomCards();
        // For now the rows hold the 12 hidden cards and the 12 new ones; code that counts children
        // directly after a deal sees both.
        Assert.Equal(24, g.Rows.Sum(r => r.ChildCount));
        Assert.All(old, c => Assert.True(c.IsAlive && !c.ActiveSelf));
        Assert.Equal(12, g.Cards().Count);
        g.Game.Frames(1); // 0.017 s
        Assert.All(old, c => Assert.False(c.IsAlive));
        Assert.Equal(new[] { 6, 6 }, g.Rows.Select(r => r.ChildCount).ToArray());
        // One deal came from Dealt and one from the call above.
        Assert.Equal(2, g.Dealer.DealCount);
    }

    /// <summary>
    /// Over many deals of six cards with a fixed seed, the animals are chosen alike and the order of the cards is a
    /// uniform shuffle: the 360 patterns of kinds and animals (animals named by their first card) come up alike.
    /// </summary>
    [Fact]
    public void Deals_choose_the_animals_alike_and_shuffle_the_cards_uniformly()
    {
        using var g = RelationsGame.Dealt("Seis", 99);
        const int deals = 7200;
        var patterns = new Dictionary<string, int>();
        var animals = new Dictionary<string, int>();
        var pairs = new HashSet<string>();
        for (var d = 0; d < deals; d++)
        {
            g.Dealer.SpawnRandomCards();
            var cards = g.Cards();
            Assert.Equal(6, cards.Count);
            var ids = cards.Select(RelationsGame.Id).ToList();
            var order = ids.Distinct().ToList();
            // Writes the deal as kind letter plus the animal's number in order of appearance:
            // picture of Perro, sound of Gato, word of Perro begins "I0S1T0". The letters I, T and
            // S keep the kinds distinct.
            var pattern = string.Concat(cards.Select(c => RelationsGame.Kind(c)[0] + order.IndexOf(RelationsGame.Id(c)).ToString()));
            patterns[pattern] = patterns.GetValueOrDefault(pattern) + 1;
            foreach (var a in order) animals[a] = animals.GetValueOrDefault(a) + 1;
            pairs.Add(string.Join("+", order.Order()));
            // Lets the hidden cards of the previous deal be removed; without it they would pile up
            // in the rows over thousands of deals.
            g.Game.Frames(1);
        }
        // Six cards have 6! = 720 orders, and naming animals by first appearance makes two orders
        // that only swap the animals equal, which leaves 360. This must hold before the sum below,
        // since a pattern that never came up would add nothing to it.
        Assert.Equal(360, patterns.Count);
        // 7200 / 360 = 20 deals per pattern; one seen 25 times adds 25 / 20 = 1.25 to the sum.
        var expected = deals / 360.0;
        var chi = patterns.Values.Sum(n => (n - expected) * (n - expected) / expected);
        // 359 degrees of freedom: mean 359, standard deviation 26.8; a biased order is far above.
        Assert.True(chi < 359 + 4 * 26.8, $"chi-square {chi:0} over the card orders");
        Assert.Equal(6, animals.Count);
        // A deal takes 2 of 6 animals, so one animal is expected in a third of the deals, 2400,
        // and may lie between 2232 and 2568.
        Assert.All(animals.Values, n => Assert.InRange(n, deals / 3.0 * 0.93, deals / 3.0 * 1.07));
        // Two different animals out of six make 6 * 5 / 2 = 15 pairs, and each must have come up.
        Assert.Equal(15, pairs.Count);
        Assert.Empty(g.Game.Errors);
    }

    [Theory]
    [InlineData("Gato Vaca")]
    [InlineData("Perro Gato Burro Vaca Cerdo Gallina")]
    public void A_catalogue_that_lacks_animals_deals_only_whole_animals_it_has_and_the_deal_ends(string lacking)
    {
        var missing = lacking.Split(' ');
        using var g = RelationsGame.Dealt("Dieciocho", 4);
        var real = Catalogue(g.Dealer);
        var all = CardsEnum.Min.Through(CardsEnum.Max).Select(i => CardsEnum.GetCardString((CardsEnum.Cards)i)!).ToArray();
        var kept = all.Except(missing).ToArray();
        // Only the word library lacks the animals; pictures and sounds stay complete. A missing
        // animal therefore fails in one library and logs two lines instead of six.
        var partial = CardsAbstractFactory.Of(
            MethodFactory.Of(AllOf(real, all).Select(x => x.ImageCard).ToArray<Card>()),
            MethodFactory.Of(AllOf(real, kept).Select(x => x.TextCard).ToArray<Card>()),
            MethodFactory.Of(AllOf(real, all).Select(x => x.SoundCard).ToArray<Card>()));
        SetCatalogue(g.Dealer, partial);
        for (var deal = 0; deal < 20; deal++)
        {
            g.Game.LogLines.Clear();
            g.Dealer.SpawnRandomCards();
            var cards = g.Cards();
            var dealt = cards.Select(RelationsGame.Id).Distinct().ToList();
            // The first argument is the allowed set: the dealt animals must lie within the kept
            // ones. An empty deal passes too, as needed when the six animals are lacking.
            Assert.Subset(kept.ToHashSet(), dealt.ToHashSet());
            Assert.Equal(3 * dealt.Count, cards.Count);
            Assert.All(cards.GroupBy(RelationsGame.Id), grp => Assert.Equal(Kinds.Order(), grp.Select(RelationsGame.Kind).Order()));
            // Each of the six slots either took an animal or drew a missing one, which logged its lookup and the
            // missing kind, and nothing else.
            var errors = g.Game.Errors.ToList();
            // Four animals dealt leave two slots, so four lines; none dealt leaves six slots and
            // twelve lines.
            Assert.Equal(2 * (6 - dealt.Count), errors.Count);
            for (var i = 0; i < errors.Count; i += 2)
            {
                // Single throws unless exactly one missing animal matches, so an unexpected
                // message fails the test here.
                var id = missing.Single(m => errors[i] == $"Card with ID {m} does not exist.");
                Assert.Equal($"The card with ID {id} doesn't found in the TextCard Library", errors[i + 1]);
            }
            g.Game.Frames(1);
        }
    }

    /// <summary>The eighteen templates of the real catalogue, animal by animal: picture, word, sound.</summary>
    private static List<KeyValuePair<string, Card>> EighteenInOrder(RelationsGame g)
    {
        var catalogue = Catalogue(g.Dealer);
        var deal = new List<KeyValuePair<string, Card>>();
        for (var k = CardsEnum.Min; k <= CardsEnum.Max; k++)
        {
            var group = catalogue.GetCardsByID(CardsEnum.GetCardString((CardsEnum.Cards)k))!;
            foreach (var card in new Card[] { group.ImageCard, group.TextCard, group.SoundCard })
                deal.Add(new KeyValuePair<string, Card>(card.GetType().Name + k, card));
        }
        return deal;
    }

    /// <summary>
    /// Runs lazily, when the caller enumerates it. The ids must be in the catalogue, because the
    /// null-forgiving mark checks nothing and an unknown word would pass on a null group.
    /// </summary>
    private static IEnumerable<CardGroup> AllOf(CardsAbstractFactory catalogue, params string[] ids) => ids.Select(id => catalogue.GetCardsByID(id)!);

    /// <summary>
    /// Found by name, so renaming the dealer's field compiles but breaks the tests that read or
    /// replace the catalogue.
    /// </summary>
    private static readonly FieldInfo CardsField = typeof(BoardCardsSpawner).GetField("Cards", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public static CardsAbstractFactory Catalogue(BoardCardsSpawner dealer) => (CardsAbstractFactory)CardsField.GetValue(dealer)!;

    private static void SetCatalogue(BoardCardsSpawner dealer, CardsAbstractFactory catalogue) => CardsField.SetValue(dealer, catalogue);
}

internal static class RangeExtensions
{
    /// <summary>
    /// Includes both ends: 2.Through(5) asks for 5 - 2 + 1 = 4 numbers and gives 2, 3, 4, 5. With
    /// to one below from the result is empty; lower still, Enumerable.Range throws.
    /// </summary>
    public static IEnumerable<int> Through(this int from, int to) => Enumerable.Range(from, to - from + 1);
}
