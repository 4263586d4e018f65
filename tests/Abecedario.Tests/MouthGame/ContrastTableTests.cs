using Abecedario.Letters;
using Abecedario.MouthGame;
using Abecedario.Platform;
using Abecedario.Tests.Letters;
using Raylib_cs;
using Xunit;
using Color = Raylib_cs.Color;

namespace Abecedario.Tests.MouthGame;

/// <summary>
/// The mouth game's contrast table (data/queboca/contrastes.json) against the pictures it pairs, and the rounds
/// planned from it over many seeded games.
/// </summary>
public class ContrastTableTests
{
    /// <summary>
    /// Share of the front close-up's mouth (lips, teeth, tongue: a 200 x 160 box about the lips of
    /// articulemas/bocas/*.png) whose colour differs clearly between two pictures. Mouths drawn alike give under 0.02.
    /// </summary>
    private const float ClearMargin = 0.2f;

    internal static MouthContrasts Table(TestGame game) =>
        (MouthContrasts)new SceneReader(game.Engine.Assets, game.Engine.Types).Data("data/queboca/contrastes.json")!;

    private static readonly Dictionary<string, Color[]> Pictures = new();

    private static Color[] Mouth(string letter)
    {
        lock (Pictures)
        {
            if (Pictures.TryGetValue(letter, out var known)) return known;
            var image = Raylib.LoadImage(Path.Combine(TestGame.AssetsRoot, "articulemas", "bocas", LetterScreens.FileOf(letter) + ".png"));
            try
            {
                Assert.Equal((512, 336), (image.Width, image.Height));
                var pixels = new List<Color>();
                for (var y = 100; y < 260; y += 2)
                    for (var x = 78; x < 278; x += 2) pixels.Add(Raylib.GetImageColor(image, x, y));
                return Pictures[letter] = pixels.ToArray();
            }
            finally { Raylib.UnloadImage(image); }
        }
    }

    private static float Difference(string a, string b)
    {
        var (pa, pb) = (Mouth(a), Mouth(b));
        var differ = 0;
        for (var i = 0; i < pa.Length; i++)
            if (Math.Abs(pa[i].R - pb[i].R) + Math.Abs(pa[i].G - pb[i].G) + Math.Abs(pa[i].B - pb[i].B) > 60) differ++;
        return differ / (float)pa.Length;
    }

    [Fact]
    public void Every_pair_of_the_table_has_clearly_different_mouths_and_the_look_alikes_are_what_it_leaves_out()
    {
        using var game = new TestGame(firstScene: -1);
        var table = Table(game);
        Assert.Empty(game.Errors);
        var pairs = table.Pairs().ToList();
        Assert.True(pairs.Count > 100, $"only {pairs.Count} pairs");
        var faint = pairs.Select(p => (p, d: Difference(p.Item1, p.Item2))).Where(x => x.d < ClearMargin)
            .Select(x => $"{x.p.Item1}–{x.p.Item2}: {x.d:P0}").ToList();
        Assert.True(faint.Count == 0, "pairs whose mouths differ by less than the margin: " + string.Join(", ", faint));
        // The look-alike groups are what the table must keep apart: their mouths are drawn (almost) the same.
        foreach (var group in table.LookAlikeGroups)
            foreach (var a in group)
                foreach (var b in group.Where(b => b != a))
                {
                    Assert.False(table.Contrast(a, b), $"{a}–{b} look alike but are in the table");
                    Assert.InRange(Difference(a, b), 0, 0.05f);
                }
        // No pair of letters said alike: a round must never have two right answers.
        Assert.DoesNotContain(pairs, p => table.SoundAlike(p.Item1, p.Item2));
        foreach (var (a, b) in new[] { ("m", "a"), ("f", "o"), ("s", "u"), ("l", "p") }) Assert.True(table.Contrast(a, b), $"{a}–{b}");
    }

    [Fact]
    public void Every_letter_of_the_catalogue_is_in_the_table_and_can_be_asked_with_three_and_with_four_mouths()
    {
        using var game = new TestGame(firstScene: -1);
        var table = Table(game);
        Assert.Equal(LetterScreens.Alphabet.Order(), table.Letters.Order());
        var none = new HashSet<string>();
        foreach (var letter in LetterScreens.Alphabet)
        {
            var partners = table.PartnersOf(letter).ToList();
            Assert.Contains(partners, a => partners.Any(b => table.Contrast(a, b)));
        }
        // Over many seeded games at every level every letter is asked, in a round of the most mouths of that level
        // too, and each one's sound, name and mouth exist.
        var catalogue = (Articulemas_FactoryMethod)new SceneReader(game.Engine.Assets, game.Engine.Types).Data("data/letters/articulemas.json")!;
        foreach (var level in new[] { 2, 3, 4 })
        {
            var asked = new HashSet<string>();
            var askedWithMost = new HashSet<string>();
            for (var seed = 0; seed < 200; seed++)
                foreach (var r in MouthRounds.Plan(table, new Random(seed), none, level: level))
                {
                    asked.Add(r.Letter);
                    if (r.Mouths.Count == Math.Max(3, level)) askedWithMost.Add(r.Letter);
                }
            Assert.Equal(LetterScreens.Alphabet.Order(), asked.Order());
            Assert.Equal(LetterScreens.Alphabet.Order(), askedWithMost.Order());
        }
        foreach (var letter in LetterScreens.Alphabet)
        {
            var a = catalogue.Find(letter)!;
            Assert.True(a.sound is not null && a.voice is not null && a.mouth is not null, letter);
            Assert.True(game.Engine.Assets.Exists(a.mouth!.Path), a.mouth.Path);
        }
    }

