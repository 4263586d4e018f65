/*
 * Tests ProgressFile, which reads a child's progress when it is constructed and writes it on Save,
 * against real files on disk. xUnit makes a new instance of the class for each test and each
 * theory row, so each has its own folder and its own log recorder, and Dispose clears both away.
 * The usual path is to write through one ProgressFile, close it, open a second on the same path
 * and compare. The recorder counts error lines, because a problem has to be reported once and a
 * normal run not at all. The last test uses a separate writer process, which it kills.
 */
using System.Diagnostics;
using System.Text.Json;
using Abecedario.Platform;
using Abecedario.Progress;
using Xunit;

namespace Abecedario.Tests.Progress;

/// <summary>A child's progress file: what it keeps, how big it grows, and what happens to damaged, newer, locked and killed writes.</summary>
public class ProgressStoreTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("abc-progress-");
    private readonly LogRecorder log;
    private static readonly DateTime Day = new(2026, 12, 1, 9, 30, 0, DateTimeKind.Utc);

    public ProgressStoreTests()
    {
        Log.Console = false;
        // Recording starts before a test opens a file, because the errors about damaged, newer or
        // locked files are already logged on opening.
        log = Log.Record();
    }

    /// <summary>
    /// The lock file and the files set aside take this name and add to it, which is how the tests
    /// find them.
    /// </summary>
    private string FilePath => Path.Combine(dir.FullName, "profile-p1.json");

    public void Dispose()
    {
        log.Dispose();
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // during the clean-up is ignored.
        try { dir.Delete(true); } catch (IOException) { }
    }

    [Fact]
    public void Letters_games_and_levels_come_back_from_the_file_as_they_were_written()
    {
        using (var f = new ProgressFile(FilePath))
        {
            var p = f.Progress;
            p.RecordLetter("ñ", LetterActivity.Opened, Day);
            // The same activity again adds no second mark: the count becomes 2, the first time
            // stays and the last time moves three days on.
            p.RecordLetter("ñ", LetterActivity.Opened, Day.AddDays(3));
            p.RecordLetter("ch", LetterActivity.TracePassed, Day.AddHours(1));
            p.RecordGame(new GameResult("Parejas", 6, "Virtual", 7, 85), Day);
            p.RecordGame(new GameResult("Parejas", 6, "Virtual", 5, 100), Day.AddMinutes(5));
            p.RecordGame(new GameResult("QueBoca", 10, "", 12, 30), Day.AddMinutes(9));
            f.Save();
        }
        var text = File.ReadAllText(FilePath);
        Assert.Equal(ChildProgress.FormatVersion, JsonDocument.Parse(text).RootElement.GetProperty("version").GetInt32());
        using var again = new ProgressFile(FilePath);
        var q = again.Progress;
        Assert.Equal(new LetterMark(2, Day, Day.AddDays(3)), q.Letters["ñ"][LetterActivity.Opened]);
        // A passed trace gives stage 3 by itself, although this letter was never opened.
        Assert.Equal(3, q.LetterStage("ch"));
        Assert.Equal(1, q.LetterStage("ñ"));
        Assert.Equal(0, q.LetterStage("a"));
        Assert.Equal(new PlayedGame(Day.AddMinutes(9), "QueBoca", 10, "", 12, 30), q.Games[2]);
        // Two games in a row at 80 % or more raised the pairs to twelve cards.
        Assert.Equal(12, q.Level("Parejas"));
        // One game of 30 percent is not enough to lower a level, so QueBoca stays at its start of
        // 2.
        Assert.Equal(2, q.Level("QueBoca"));
        // Writing again what was read must give the same text, which shows that reading drops or
        // changes nothing.
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(q.ToJson()));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void After_five_thousand_games_the_file_keeps_the_last_thousand_and_sums_up_the_rest_by_month()
    {
        using (var f = new ProgressFile(FilePath))
        {
            // One game every three hours covers 625 days, so many months are summed up. The games
            // alternate and the percentages run from 0 to 100 over and over.
            for (var i = 0; i < 5000; i++)
                f.Progress.RecordGame(new GameResult(i % 2 == 0 ? "Parejas" : "Relaciones", 6, "Virtual", 4, i % 101), Day.AddHours(i * 3));
            f.Save();
        }
        var size = new FileInfo(FilePath).Length;
        Assert.InRange(size, 1, 200 * 1024);
        using var again = new ProgressFile(FilePath);
        var p = again.Progress;
        Assert.Equal(ChildProgress.MaxGames, p.Games.Count);
        // The kept games are numbers 4000 to 4999, oldest first; the 4000 before them live on only
        // in the month sums, half of them for each game.
        Assert.Equal(Day.AddHours(4999 * 3), p.Games[^1].At);
        Assert.Equal(Day.AddHours(4000 * 3), p.Games[0].At);
        Assert.Equal(4000, p.Months.Sum(m => m.Games));
        Assert.Equal(2000, p.Months.Where(m => m.Game == "Parejas").Sum(m => m.Games));
        // Every month summary holds the games of that month only.
        Assert.Equal(p.Months.Count, p.Months.Select(m => (m.Month, m.Game)).Distinct().Count());
        // The first 4000 percentages are 39 full rounds of 5050 and then 0 to 60, which is 196950
        // + 1830 = 198780.
        Assert.Equal(Enumerable.Range(0, 4000).Sum(i => i % 101), p.Months.Sum(m => m.PercentageSum));
        Assert.Empty(log.Errors);
    }

    public static TheoryData<string> Damaged => new() { "damaged JSON", "empty file", "no version", "a wrong kind of value", "a folder", "unreadable file" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_unreadable_file_is_set_aside_with_one_line_and_only_that_child_starts_afresh(string kind)
    {
        // A second child's file and the preferences lie in the same folder, to show that the
        // trouble with one child's file does not touch them.
        var other = Path.Combine(dir.FullName, "profile-p2.json");
        var prefs = Path.Combine(dir.FullName, "preferences.json");
        using (var f = new ProgressFile(other))
        {
            f.Progress.RecordLetter("b", LetterActivity.NameHeard, Day);
            f.Save();
        }
        File.WriteAllText(prefs, "{\"Minum_Index\": 3}");
        var otherBytes = File.ReadAllBytes(other);
        switch (kind)
        {
            case "damaged JSON": File.WriteAllText(FilePath, "{\"version\": 1, \"games\": [{\"at\": \"2026"); break;
            case "empty file": File.WriteAllText(FilePath, ""); break;
            case "no version": File.WriteAllText(FilePath, "{\"letters\": {}}"); break;
            // This is valid JSON with a word where a number belongs, so it fails when the values
            // are read and not when the text is parsed.
            case "a wrong kind of value": File.WriteAllText(FilePath, "{\"version\": 1, \"levels\": {\"Parejas\": \"doce\"}}"); break;
            case "a folder": Directory.CreateDirectory(FilePath); break;
            case "unreadable file":
                File.WriteAllText(FilePath, "{\"version\": 1}");
                if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
                {
                    // root reads any file: a link to a file whose reading fails (memory not mapped at offset 0).
                    File.Delete(FilePath);
                    File.CreateSymbolicLink(FilePath, "/proc/self/mem");
                }
                else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, UnixFileMode.None);
                break;
        }
        using var opened = new ProgressFile(FilePath);
        Assert.Empty(opened.Progress.Letters);
        Assert.Empty(opened.Progress.Games);
        // Exactly one line, and it names the file, so that somebody can find out whose progress
        // was concerned.
        var line = Assert.Single(log.Errors);
        Assert.Contains("this child starts afresh", line);
        Assert.Contains(FilePath, line);
        // What is not a file is left where it is; a file goes aside and the child's next save makes a new one.
        var file = kind is not ("unreadable file" or "a folder");
        // The four kinds that leave a readable file each give one file set aside; the folder and
        // the unreadable file give none.
        Assert.Equal(file ? 1 : 0, Directory.GetFileSystemEntries(dir.FullName, "profile-p1.json.corrupt-*").Length);
        opened.Progress.RecordLetter("a", LetterActivity.Opened, Day);
        opened.Save();
        if (file)
        {
            // A count of one means that opening the damaged file wrote nothing through this
            // counter; only the Save did.
            Assert.Equal(1, opened.Writes);
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            Assert.True(doc.RootElement.GetProperty("letters").TryGetProperty("a", out _));
        }
        Assert.Equal(otherBytes, File.ReadAllBytes(other));
        Assert.Equal("{\"Minum_Index\": 3}", File.ReadAllText(prefs));
    }

    [Fact]
    public void A_file_of_a_newer_version_is_left_unchanged_and_that_child_is_read_only_with_one_line()
    {
        // Holds a key this version does not know, which would be lost if the file were read and
        // written again.
        const string newer = "{\"version\": 7, \"letters\": {\"a\": {\"opened\": {\"count\": 1}}}, \"what\": \"next\"}";
        File.WriteAllText(FilePath, newer);
        using var f = new ProgressFile(FilePath);
        Assert.True(f.ReadOnly);
        var line = Assert.Single(log.Errors);
        Assert.Contains("newer version", line);
        // Recording still works in memory, so the child can play on; it is Save that leaves the
        // file alone, as the zero writes show.
        f.Progress.RecordGame(new GameResult("Parejas", 6, "Virtual", 3, 90), Day);
        f.Save();
        Assert.Equal(0, f.Writes);
        Assert.Equal(newer, File.ReadAllText(FilePath));
        // A newer file is not a damaged one, so nothing may be set aside.
        Assert.Empty(Directory.GetFileSystemEntries(dir.FullName, "*.corrupt-*"));
    }

    [Fact]
    public void A_second_copy_reads_the_progress_writes_nothing_and_says_so_once()
    {
        // The block closes the first file before the lock is taken below; a lock still held would
        // make that exclusive open fail.
        using (var f = new ProgressFile(FilePath))
        {
            f.Progress.RecordLetter("ll", LetterActivity.SoundHeard, Day);
            f.Save();
        }
        var before = File.ReadAllBytes(FilePath);
        // Another copy of the game holds the lock: an exclusive open of the lock file, as a running copy has it.
        using var otherCopy = new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var second = new ProgressFile(FilePath);
        Assert.True(second.ReadOnly);
        // Stage 2 is the SoundHeard mark saved above: a taken lock stops writing but not reading.
        Assert.Equal(2, second.Progress.LetterStage("ll"));
        second.Progress.RecordLetter("ll", LetterActivity.WatchPassed, Day);
        second.Save();
        // The second Save checks that the message comes once and not with each attempt.
        second.Save();
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Contains("Another copy", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_writer_killed_at_random_points_never_leaves_a_torn_file_nor_loses_a_saved_game()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "ProgressWriter.dll");
        Assert.True(File.Exists(writer), writer);
        // A fixed seed repeats the same stopping points, though the moment at which a kill lands
        // still varies with timing.
        var random = new Random(23);
        // Carries the number of games in the file from one run to the next, since the six writers
        // go on with the same file.
        var saved = 0;
        for (var run = 0; run < 6; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(FilePath);
            using var p = Process.Start(psi)!;
            // Kill after a random number of acknowledged saves: the next write is under way by then.
            var stopAfter = random.Next(1, 60);
            var acknowledged = 0;
            string? lineRead;
            // A null line means that the writer's output has ended. The loop then stops, and the
            // check below reports it, so a writer that fails to start does not leave the test
            // waiting.
            while (acknowledged < stopAfter && (lineRead = p.StandardOutput.ReadLine()) is not null)
                if (lineRead.StartsWith("saved ", StringComparison.Ordinal)) acknowledged = int.Parse(lineRead[6..]);
            p.Kill(entireProcessTree: true);
            // The process must be gone before the file is opened, or it could still hold the lock
            // or be writing.
            Assert.True(p.WaitForExit(30_000));
            Assert.True(acknowledged > saved, $"run {run}: the writer said nothing ({p.StandardError.ReadToEnd()})");
            saved = acknowledged;
            // Parsed directly first: a torn file throws here, before ProgressFile could set it
            // aside and start afresh.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            using var read = new ProgressFile(FilePath);
            Assert.Empty(log.Errors);
            // Every game acknowledged as saved is there, in order, and nothing half-written.
            // (The writer runs ahead of the lines read, so more may be there than were acknowledged.)
            Assert.True(read.Progress.Games.Count >= saved, $"run {run}: {read.Progress.Games.Count} games, {saved} acknowledged");
            // Each game carries its running number as its tries, so 1, 2, 3 and so on up to the
            // count proves that none is missing, doubled or out of order.
            Assert.Equal(Enumerable.Range(1, read.Progress.Games.Count), read.Progress.Games.Select(g => g.Tries));
            // Taken from the file and not from the lines read. With 40 acknowledged and 42 found,
            // the next run must get beyond 42.
            saved = read.Progress.Games.Count;
        }
        Assert.Empty(Directory.GetFileSystemEntries(dir.FullName, "*.corrupt-*"));
    }
}
