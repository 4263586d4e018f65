using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Abecedario.Progress;

/// <summary>How often, and first and last when, a child did one thing with one letter.</summary>
public sealed record LetterMark(int Count, DateTime First, DateTime Last);

/// <summary>One finished game as a child's progress keeps it: <see cref="GameResult"/> and when it ended (UTC).</summary>
public readonly record struct PlayedGame(DateTime At, string Game, int Size, string Mode, int Tries, int Percentage);

/// <summary>The games of one month of one game that no longer fit the list of results, summed up.</summary>
public sealed record MonthSummary(string Month, string Game, int Games, int Tries, long PercentageSum)
{
    /// <summary>The mean percentage of the month's games.</summary>
    public int MeanPercentage => Games == 0 ? 0 : (int)Math.Round(PercentageSum / (double)Games);
}

/// <summary>
/// What one child has done: each letter's activities with their first and last dates, the last
/// <see cref="MaxGames"/> finished games (older ones summed up by month), and a level per game that grows and
/// shrinks with the results. Plain data with its rules; <see cref="ToJson"/> and <see cref="FromJson"/> give the
/// file's form, whose "version" is <see cref="FormatVersion"/>.
/// </summary>
public sealed class ChildProgress
{
    /// <summary>The version of the file format this code writes, and the newest it reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The finished games kept one by one; older ones go into the month summaries.</summary>
    public const int MaxGames = 1000;

    /// <summary>The card games' levels (cards on the board), and the mouth game's (mouths to choose from).</summary>
    public static readonly int[] CardLevels = { 6, 12, 18 };

    public static readonly int[] MouthLevels = { 2, 3, 4 };

    /// <summary>The games that have levels, by their names in <see cref="GameResult.Game"/>.</summary>
    public static readonly string[] LevelledGames = { "Parejas", "Relaciones", "QueBoca" };

    /// <summary>Results at or above this raise the level after <see cref="StreakToChange"/> in a row; below <see cref="LowerBelow"/> lower it.</summary>
    public const int RaiseAt = 80;

    public const int LowerBelow = 40;

    public const int StreakToChange = 2;

    private readonly Dictionary<string, Dictionary<LetterActivity, LetterMark>> letters = new(StringComparer.Ordinal);
    private readonly List<PlayedGame> games = new();
    private readonly List<MonthSummary> months = new();
    private readonly Dictionary<string, int> levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> streaks = new(StringComparer.Ordinal);

    /// <summary>The letters met so far, each with what was done with it.</summary>
    public IReadOnlyDictionary<string, Dictionary<LetterActivity, LetterMark>> Letters => letters;

    /// <summary>The finished games kept one by one, oldest first.</summary>
    public IReadOnlyList<PlayedGame> Games => games;

    /// <summary>Older games summed up by month and game, oldest first.</summary>
    public IReadOnlyList<MonthSummary> Months => months;

    /// <summary>Records that <paramref name="activity"/> happened with <paramref name="letter"/> at <paramref name="at"/>.</summary>
    public void RecordLetter(string letter, LetterActivity activity, DateTime at)
    {
        if (string.IsNullOrEmpty(letter)) return;
        letter = letter.ToLowerInvariant();
        if (!letters.TryGetValue(letter, out var marks)) letters[letter] = marks = new();
        marks[activity] = marks.TryGetValue(activity, out var m)
            ? m with { Count = m.Count + 1, Last = at }
            : new LetterMark(1, at, at);
    }

    /// <summary>Records a finished game, keeps the list bounded, and moves the game's level when the results say so.</summary>
    public void RecordGame(GameResult result, DateTime at)
    {
        var percentage = Math.Clamp(result.Percentage, 0, 100);
        games.Add(new PlayedGame(at, result.Game, result.Size, result.Mode ?? "", Math.Max(0, result.Tries), percentage));
        Bound();
        if (Array.IndexOf(LevelledGames, result.Game) < 0) return;
        var streak = streaks.GetValueOrDefault(result.Game);
        streak = percentage >= RaiseAt ? Math.Max(streak, 0) + 1
            : percentage < LowerBelow ? Math.Min(streak, 0) - 1
            : 0;
        if (Math.Abs(streak) >= StreakToChange)
        {
            var steps = StepsOf(result.Game);
            var at2 = Array.IndexOf(steps, Level(result.Game));
            levels[result.Game] = steps[Math.Clamp(at2 + Math.Sign(streak), 0, steps.Length - 1)];
            streak = 0;
        }
        streaks[result.Game] = streak;
    }

