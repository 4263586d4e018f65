namespace Abecedario.MouthGame;

/// <summary>One round of the mouth game: the letter whose sound is asked and the mouths shown, in their places.</summary>
public sealed record MouthRound(string Letter, IReadOnlyList<string> Mouths);

/// <summary>
/// Plans a game of "¿Qué boca es?": <see cref="Rounds"/> letters, each asked at most once, in random order. How
/// many mouths a round shows follows the child's level (<see cref="MouthsIn"/>): at level 2 two mouths, three from
/// round <see cref="ThreeFrom"/> on; at level 3 three in every round; at level 4 three, four from round
/// <see cref="ThreeFrom"/> on. Every two mouths shown together must look clearly different (a pair of the contrast
/// table), or be a look-alike pair both of whose letters the child has already found (earlier in this game or in an
/// earlier game, <paramref name="found"/>).
/// </summary>
public static class MouthRounds
{
    public const int Rounds = 10;

    /// <summary>The round from which a game shows one mouth more than in its first rounds (levels 2 and 4).</summary>
    public const int ThreeFrom = 4;

    /// <summary>The levels a game can be played at (the most mouths a round of it shows); 2 with no history.</summary>
    public const int LowestLevel = 2;

    public const int HighestLevel = 4;

    /// <summary>The most mouths a round shows, at the highest level: the screen has this many places.</summary>
    public const int MostMouths = HighestLevel;

    /// <summary>
    /// How many ways of filling a round with distractors the planner tries before it gives up on a letter (the
    /// letter is then left for another game); the contrast table is dense enough that a round is found long before.
    /// </summary>
    public const int SearchBudget = 5000;

    /// <summary>
    /// Mouths shown in round <paramref name="round"/> (counted from 1) at <paramref name="level"/> (2, 3 or 4; a
    /// value outside them is taken as the nearest).
    /// </summary>
    public static int MouthsIn(int round, int level = LowestLevel) => Math.Clamp(level, LowestLevel, HighestLevel) switch {
        3 => 3,
        4 => round >= ThreeFrom ? 4 : 3,
        _ => round >= ThreeFrom ? 3 : 2,
    };

    /// <summary>
    /// The rounds of one game, drawn with <paramref name="random"/> from the letters of <paramref name="table"/>
    /// (those in <paramref name="askable"/> only, when given), at <paramref name="level"/>. Fewer rounds when too
    /// few letters can be asked.
    /// </summary>
    public static List<MouthRound> Plan(MouthContrasts table, Random random, IReadOnlySet<string>? found = null,
        IReadOnlyCollection<string>? askable = null, int rounds = Rounds, int level = LowestLevel)
    {
        var known = new HashSet<string>(found ?? new HashSet<string>(), StringComparer.Ordinal);
        var letters = table.Letters.Where(l => askable is null || askable.Contains(l)).ToList();
        Shuffle(letters, random);
        var plan = new List<MouthRound>();
        foreach (var letter in letters)
        {
            if (plan.Count == rounds) break;
            var mouths = Choose(table, letter, MouthsIn(plan.Count + 1, level), known, random);
            if (mouths is null) continue;
            plan.Add(new MouthRound(letter, mouths));
            known.Add(letter);
        }
        return plan;
    }

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> may be shown side by side.</summary>
    public static bool MayStandTogether(MouthContrasts table, string a, string b, IReadOnlySet<string> found) =>
        table.Contrast(a, b) || (table.LookAlike(a, b) && !table.SoundAlike(a, b) && found.Contains(a) && found.Contains(b));

    /// <summary>The target and <paramref name="count"/> - 1 distractors in random places, or null when none fit.</summary>
    private static List<string>? Choose(MouthContrasts table, string target, int count, IReadOnlySet<string> found, Random random)
    {
        var candidates = table.Letters.Where(l => l != target && MayStandTogether(table, target, l, found)).ToList();
        Shuffle(candidates, random);
        var chosen = new List<string> { target };
        var budget = SearchBudget;
        if (!Extend(table, chosen, candidates, 0, count, found, ref budget)) return null;
        Shuffle(chosen, random);
        return chosen;
    }

    /// <summary>
    /// Adds distractors from <paramref name="candidates"/> (from index <paramref name="from"/> on, so that each set
    /// is tried once) until <paramref name="count"/> mouths stand together; false when none fit or the budget is spent.
    /// </summary>
    private static bool Extend(MouthContrasts table, List<string> chosen, List<string> candidates, int from, int count,
        IReadOnlySet<string> found, ref int budget)
    {
        if (chosen.Count == count) return true;
        for (var i = from; i < candidates.Count; i++)
        {
            if (--budget < 0) return false;
            var c = candidates[i];
            if (chosen.Contains(c) || !chosen.All(s => MayStandTogether(table, s, c, found))) continue;
            chosen.Add(c);
            if (Extend(table, chosen, candidates, i + 1, count, found, ref budget)) return true;
            chosen.RemoveAt(chosen.Count - 1);
        }
        return false;
    }

    private static void Shuffle<T>(List<T> list, Random random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