    /// <summary>The mouths of each round of a game at a level: two, three from the fourth round; three; three, four from the fourth.</summary>
    internal static int[] MouthsOfLevel(int level) => Enumerable.Range(0, MouthRounds.Rounds)
        .Select(i => level switch { 3 => 3, 4 => i < 3 ? 3 : 4, _ => i < 3 ? 2 : 3 }).ToArray();

    /// <summary>The rules of a planned game at <paramref name="level"/>, checked round by round.</summary>
    private static void AssertRules(MouthContrasts table, List<MouthRound> plan, IReadOnlySet<string> before, int seed, int level)
    {
        Assert.Equal(MouthRounds.Rounds, plan.Count);
        Assert.Equal(plan.Count, plan.Select(r => r.Letter).Distinct().Count());
        var found = new HashSet<string>(before);
        for (var i = 0; i < plan.Count; i++)
        {
            var r = plan[i];
            Assert.Equal(MouthsOfLevel(level)[i], r.Mouths.Count);
            Assert.Single(r.Mouths, m => m == r.Letter);
            Assert.Equal(r.Mouths.Count, r.Mouths.Distinct().Count());
            foreach (var a in r.Mouths)
                foreach (var b in r.Mouths.Where(b => string.CompareOrdinal(a, b) < 0))
                {
                    var why = $"level {level}, seed {seed}, round {i + 1}: {a}–{b} side by side ({string.Join(" ", r.Mouths)})";
                    Assert.False(table.SoundAlike(a, b), why);
                    if (table.Contrast(a, b)) continue;
                    Assert.True(table.LookAlike(a, b) && found.Contains(a) && found.Contains(b), why);
                }
            found.Add(r.Letter);
        }
    }

    /// <summary>
    /// A table in which no four mouths all differ (three groups of ten, each mouth contrasting only with the other
    /// groups' mouths): at level 4 the planner gives the three rounds of three mouths and stops there (each later
    /// letter's search ends without a round), every round keeping the rules; at level 3 all ten rounds fit.
    /// </summary>
    [Fact]
    public void A_table_where_no_four_mouths_fit_gives_the_rounds_that_fit_and_no_more()
    {
        var root = Directory.CreateTempSubdirectory("abc-contrasts-").FullName;
        try
        {
            var letters = "pqr".SelectMany(g => Enumerable.Range(0, 10).Select(i => $"{g}{i}")).ToList();
            var lines = letters.Select(l => $"\"{l}: {string.Join(" ", letters.Where(o => o[0] != l[0]))}\"");
            Directory.CreateDirectory(Path.Combine(root, "data"));
            File.WriteAllText(Path.Combine(root, "data", "tres.json"),
                $"{{\"type\": \"MouthContrasts\", \"fields\": {{\"contrasts\": [{string.Join(", ", lines)}]}}}}");
            using var game = new TestGame(firstScene: -1, assetsRoot: root);
            var table = (MouthContrasts)new SceneReader(game.Engine.Assets, game.Engine.Types).Data("data/tres.json")!;
            Assert.Empty(game.Errors);
            for (var seed = 0; seed < 20; seed++)
            {
                var four = MouthRounds.Plan(table, new Random(seed), level: 4);
                Assert.Equal(new[] { 3, 3, 3 }, four.Select(r => r.Mouths.Count));
                var three = MouthRounds.Plan(table, new Random(seed), level: 3);
                Assert.Equal(MouthRounds.Rounds, three.Count);
                foreach (var r in four.Concat(three))
                    Assert.Equal(r.Mouths.Count, r.Mouths.Select(m => m[0]).Distinct().Count());
            }
        }
        finally { Directory.Delete(root, true); }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Over_many_seeded_games_the_distractors_keep_the_rules_and_look_alikes_wait_until_both_were_found(int level)
    {
        using var game = new TestGame(firstScene: -1);
        var table = Table(game);
        var lookAlikeShown = 0;
        var lookAlikeInFirst = 0;
        var places = new int[MouthRounds.MostMouths];
        for (var seed = 0; seed < 500; seed++)
        {
            // A first game: nothing found before it, so look-alike mouths stand together only once both were found in it.
            var first = MouthRounds.Plan(table, new Random(seed), level: level);
            AssertRules(table, first, new HashSet<string>(), seed, level);
            foreach (var r in first) places[r.Mouths.ToList().IndexOf(r.Letter)]++;
            lookAlikeInFirst += first.Count(r => r.Mouths.Any(a => r.Mouths.Any(b => table.LookAlike(a, b))));
            // A later game, once b, p, m, d, t, n, g, k and j were all found: they may stand together now.
            var found = new HashSet<string>(table.LookAlikeGroups.SelectMany(g => g));
            var later = MouthRounds.Plan(table, new Random(seed), found, level: level);
            AssertRules(table, later, found, seed, level);
            lookAlikeShown += later.Count(r => r.Mouths.Any(a => r.Mouths.Any(b => table.LookAlike(a, b))));
        }
        Assert.True(lookAlikeShown > 0, "look-alike mouths never stood together even once both were found");
        Assert.True(lookAlikeShown > lookAlikeInFirst, $"found look-alikes stood together no more often ({lookAlikeShown} against {lookAlikeInFirst})");
        // The right mouth is not always in the same place: every place the level shows holds it often.
        var shownPlaces = Math.Max(3, level);
        Assert.All(places.Take(shownPlaces), p => Assert.True(p > 500, $"places of the right mouth: {string.Join(", ", places)}"));
        Assert.All(places.Skip(shownPlaces), p => Assert.Equal(0, p));
    }
}
