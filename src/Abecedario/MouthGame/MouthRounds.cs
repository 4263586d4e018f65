namespace Abecedario.MouthGame;

/// <summary>One round of the mouth game: the letter whose sound is asked and the mouths shown, in their places.</summary>
public sealed record MouthRound(string Letter, IReadOnlyList<string> Mouths);

/// <summary>
/// Plans a game of "¿Qué boca es?": <see cref="Rounds"/> letters, each asked at most once, in random order; two
/// mouths a round, three from round <see cref="ThreeFrom"/> on. Every two mouths shown together must look clearly
/// different (a pair of the contrast table), or be a look-alike pair both of whose letters the child has already
/// found (earlier in this game or in an earlier game, <paramref name="found"/>).
/// </summary>
public static class MouthRounds
{
    public const int Rounds = 10;
    public const int ThreeFrom = 4;

    /// <summary>Mouths shown in round <paramref name="round"/> (counted from 1).</summary>
    public static int MouthsIn(int round) => round >= ThreeFrom ? 3 : 2;

    /// <summary>
    /// The rounds of one game, drawn with <paramref name="random"/> from the letters of <paramref name="table"/>
    /// (those in <paramref name="askable"/> only, when given). Fewer rounds when too few letters can be asked.
    /// </summary>
    public static List<MouthRound> Plan(MouthContrasts table, Random random, IReadOnlySet<string>? found = null,
        IReadOnlyCollection<string>? askable = null, int rounds = Rounds)
    {
        var known = new HashSet<string>(found ?? new HashSet<string>(), StringComparer.Ordinal);
        var letters = table.Letters.Where(l => askable is null || askable.Contains(l)).ToList();
        Shuffle(letters, random);
        var plan = new List<MouthRound>();
        foreach (var letter in letters)
        {
            if (plan.Count == rounds) break;
            var mouths = Choose(table, letter, MouthsIn(plan.Count + 1), known, random);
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
        if (!Extend(table, chosen, candidates, count, found)) return null;
        Shuffle(chosen, random);
        return chosen;
    }

    private static bool Extend(MouthContrasts table, List<string> chosen, List<string> candidates, int count, IReadOnlySet<string> found)
    {
        if (chosen.Count == count) return true;
        foreach (var c in candidates)
        {
            if (chosen.Contains(c) || !chosen.All(s => MayStandTogether(table, s, c, found))) continue;
            chosen.Add(c);
            if (Extend(table, chosen, candidates, count, found)) return true;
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