    /// <summary>The levels a game goes through.</summary>
    public static int[] StepsOf(string game) => game == "QueBoca" ? MouthLevels : CardLevels;

    /// <summary>The game's level: its cards (6, 12, 18) or, for "QueBoca", its mouths (2, 3, 4); the first with no history.</summary>
    public int Level(string game)
    {
        var steps = StepsOf(game);
        return levels.TryGetValue(game, out var l) && Array.IndexOf(steps, l) >= 0 ? l : steps[0];
    }

    /// <summary>Sets the game's level (the adult's choice); a value the game has not is refused. Starts its streak afresh.</summary>
    public bool SetLevel(string game, int level)
    {
        if (Array.IndexOf(StepsOf(game), level) < 0) return false;
        levels[game] = level;
        streaks[game] = 0;
        return true;
    }

    /// <summary>How far the letter has come: 0 not met, 1 seen (opened), 2 heard (name or sound), 3 written (any writing step).</summary>
    public int LetterStage(string letter)
    {
        if (!letters.TryGetValue(letter, out var m) || m.Count == 0) return 0;
        if (m.ContainsKey(LetterActivity.WatchPassed) || m.ContainsKey(LetterActivity.TracePassed) || m.ContainsKey(LetterActivity.MemoryPassed)) return 3;
        if (m.ContainsKey(LetterActivity.NameHeard) || m.ContainsKey(LetterActivity.SoundHeard)) return 2;
        return 1;
    }

    private void Bound()
    {
        if (games.Count <= MaxGames) return;
        var over = games.Count - MaxGames;
        for (var i = 0; i < over; i++)
        {
            var g = games[i];
            var month = g.At.ToString("yyyy-MM", CultureInfo.InvariantCulture);
            var at = months.FindIndex(m => m.Month == month && m.Game == g.Game);
            if (at < 0) months.Add(new MonthSummary(month, g.Game, 1, g.Tries, g.Percentage));
            else months[at] = months[at] with { Games = months[at].Games + 1, Tries = months[at].Tries + g.Tries, PercentageSum = months[at].PercentageSum + g.Percentage };
        }
        games.RemoveRange(0, over);
    }

    // The file's form ------------------------------------------------------------------------------------------

    private static readonly (LetterActivity Activity, string Key)[] ActivityKeys =
    {
        (LetterActivity.Opened, "opened"), (LetterActivity.NameHeard, "nameHeard"), (LetterActivity.SoundHeard, "soundHeard"),
        (LetterActivity.WatchPassed, "watchPassed"), (LetterActivity.TracePassed, "tracePassed"), (LetterActivity.MemoryPassed, "memoryPassed"),
    };

