/*
 * Exercises a key-value store that keeps strings and integers in a JSON file. Each test works in
 * its own temporary folder, and most check persistence by opening a second Preferences on the same
 * path, since the first could answer from memory. The recorded log is part of the result: ordinary
 * use leaves it without errors, while a corrupt file or a failed write adds one error line and the
 * store stays usable.
 */
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

public class PreferencesTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("abc-prefs-");
    private readonly LogRecorder log;

    public PreferencesTests()
    {
        Log.Console = false;
        log = Log.Record();
    }

    /// <summary>
    /// The "sub" folder does not exist at first, so the tests that write through the store straight
    /// away also need it to create the folder.
    /// </summary>
    private string FilePath => Path.Combine(dir.FullName, "sub", "preferences.json");

    public void Dispose()
    {
        log.Dispose();
        try { dir.Delete(true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file_and_absent_keys_give_defaults()
    {
        var p = new Preferences(FilePath);
        p.SetString("ActualArticulemaLetter", "ñ");
        p.SetInt("Minum_Index", 19);
        p.SetInt("Mayus_Index", -1);
        var again = new Preferences(FilePath);
        Assert.Equal("ñ", again.GetString("ActualArticulemaLetter"));
        Assert.Equal(19, again.GetInt("Minum_Index"));
        Assert.Equal(-1, again.GetInt("Mayus_Index", 5));
        Assert.Equal(-1, again.GetInt("Absent", -1));
        Assert.Equal("", again.GetString("Absent"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_write_cut_short_leaves_the_previous_file_whole()
    {
        var p = new Preferences(FilePath);
        p.SetString("ActualArticulemaLetter", "a");
        // A write that died before its rename leaves only the side file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"ActualArticulemaLetter\": \"b");
        // The new store must read the main file and ignore the unfinished side file, whose value
        // "b" would otherwise appear or whose broken JSON would be logged.
        Assert.Equal("a", new Preferences(FilePath).GetString("ActualArticulemaLetter"));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("{\"ActualArticulemaLetter\": \"a\"")]
    [InlineData("[1, 2]")]
    [InlineData("{\"k\": {\"nested\": true}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_aside_with_one_error_line_and_the_store_starts_empty(string content)
    {
        // No store has written yet, so the folder has to be made by hand before the corrupt file
        // can be planted.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var p = new Preferences(FilePath);
        Assert.False(p.HasKey("ActualArticulemaLetter"));
        Assert.Single(log.Errors);
        var aside = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Moving the bad file aside leaves its path free: the next write makes a good file there,
        // which a third party to the test, a fresh store, can read.
        p.SetInt("Minum_Index", 3);
        Assert.Equal(3, new Preferences(FilePath).GetInt("Minum_Index"));
    }

    /// <summary>Places no write can reach, for root too: under a regular file, and inside /proc.</summary>
    [Theory]
    [InlineData("blocker/preferences.json")]
    [InlineData("/proc/self/abecedario/preferences.json")]
    public void A_failed_write_is_logged_keeps_the_link_and_the_values_in_memory(string target)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "blocker"), "a regular file, not a folder");
        // The relative target resolves from the link's own folder, so "blocker/preferences.json"
        // would need a folder where a regular file stands.
        File.CreateSymbolicLink(FilePath, target);
        using var p = new Preferences(FilePath);
        p.SetString("ActualArticulemaLetter", "b");
        Assert.Equal("b", p.GetString("ActualArticulemaLetter"));
        Assert.Equal(1, p.FailedWrites);
        Assert.Single(log.Errors);
        // An unchanged target shows that the failed write did not put a regular file in the link's
        // place.
        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal("a regular file, not a folder", File.ReadAllText(Path.Combine(folder, "blocker")));
    }
}
