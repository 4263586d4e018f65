/*
 * Checks the card catalogue of the relations game, which groups a picture, a word and a sound card
 * under one animal word. The first test walks the animals of CardsEnum and inspects the templates
 * in the dealer's catalogue, which RelationsDealTests.Catalogue reads by reflection. The others
 * look up words that are missing and compare the logged errors line by line, so both the wording
 * and the order of those messages are part of what is tested.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

public class RelationsCatalogueTests
{
    [Fact]
    public void The_catalogue_of_scene_2_has_the_picture_word_and_sound_card_of_every_animal()
    {
        using var g = new RelationsGame();
        var dealer = g.Engine.AllComponents.OfType<BoardCardsSpawner>().First();
        var catalogue = RelationsDealTests.Catalogue(dealer);
        // Both bounds are inclusive, so the animal at Max is checked as well.
        for (var k = CardsEnum.Min; k <= CardsEnum.Max; k++)
        {
            var id = CardsEnum.GetCardString((CardsEnum.Cards)k)!;
            var group = catalogue.GetCardsByID(id)!;
            var again = catalogue.GetCardsByID(id)!;
            // A lookup builds a new group object each time, but the cards inside are the same
            // instances; code that changes a card through one group changes it for later lookups.
            Assert.NotSame(group, again);
            Assert.Same(group.ImageCard, again.ImageCard);
            Assert.Same(group.SoundCard, again.SoundCard);
            foreach (var card in new Card[] { group.ImageCard, group.TextCard, group.SoundCard })
            {
                Assert.Equal(id, card.ID);
                var body = card.GameObject.FirstChild!;
                Assert.Equal("Cuerpo", body.Name);
                foreach (var needed in new[] { typeof(TouchController), typeof(AnimationController), typeof(Animator), typeof(Outline), typeof(BoxCollider) })
                    Assert.True(body.GetComponent(needed) is not null, $"{card.GameObject.Name}: card body without {needed.Name}");
                // Compares two truths, so it fails both when a sound card lacks its player and
                // when a picture or word card has one.
                Assert.Equal(card is SoundCard, body.GetComponent<SoundPlayer>() is not null);
            }
            var face = (Card c) => c.GameObject.FirstChild!.GetComponent<CardRenderer>()!;
            Assert.Equal($"pictures/animals/{id}.png", face(group.ImageCard).picture!.Path);
            Assert.Null(face(group.ImageCard).caption);
            Assert.Equal((id, $"templates/relations/art/words/{id}.png"), (face(group.TextCard).word, face(group.TextCard).caption!.Path));
            Assert.Null(face(group.TextCard).picture);
            Assert.Equal("pictures/ui/speaker.png", face(group.SoundCard).picture!.Path);
            Assert.Equal($"sounds/{id}.wav", group.SoundCard.GameObject.FirstChild!.GetComponent<SoundPlayer>()!.clip!.Path);
            // Matching path strings do not show that the files exist, so the word image and the
            // sound are also looked for on disk.
            foreach (var path in new[] { face(group.TextCard).caption!.Path, $"sounds/{id}.wav" })
                Assert.True(File.Exists(Path.Combine(TestGame.AssetsRoot, path)), path);
        }
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>
    /// Expected errors per word: three misses from the libraries, then one line for each missing
    /// kind. The word "perro" differs from a real one only in its capital, which makes the lookup
    /// case-sensitive; null is formatted as empty text, hence the two spaces after ID.
    /// </summary>
    public static TheoryData<string?, string[]> Lookups => new()
    {
        { "Dragon", new[]
            {
                "Card with ID Dragon does not exist.", "Card with ID Dragon does not exist.", "Card with ID Dragon does not exist.",
                "The card with ID Dragon doesn't found in the ImageCard Library",
                "The card with ID Dragon doesn't found in the TextCard Library",
                "The card with ID Dragon doesn't found in the SoundCard Library",
            } },
        { "perro", new[]
            {
                "Card with ID perro does not exist.", "Card with ID perro does not exist.", "Card with ID perro does not exist.",
                "The card with ID perro doesn't found in the ImageCard Library",
                "The card with ID perro doesn't found in the TextCard Library",
                "The card with ID perro doesn't found in the SoundCard Library",
            } },
        { null, new[]
            {
                "Card with ID  does not exist.", "Card with ID  does not exist.", "Card with ID  does not exist.",
                "The card with ID  doesn't found in the ImageCard Library",
                "The card with ID  doesn't found in the TextCard Library",
                "The card with ID  doesn't found in the SoundCard Library",
            } },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_lookup_of_an_unknown_id_logs_each_library_then_each_missing_kind_and_gives_no_group(string? id, string[] lines)
    {
        using var g = new RelationsGame();
        var catalogue = RelationsDealTests.Catalogue(g.Engine.AllComponents.OfType<BoardCardsSpawner>().First());
        // Drops the lines logged while the game started, so that the comparison sees only those of
        // the lookup.
        g.Game.LogLines.Clear();
        Assert.Null(catalogue.GetCardsByID(id));
        Assert.Equal(lines, g.Game.Errors);
    }

    [Fact]
    public void A_library_that_was_never_indexed_says_so_and_the_test_spawn_of_a_missing_animal_makes_nothing()
    {
        Log.Console = false;
        using var log = Log.Record();
        // Built with the constructor and not through Of, so it has no index and reports that
        // instead of an unknown word.
        var unindexed = new MethodFactory();
        Assert.Null(unindexed.GetCardById("Perro"));
        Assert.Equal(new[] { "Card array is empty or it's null." }, log.Errors);
        log.Clear();
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = TestGame.AssetsRoot, Seed = 1 });
        // The sound library is empty but was made through Of, so it answers with "does not exist".
        // The picture and the word are found, which leaves two error lines, and the incomplete
        // group creates no object in the engine.
        var catalogue = CardsAbstractFactory.Of(MethodFactory.Of(new ImageCard("Perro")), MethodFactory.Of(new TextCard("Perro")), MethodFactory.Of());
        catalogue.SpawnTest("Perro");
        Assert.Equal(0, engine.ObjectCount);
        Assert.Equal(new[] { "Card with ID Perro does not exist.", "The card with ID Perro doesn't found in the SoundCard Library" }, log.Errors);
    }
}