    private static string Stamp(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private static DateTime ParseStamp(JsonElement e) =>
        DateTime.ParseExact(e.GetString() ?? "", "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>The file's content: indented JSON with the format version first.</summary>
    public byte[] ToJson() => JsonFiles.Document(w =>
    {
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("letters");
        foreach (var (letter, marks) in letters.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject(letter);
            foreach (var (activity, key) in ActivityKeys)
            {
                if (!marks.TryGetValue(activity, out var m)) continue;
                w.WriteStartObject(key);
                w.WriteNumber("count", m.Count);
                w.WriteString("first", Stamp(m.First));
                w.WriteString("last", Stamp(m.Last));
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteNumbers("levels", levels);
        w.WriteNumbers("streaks", streaks);
        w.WriteObjects("months", months, (w, m) =>
        {
            w.WriteString("month", m.Month);
            w.WriteString("game", m.Game);
            w.WriteNumber("games", m.Games);
            w.WriteNumber("tries", m.Tries);
            w.WriteNumber("percentageSum", m.PercentageSum);
        });
        // One line per game keeps a file of a thousand games readable and small.
        w.WriteObjects("games", games, (w, g) =>
        {
            w.WriteString("at", Stamp(g.At));
            w.WriteString("game", g.Game);
            w.WriteNumber("size", g.Size);
            w.WriteString("mode", g.Mode);
            w.WriteNumber("tries", g.Tries);
            w.WriteNumber("percentage", g.Percentage);
        });
    });

    /// <summary>The version a file says it has, or null when it says none (read before the rest, to leave newer files alone).</summary>
    public static int? VersionOf(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("version", out var v) && v.TryGetInt32(out var n) ? n : null;

    /// <summary>Reads a file's content; throws <see cref="JsonException"/> or <see cref="FormatException"/> for a damaged one.</summary>
    public static ChildProgress FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
        if (VersionOf(root) is null) throw new JsonException("the file has no format version");
        var p = new ChildProgress();
        if (root.TryGetProperty("letters", out var ls))
            foreach (var letter in ls.EnumerateObject())
                foreach (var (activity, key) in ActivityKeys)
                    if (letter.Value.TryGetProperty(key, out var m))
                    {
                        if (!p.letters.TryGetValue(letter.Name, out var marks)) p.letters[letter.Name] = marks = new();
                        marks[activity] = new LetterMark(m.GetProperty("count").GetInt32(), ParseStamp(m.GetProperty("first")), ParseStamp(m.GetProperty("last")));
                    }
        if (root.TryGetProperty("levels", out var lv))
            foreach (var l in lv.EnumerateObject()) p.levels[l.Name] = l.Value.GetInt32();
        if (root.TryGetProperty("streaks", out var st))
            foreach (var s in st.EnumerateObject()) p.streaks[s.Name] = s.Value.GetInt32();
        if (root.TryGetProperty("months", out var ms))
            foreach (var m in ms.EnumerateArray())
                p.months.Add(new MonthSummary(m.GetProperty("month").GetString() ?? "", m.GetProperty("game").GetString() ?? "",
                    m.GetProperty("games").GetInt32(), m.GetProperty("tries").GetInt32(), m.GetProperty("percentageSum").GetInt64()));
        if (root.TryGetProperty("games", out var gs))
            foreach (var g in gs.EnumerateArray())
                p.games.Add(new PlayedGame(ParseStamp(g.GetProperty("at")), g.GetProperty("game").GetString() ?? "",
                    g.GetProperty("size").GetInt32(), g.GetProperty("mode").GetString() ?? "", g.GetProperty("tries").GetInt32(),
                    g.GetProperty("percentage").GetInt32()));
        p.Bound();
        return p;
    }

    /// <summary>The progress as CSV (UTF-8, comma separated): one row per letter activity, then one per game and per month summary.</summary>
    public string ToCsv(string child)
    {
        var sb = new StringBuilder();
        static string Q(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : s;
        sb.Append("tipo,niño,letra o juego,actividad o modo,veces o tamaño,intentos,porcentaje,primera fecha,última fecha\n");
        foreach (var (letter, marks) in letters.OrderBy(p => p.Key, StringComparer.Ordinal))
            foreach (var (activity, key) in ActivityKeys)
                if (marks.TryGetValue(activity, out var m))
                    sb.Append(CultureInfo.InvariantCulture, $"letra,{Q(child)},{letter},{key},{m.Count},,,{Stamp(m.First)},{Stamp(m.Last)}\n");
        foreach (var m in months)
            sb.Append(CultureInfo.InvariantCulture, $"mes,{Q(child)},{m.Game},{m.Month},{m.Games},{m.Tries},{m.MeanPercentage},,\n");
        foreach (var g in games)
            sb.Append(CultureInfo.InvariantCulture, $"juego,{Q(child)},{g.Game},{Q(g.Mode)},{g.Size},{g.Tries},{g.Percentage},{Stamp(g.At)},{Stamp(g.At)}\n");
        return sb.ToString();
    }
}
