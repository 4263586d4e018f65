/*
 * Checks the card catalogue from its ids up to its libraries. The first test converts ids between
 * strings and enum values, the second reads the pairs library that the real scene loads, and the
 * rest build small libraries in memory with the Of factories. Lookups report trouble by returning
 * null and logging an error instead of throwing, so the exact list of logged errors is compared as
 * well as the result.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames;

public class CatalogueTests
{
    [Fact]
    public void String_ids_and_values_convert_both_ways_and_anything_else_is_Null()
    {
        // Both bounds are inclusive: Min and Max are themselves valid ids, which gives 13 pair
        // words and 6 cards.
        for (var i = CoupleCardsEnum.Min; i <= CoupleCardsEnum.Max; i++)
        {
            var s = CoupleCardsEnum.GetCardString((CoupleCardsEnum.Cards)i);
            Assert.Equal(((CoupleCardsEnum.Cards)i).ToString(), s);
            Assert.Equal(i, (int)CoupleCardsEnum.GetCardEnum(s));
        }
        for (var i = CardsEnum.Min; i <= CardsEnum.Max; i++)
            Assert.Equal(i, (int)CardsEnum.GetCardEnum(CardsEnum.GetCardString((CardsEnum.Cards)i)));
        Assert.Equal((0, 12, 0, 5), (CoupleCardsEnum.Min, CoupleCardsEnum.Max, CardsEnum.Min, CardsEnum.Max));
        // 13 is one past the last pair word, and 6 below is one past the last card.
        Assert.Null(CoupleCardsEnum.GetCardString((CoupleCardsEnum.Cards)13));
        Assert.Null(CoupleCardsEnum.GetCardString(CoupleCardsEnum.Cards.Null));
        Assert.Null(CardsEnum.GetCardString((CardsEnum.Cards)6));
        // Matching is exact: a lower-case initial, an accent or a trailing space is enough to make
        // an id unknown.
        foreach (var bad in new[] { "raton", "", null, "Ratón", "Perro " })
        {
            Assert.Equal(CoupleCardsEnum.Cards.Null, CoupleCardsEnum.GetCardEnum(bad));
            // The replacement changes only "raton", into "rerro"; the other entries pass through
            // as they are, and "Perro " tests the trailing space against an id this enum does
            // have.
            Assert.Equal(CardsEnum.Cards.Null, CardsEnum.GetCardEnum(bad?.Replace("aton", "erro")));
        }
        // A card built with an unknown id does not throw. Its ID reads null, which is how the
        // libraries further down recognise an entry to leave out.
        Assert.Null(new CoupleCard("Dragon").ID);
        Assert.Equal(CoupleCardsEnum.Cards.Null, new CoupleCard("Dragon").IdCard);
        Assert.Equal("Rana", new CoupleCard("Rana").ID);
        Assert.Null(new SoundCard("gato").ID);
    }

    [Fact]
    public void The_pairs_library_of_scene_1_has_every_word_once_with_its_picture_and_written_word()
    {
        using var game = new PairsGame();
        var dealer = game.Engine.AllComponents.OfType<CoupleBoardCardsSpawner>().First();
        // The library is a non-public field read by its name, so renaming that field breaks this
        // test at run time and not at compile time.
        var library = (CoupleMethodFactory)typeof(CoupleBoardCardsSpawner)
            .GetField("Cards", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(dealer)!;
        // Ids carry no accent while the written word does: "Raton" is shown as "Ratón". The other
        // twelve are the same in both forms.
        var written = new Dictionary<string, string> {
            ["Raton"] = "Ratón",
            ["Rueda"] = "Rueda",
            ["Robot"] = "Robot",
            ["Rey"] = "Rey",
            ["Rana"] = "Rana",
            ["Reloj"] = "Reloj",
            ["Regla"] = "Regla",
            ["Rayo"] = "Rayo",
            ["Reina"] = "Reina",
            ["Raqueta"] = "Raqueta",
            ["Regadera"] = "Regadera",
            ["Renacuajo"] = "Renacuajo",
            ["Rinoceronte"] = "Rinoceronte",
        };
        // Both sides are sorted, so the order in the library is free, but a missing, extra or
        // repeated word fails.
        Assert.Equal(written.Keys.Order(), library.Templates.Select(t => t.ID!).Order());
        foreach (var (id, word) in written)
        {
            var t = library.GetCardById(id);
            // Looking an id up twice must give the same template object, not a fresh copy.
            Assert.Same(t, library.GetCardById(id));
            var body = t!.GameObject.FirstChild!;
            var face = body.GetComponent<CardRenderer>()!;
            Assert.Equal(word, face.word);
            Assert.Equal($"pictures/cards/{id}.png", face.picture!.Path);
            Assert.Equal($"templates/pairs/art/words/{id}.png", face.caption!.Path);
            Assert.True(File.Exists(Path.Combine(TestGame.AssetsRoot, face.caption.Path)));
            foreach (var needed in new[] { typeof(CoupleTouchController), typeof(AnimationController), typeof(Animator), typeof(Outline), typeof(BoxCollider) })
                Assert.True(body.GetComponent(needed) is not null, $"{id}: card body without {needed.Name}");
        }
        // Empties the recorder so that the comparison below sees only the error of the failed
        // lookup.
        game.Game.LogLines.Clear();
        Assert.Null(library.GetCardById("Dragon"));
        Assert.Equal(new[] { "Card with ID Dragon does not exist." }, game.Game.Errors);
    }

    [Fact]
    public void A_relations_group_needs_all_three_kinds_and_names_each_missing_one_in_order()
    {
        Log.Console = false;
        using var log = Log.Record();
        var images = MethodFactory.Of(new ImageCard("Gato"));
        var texts = MethodFactory.Of(new TextCard("Perro"));
        var sounds = MethodFactory.Of(new SoundCard("Perro"));
        var catalogue = CardsAbstractFactory.Of(images, texts, sounds);
        Assert.Null(catalogue.GetCardsByID("Gato"));
        // Only the image library knows "Gato". The text and sound libraries each log their own
        // failed lookup first, and then the group names the two missing kinds, text before sound.
        Assert.Equal(new[]
        {
            "Card with ID Gato does not exist.",
            "Card with ID Gato does not exist.",
            "The card with ID Gato doesn't found in the TextCard Library",
            "The card with ID Gato doesn't found in the SoundCard Library",
        }, log.Errors);
        log.Clear();
        var full = CardsAbstractFactory.Of(MethodFactory.Of(new ImageCard("Perro")), texts, sounds);
        var group = full.GetCardsByID("Perro")!;
        Assert.Empty(log.Errors);
        var counts = new int[3];
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = TestGame.AssetsRoot, Seed = 3 });
        // Three equally likely kinds give about 1000 draws each. The standard deviation is near
        // 26, so the band of 100 either way is almost four deviations wide and still catches a
        // kind that is favoured.
        for (var i = 0; i < 3000; i++)
        {
            var c = group.GetRandomCard();
            counts[c is ImageCard ? 0 : c is TextCard ? 1 : 2]++;
        }
        Assert.All(counts, n => Assert.InRange(n, 900, 1100));
    }

    /// <summary>Libraries that list a card twice, at the start, in the middle, at the end, and three times.</summary>
    public static TheoryData<string[], string> Repeats => new()
    {
        { new[] { "Perro", "Perro", "Gato", "Vaca" }, "Perro" },
        { new[] { "Gato", "Vaca", "Gato", "Cerdo", "Burro" }, "Gato" },
        { new[] { "Gato", "Vaca", "Cerdo", "Vaca" }, "Vaca" },
        { new[] { "Burro", "Burro", "Burro", "Gallina" }, "Burro" },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void A_library_that_lists_a_card_twice_names_it_once_per_repeat_and_indexes_every_later_card(string[] ids, string twice)
    {
        Log.Console = false;
        using var log = Log.Record();
        var cards = ids.Select(id => new ImageCard(id)).ToArray();
        var library = MethodFactory.Of(cards);
        // The first listing is not a repeat: "Burro" listed three times gives 2 expected errors.
        var repeats = ids.Count(i => i == twice) - 1;
        Assert.Equal(Enumerable.Repeat($"Card with ID {twice} is listed twice; the first one is kept.", repeats), log.Errors);
        // IndexOf finds the first occurrence, so this demands that the first card is kept and that
        // cards listed after a repeat are still found.
        foreach (var id in ids.Distinct()) Assert.Same(cards[Array.IndexOf(ids, id)], library.GetCardById(id));

        // Pair cards have other ids, so each animal is mapped to a pair word. "Cerdo" and
        // "Gallina" both become "Robot", which adds no repeat because no row lists the two
        // together.
        var couples = ids.Select(id => new CoupleCard(id == "Perro" ? "Rana" : id == "Gato" ? "Rey" : id == "Vaca" ? "Rayo" : id == "Burro" ? "Reina" : "Robot")).ToArray();
        var pairs = CoupleMethodFactory.Of(couples);
        // The log was not cleared, so the pairs library's errors are added to those of the first
        // library.
        Assert.Equal(2 * repeats, log.Errors.Count());
        foreach (var c in couples) Assert.NotNull(pairs.GetCardById(c.ID));
        // The count is taken again because the lookups themselves must not log anything.
        Assert.Equal(2 * repeats, log.Errors.Count());
    }

    [Fact]
    public void An_empty_entry_and_a_card_without_an_id_are_left_out_of_a_library_that_still_loads()
    {
        Log.Console = false;
        using var log = Log.Record();
        var gato = new ImageCard("Gato");
        // A null entry and a card whose ID is null come before the good one, so stopping at either
        // would lose "Gato". Both are skipped without an error.
        var library = MethodFactory.Of(null!, new ImageCard("Dragon"), gato);
        var pairs = CoupleMethodFactory.Of(new CoupleCard("Rana"), null!);
        Assert.Empty(log.Errors);
        Assert.Same(gato, library.GetCardById("Gato"));
        Assert.Equal("Rana", pairs.GetCardById("Rana")!.ID);
        Assert.Null(library.GetCardById(null));
        // The null id is formatted as nothing, which leaves two spaces in the message.
        Assert.Equal(new[] { "Card with ID  does not exist." }, log.Errors);
    }
}
