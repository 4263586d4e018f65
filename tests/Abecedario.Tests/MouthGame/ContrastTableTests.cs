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
    public void Every_letter_of_the_catalogue_is_in_the_table_and_can_be_asked_with_three_mouths()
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
        // Over many seeded games every letter is asked, and each one's sound, name and mouth exist.
        var catalogue = (Articulemas_FactoryMethod)new SceneReader(game.Engine.Assets, game.Engine.Types).Data("data/letters/articulemas.json")!;
        var asked = new HashSet<string>();
        for (var seed = 0; seed < 200; seed++)
            foreach (var r in MouthRounds.Plan(table, new Random(seed), none)) asked.Add(r.Letter);
        Assert.Equal(LetterScreens.Alphabet.Order(), asked.Order());
        foreach (var letter in LetterScreens.Alphabet)
        {
            var a = catalogue.Find(letter)!;
            Assert.True(a.sound is not null && a.voice is not null && a.mouth is not null, letter);
            Assert.True(game.Engine.Assets.Exists(a.mouth!.Path), a.mouth.Path);
        }
    }

    /// <summary>The rules of a planned game, checked round by round.</summary>
    private static void AssertRules(MouthContrasts table, List<MouthRound> plan, IReadOnlySet<string> before, int seed)
    {
        Assert.Equal(MouthRounds.Rounds, plan.Count);
        Assert.Equal(plan.Count, plan.Select(r => r.Letter).Distinct().Count());
        var found = new HashSet<string>(before);
        for (var i = 0; i < plan.Count; i++)
        {
            var r = plan[i];
            Assert.Equal(i < 3 ? 2 : 3, r.Mouths.Count);
            Assert.Single(r.Mouths, m => m == r.Letter);
            Assert.Equal(r.Mouths.Count, r.Mouths.Distinct().Count());
            foreach (var a in r.Mouths)
                foreach (var b in r.Mouths.Where(b => string.CompareOrdinal(a, b) < 0))
                {
                    var why = $"seed {seed}, round {i + 1}: {a}–{b} side by side ({string.Join(" ", r.Mouths)})";
                    Assert.False(table.SoundAlike(a, b), why);
                    if (table.Contrast(a, b)) continue;
                    Assert.True(table.LookAlike(a, b) && found.Contains(a) && found.Contains(b), why);
                }
            found.Add(r.Letter);
        }
    }

    [Fact]
    public void Over_many_seeded_games_the_distractors_keep_the_rules_and_look_alikes_wait_until_both_were_found()
    {
        using var game = new TestGame(firstScene: -1);
        var table = Table(game);
        var lookAlikeShown = 0;
        var places = new int[3];
        for (var seed = 0; seed < 500; seed++)
        {
            // A first game: nothing found before it, so look-alike mouths stand together only once both were found in it.
            var first = MouthRounds.Plan(table, new Random(seed));
            AssertRules(table, first, new HashSet<string>(), seed);
            foreach (var r in first) places[r.Mouths.ToList().IndexOf(r.Letter)]++;
            // A later game, once b, p, m, d, t, n, g, k and j were all found: they may stand together now.
            var found = new HashSet<string>(table.LookAlikeGroups.SelectMany(g => g));
            var later = MouthRounds.Plan(table, new Random(seed), found);
            AssertRules(table, later, found, seed);
            lookAlikeShown += later.Count(r => r.Mouths.Any(a => r.Mouths.Any(b => table.LookAlike(a, b))));
        }
        Assert.True(lookAlikeShown > 0, "look-alike mouths never stood together even once both were found");
        // The right mouth is not always in the same place.
        Assert.All(places, p => Assert.True(p > 500, $"places of the right mouth: {string.Join(", ", places)}"));
    }
}
