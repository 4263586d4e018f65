/*
 * Tests how the preferences store copes with bad content, odd file types, locks, links and
 * leftovers at its path. A test first plants the state on disk, because the store reads its file
 * and takes its lock while opening, then opens it through Open and checks the values, the write
 * counters, the recorded error lines and what is left in the folder. The temporary folder and the
 * log recorder are shared within one test case, and xUnit builds a new instance for each. Stores
 * are ended before Dispose deletes the folder, and the checks on locks depend on when each one
 * ends.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Hardening;

/// <summary>Hostile preferences files and folders: the store always opens, keeps what it can and says what it did.</summary>
public class PreferencesFileTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("abc-hostile-prefs-");
    private readonly LogRecorder log;

    public PreferencesFileTests()
    {
        Log.Console = false;
        log = Log.Record();
    }

    /// <summary>
    /// The default place of the store. Locks, side files and set-aside copies are found by adding a
    /// suffix to this path.
    /// </summary>
    private string FilePath => Path.Combine(dir.FullName, "preferences.json");

    public void Dispose()
    {
        log.Dispose();
        try { dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>
    /// .NET has no call of its own to make a named pipe, so this goes to libc. It returns 0 on
    /// success, which the caller asserts.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Opens a store, failing instead of hanging when the open never returns.</summary>
    private static Preferences Open(string file)
    {
        // The constructor runs on another thread because reading a pipe without a writer, or an
        // endless device, could block it forever. If the constructor throws, Wait rethrows that as
        // an AggregateException and the test fails at once.
        var open = Task.Run(() => new Preferences(file));
        Assert.True(open.Wait(TimeSpan.FromSeconds(60)), "opening the store did not return");
        return open.Result;
    }

    /// <summary>
    /// Each row holds a reason, shown on failure, and the file's text. In the UTF-8 row the bad
    /// byte sits in the value of a known key; PartlyDamaged covers bad bytes in an unknown key,
    /// where the known ones are kept.
    /// </summary>
    public static TheoryData<string, string> DamagedContents => new()
    {
        { "a key given twice", "{\"Mayus_Index\": 1, \"Mayus_Index\": 2}" },
        { "a string key given twice", "{\"ActualArticulemaLetter\": \"a\", \"Minum_Index\": 3, \"ActualArticulemaLetter\": \"b\"}" },
        { "text after the object", "{\"Minum_Index\": 3} {\"Minum_Index\": 4}" },
        { "an array inside", "{\"Minum_Index\": [3]}" },
        { "deep nesting", "{\"a\":" + new string('[', 5000) + new string(']', 5000) + "}" },
        { "a file larger than the cap", "{\"ActualArticulemaLetter\": \"" + new string('x', 70_000) + "\"}" },
        { "invalid UTF-8", "{\"ActualArticulemaLetter\": \"\u00ff\"}" },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_goes_aside_with_one_line_and_the_store_starts_empty_and_saves_again(string why, string content)
    {
        // One byte per character: "\u00ff" is a lone 0xFF byte, never valid UTF-8.
        File.WriteAllText(FilePath, content, System.Text.Encoding.Latin1);
        using var p = Open(FilePath);
        Assert.False(p.HasKey("ActualArticulemaLetter"), why);
        Assert.False(p.HasKey("Mayus_Index"), why);
        // Exactly one line: the recorder holds every error since the constructor, so a second
        // message about the same file would fail here.
        Assert.Single(log.Errors);
        Assert.Single(Directory.GetFiles(dir.FullName, "preferences.json.corrupt-*"));
        p.SetInt("Minum_Index", 5);
        // Moving the damaged file aside does not count as a write; the counter covers the save
        // alone.
        Assert.Equal(1, p.Writes);
        Assert.Contains("\"Minum_Index\": 5", File.ReadAllText(FilePath));
    }

    /// <summary>What stands at the store's name, and whether the name itself is moved aside.</summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "link to /dev/null", "folder", "link to a folder" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void Something_other_than_a_regular_file_is_never_read_and_is_put_aside_or_left_with_one_line(string kind)
    {
        switch (kind)
        {
            // 0x180 is octal 0600, read and write for the owner. Opening such a pipe to read waits
            // for a writer, and none ever comes.
            case "fifo": Assert.Equal(0, MkFifo(FilePath, 0x180)); break;
            // Reading /dev/zero never reaches an end, whereas /dev/null reads as an empty file. A
            // store that followed either link would hang or take the device for an empty store.
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(FilePath, "/dev/null"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            // The link points at the folder that contains it, so following it would lead back to
            // the test's own files.
            case "link to a folder": File.CreateSymbolicLink(FilePath, dir.FullName); break;
        }
        using var p = Open(FilePath);
        Assert.False(p.HasKey("Minum_Index"));
        var line = Assert.Single(log.Errors);
        Assert.Contains("not a regular file", line);
        // A real folder keeps its name, so no save is tried in this case and the checks below do
        // not apply.
        if (kind == "folder")
        {
            Assert.Contains("left where it is", line);
            Assert.True(Directory.Exists(FilePath));
            return;
        }
        // The name is moved aside (never what a link points at), and the next save makes a regular file.
        Assert.Single(Directory.GetFileSystemEntries(dir.FullName, "preferences.json.corrupt-*"));
        // Had the store moved or deleted the target instead of the link, the device itself would
        // be gone.
        Assert.True(File.Exists("/dev/zero") && File.Exists("/dev/null"));
        p.SetString("ActualArticulemaLetter", "ñ");
        // LinkTarget is null for anything that is not a link, so the save made a new file at this
        // name instead of writing through the old link.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        // Ended by hand so that the reopened store has to read the file. The using declaration
        // disposes p again at the end of the method, so Dispose must bear a second call.
        p.Dispose();
        using var again = Open(FilePath);
        Assert.Equal("ñ", again.GetString("ActualArticulemaLetter"));
    }

    /// <summary>
    /// Each row gives the JSON value and the text that the error line must show. 2147483648 is one
    /// more than the largest int, and 1e3 is refused although it equals 1000, so the form of the
    /// number counts as well as its size.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "19.5", "19.5" },
        { "true", "true" },
        { "false", "false" },
        { "null", "null" },
        { "2147483648", "2147483648" },
        { "-99999999999999999999", "-99999999999999999999" },
        { "1e3", "1e3" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_drops_only_its_key_with_one_line_naming_it(string value, string shown)
    {
        // The bad key stands between two good ones, so the test shows that reading carries on
        // after it as well as before it.
        File.WriteAllText(FilePath, $"{{\"ActualArticulemaLetter\": \"ñ\", \"Mayus_Index\": {value}, \"Minum_Index\": 19}}");
        using var p = Open(FilePath);
        Assert.Equal("ñ", p.GetString("ActualArticulemaLetter"));
        Assert.Equal(19, p.GetInt("Minum_Index"));
        Assert.False(p.HasKey("Mayus_Index"));
        var line = Assert.Single(log.Errors);
        Assert.Contains("'Mayus_Index'", line);
        Assert.Contains(shown, line);
        // Dropping a single value leaves the file in place, unlike damage to the whole file, which
        // moves it aside.
        Assert.Empty(Directory.GetFiles(dir.FullName, "preferences.json.corrupt-*"));
    }

    /// <summary>
    /// Outside a batch each change is written at once, hence 2 writes. The inner batch ends without
    /// writing, so the count stays at 2 and the file still holds "a"; the end of the outer batch
    /// writes both changes together and makes it 3.
    /// </summary>
    [Fact]
    public void Changes_inside_a_batch_reach_the_file_in_one_replace()
    {
        using var p = Open(FilePath);
        p.SetString("ActualArticulemaLetter", "a");
        p.SetInt("Minum_Index", 11);
        Assert.Equal(2, p.Writes);
        using (p.Batch())
        {
            p.SetString("ActualArticulemaLetter", "ñ");
            using (p.Batch()) p.SetInt("Minum_Index", 19);
            Assert.Equal(2, p.Writes);
            Assert.Contains("\"a\"", File.ReadAllText(FilePath));
        }
        Assert.Equal(3, p.Writes);
        // Parsed instead of searched as text, so the check holds whether the ñ is written plainly
        // or as an escape.
        var saved = JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement;
        Assert.Equal("ñ", saved.GetProperty("ActualArticulemaLetter").GetString());
        Assert.Equal(19, saved.GetProperty("Minum_Index").GetInt32());
    }

    [Fact]
    public void A_store_whose_file_another_copy_owns_reads_the_values_runs_read_only_and_says_so_once()
    {
        File.WriteAllText(FilePath, "{\"Minum_Index\": 3}");
        // What another copy of the game holds while it runs: the exclusive lock beside the file.
        using (new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            using var second = Open(FilePath);
            Assert.True(second.ReadOnly);
            Assert.Equal(3, second.GetInt("Minum_Index"));
            // Ten changes, from 4 up to 13. They live in memory, so the last one reads back as 13
            // while the file still says 3.
            for (var i = 0; i < 10; i++) second.SetInt("Minum_Index", 4 + i);
            second.SetString("ActualArticulemaLetter", "b");
            Assert.Equal(13, second.GetInt("Minum_Index"));
            Assert.Equal(0, second.Writes);
            // A read-only store skips the write instead of trying and failing, so neither counter
            // moves.
            Assert.Equal(0, second.FailedWrites);
            Assert.Contains("Another copy", Assert.Single(log.Errors));
            Assert.Equal("{\"Minum_Index\": 3}", File.ReadAllText(FilePath));
        }
        // The other handle is closed by now. A store opened after that becomes the owner, whereas
        // the earlier one stayed read-only for its whole life.
        using var owner = Open(FilePath);
        Assert.False(owner.ReadOnly);
        owner.SetInt("Mayus_Index", 2);
        Assert.Equal(1, owner.Writes);
        // This is still the line from the second store; the owner has added none.
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Written without braces so that the rows can put an unknown key before or after the known
    /// ones and encode the whole in different ways.
    /// </summary>
    private const string Known = "\"ActualArticulemaLetter\": \"ñ\", \"Mayus_Index\": 2, \"Minum_Index\": 19";

    /// <summary>Stores of which some part does not read: the three known keys are kept, and what was dropped (if anything) is said once with a copy kept.</summary>
    public static TheoryData<string, byte[], bool> PartlyDamaged => new()
    {
        { "an unknown key holding an object", System.Text.Encoding.UTF8.GetBytes("{" + Known + ", \"extra\": {\"a\": [1, {\"b\": 2}]}}"), true },
        { "an unknown key holding a list, first", System.Text.Encoding.UTF8.GetBytes("{\"extra\": [1, 2, 3], " + Known + "}"), true },
        { "bytes that are not UTF-8 in an unknown value", [.. "{\"extra\": \""u8, 0xFF, 0xC3, .. "\", "u8, .. System.Text.Encoding.UTF8.GetBytes(Known + "}")], true },
        { "bytes that are not UTF-8 in a key's name", [.. "{\"ex"u8, 0xC0, 0xAF, .. "\": 3, "u8, .. System.Text.Encoding.UTF8.GetBytes(Known + "}")], true },
        { "UTF-16 with its byte order mark", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("{" + Known + "}")], false },
        { "big-endian UTF-16 with its byte order mark", [0xFE, 0xFF, .. System.Text.Encoding.BigEndianUnicode.GetBytes("{" + Known + "}")], false },
        { "UTF-16 without a byte order mark", System.Text.Encoding.Unicode.GetBytes("{" + Known + "}"), false },
    };

    /// <summary>
    /// The rows are raw bytes because a string cannot carry invalid UTF-8. 0xFF never occurs in
    /// UTF-8, 0xC3 needs a following byte that the closing quote is not, and 0xC0 0xAF is an
    /// overlong form. The UTF-16 rows lose nothing, so they expect no error line and no copy;
    /// without a byte order mark the encoding has to be told from the bytes themselves.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyDamaged))]
    public void A_partly_damaged_store_keeps_every_known_key_that_reads_well(string how, byte[] content, bool dropped)
    {
        File.WriteAllBytes(FilePath, content);
        using var p = Open(FilePath);
        Assert.True(p.GetString("ActualArticulemaLetter") == "ñ", how);
        Assert.Equal(2, p.GetInt("Mayus_Index"));
        Assert.Equal(19, p.GetInt("Minum_Index"));
        var copies = Directory.GetFiles(dir.FullName, "preferences.json.corrupt-*");
        if (dropped)
        {
            var line = Assert.Single(log.Errors);
            Assert.Contains("partly damaged", line);
            Assert.Contains("kept 'ActualArticulemaLetter', 'Mayus_Index', 'Minum_Index'", line);
            // The copy must equal the original byte for byte, so what was dropped can still be
            // recovered from it.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(copies)));
        }
        else
        {
            Assert.Empty(log.Errors);
            Assert.Empty(copies);
        }
        // The next save writes the keys that were kept, as plain UTF-8.
        p.SetInt("Minum_Index", 20);
        // Parsing from bytes accepts UTF-8 only, so this fails if the store saved in the UTF-16 it
        // had read.
        var saved = JsonDocument.Parse(File.ReadAllBytes(FilePath)).RootElement;
        Assert.Equal("ñ", saved.GetProperty("ActualArticulemaLetter").GetString());
        Assert.Equal(2, saved.GetProperty("Mayus_Index").GetInt32());
        Assert.Equal(20, saved.GetProperty("Minum_Index").GetInt32());
        // Three keys and no more: the unknown key is not carried into the new file.
        Assert.Equal(3, saved.EnumerateObject().Count());
    }

    /// <summary>
    /// Stores that cannot be reached: a data folder that cannot be entered (a folder without permission, or for
    /// root, who enters any folder, a loop of links) and a link into a folder that does not exist. Each says so in
    /// one line, keeps its choices for the run, and makes no folder.
    /// </summary>
    public static TheoryData<string> Unreachable => new() { "a data folder that cannot be entered", "a link into a folder that does not exist" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_store_that_cannot_be_reached_says_so_once_and_makes_no_folder(string how)
    {
        var data = Path.Combine(dir.FullName, "data");
        var file = Path.Combine(data, "preferences.json");
        var missing = Path.Combine(dir.FullName, "gone", "deeper");
        if (how.StartsWith("a link"))
        {
            Directory.CreateDirectory(data);
            File.CreateSymbolicLink(file, Path.Combine(missing, "preferences.json"));
        }
        else if (Environment.UserName == "root") File.CreateSymbolicLink(data, data);
        else
        {
            Directory.CreateDirectory(data);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(data, UnixFileMode.None);
        }
        try
        {
            using var p = Open(file);
            p.SetString("ActualArticulemaLetter", "ñ");
            Assert.Equal("ñ", p.GetString("ActualArticulemaLetter"));
            // The choice is held in memory for this run; nothing reached the disk.
            Assert.Equal(0, p.Writes);
            var line = Assert.Single(log.Errors);
            Assert.Contains(how.StartsWith("a link") ? "whose folder does not exist" : "cannot be entered", line);
            Assert.False(Directory.Exists(Path.Combine(dir.FullName, "gone")));
        }
        finally
        {
            // Gives the permissions back under the same conditions that took them away, because
            // Dispose could not list and delete a folder with none.
            if (!how.StartsWith("a link") && Environment.UserName != "root" && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void The_old_fixed_name_side_file_is_cleared()
    {
        File.WriteAllText(FilePath, "{\"Minum_Index\": 1}");
        // Deliberately cut off before the closing brace and holding another number: reading 1
        // below proves that the store did not take its value from here.
        File.WriteAllText(FilePath + ".tmp", "{\"Minum_Index\": 2");
        using var p = Open(FilePath);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(1, p.GetInt("Minum_Index"));
        Assert.Empty(log.Errors);
    }

    /// <summary>A lock file that cannot be opened to write (a folder made read-only after a run): read-only for its user, immutable for root.</summary>
    private static void MakeUnwritable(string file, bool unwritable)
    {
        if (OperatingSystem.IsWindows()) File.SetAttributes(file, unwritable ? FileAttributes.ReadOnly : FileAttributes.Normal);
        else if (Environment.UserName != "root") File.SetUnixFileMode(file, unwritable ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        else
        {
            // Root ignores permission bits, so the immutable flag is used instead. It also
            // prevents deletion and must be taken off before the folder can be removed. A non-zero
            // exit code fails the test, since the case would otherwise not be set up.
            using var chattr = System.Diagnostics.Process.Start("chattr", (unwritable ? "+i " : "-i ") + file);
            chattr.WaitForExit();
            Assert.Equal(0, chattr.ExitCode);
        }
    }

    /// <summary>
    /// Locks the store meets: left by a copy that is gone (plainly, or in a folder that became read-only), or held
    /// by a live copy that opened the same file through another link. Only the live one makes the store read-only,
    /// and the lock is gone once the store ends.
    /// </summary>
    public static TheoryData<string, bool> Locks => new()
    {
        { "a lock left by a copy that was killed", false },
        { "a lock left by a copy, in a folder made read-only since", false },
        { "a live copy that opened the file through another link", true },
    };

    /// <summary>
    /// What makes the store read-only is an open exclusive handle, not the presence of a lock file.
    /// In the dead cases the file exists but nobody holds it, so the store takes over and writes
    /// once; in the live case the handle is open and the count stays at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Locks))]
    public void Only_a_live_owner_makes_the_store_read_only_and_the_lock_goes_with_the_store(string lockCase, bool live)
    {
        var real = Path.Combine(dir.FullName, "shared", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"Minum_Index\": 3}");
        var file = FilePath;
        FileStream? other = null;
        if (live)
        {
            // Two data folders whose files link to one file: the other copy locks beside the target.
            file = Path.Combine(dir.FullName, "second", "preferences.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.CreateSymbolicLink(file, real);
            // The first folder's link is there to complete the picture; the store opens the second
            // one, and the two meet only at the target.
            File.CreateSymbolicLink(FilePath, real);
            other = new FileStream(real + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        else
        {
            file = real;
            File.WriteAllText(real + ".lock", "");
            if (lockCase.Contains("read-only")) MakeUnwritable(real + ".lock", true);
        }
        try
        {
            // The block ends the store before the lock is looked for, as the lock lasts as long as
            // the store.
            using (var p = Open(file))
            {
                Assert.Equal(live, p.ReadOnly);
                p.SetInt("Minum_Index", 4);
                Assert.Equal(live ? 0 : 1, p.Writes);
                if (live) Assert.Contains("Another copy", Assert.Single(log.Errors));
                else Assert.Empty(log.Errors);
            }
            if (!live && !lockCase.Contains("read-only")) Assert.False(File.Exists(real + ".lock"), lockCase + ": the lock stayed");
        }
        finally
        {
            other?.Dispose();
            // Makes the lock writable again so that Dispose can delete it. This relies on the file
            // still being there, as changing the mode of a missing file throws.
            if (lockCase.Contains("read-only")) MakeUnwritable(real + ".lock", false);
        }
        // No lock beside the link: the live copy's lock is the target's. (A read-only folder keeps its stale lock.)
        if (!lockCase.Contains("read-only")) Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.lock"));
    }

    /// <summary>
    /// Stores of one process share the lock: the second is not read-only while the first is open,
    /// and ending the first leaves the file in place. It goes with the last store, and a third can
    /// then take it afresh.
    /// </summary>
    [Fact]
    public void The_lock_is_removed_when_the_last_store_of_the_process_ends()
    {
        var first = Open(FilePath);
        var second = Open(FilePath);
        Assert.True(File.Exists(FilePath + ".lock"));
        first.Dispose();
        Assert.True(File.Exists(FilePath + ".lock"));
        Assert.False(second.ReadOnly);
        second.Dispose();
        Assert.False(File.Exists(FilePath + ".lock"));
        using var third = Open(FilePath);
        Assert.False(third.ReadOnly);
        Assert.True(File.Exists(FilePath + ".lock"));
    }

    /// <summary>Leftovers that used to block saves or fill the folder: none of them stops the next write.</summary>
    public static TheoryData<string> Leftovers => new() { "folder named like the old side file", "side files of killed writes" };

    /// <summary>
    /// Covers a folder standing where a side file would go and two files from unfinished writes.
    /// Each of the 20 changes must be saved, one write apiece, with no failure and no error line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Leftover_side_files_do_not_block_saves(string what)
    {
        if (what.StartsWith("folder")) Directory.CreateDirectory(FilePath + ".tmp");
        else
        {
            File.WriteAllText(FilePath, "{\"Minum_Index\": 1}");
            File.WriteAllText(FilePath + ".123-abc.tmp", "{\"Minum_Index\": 2");
            File.WriteAllText(FilePath + ".456-def.tmp", "");
        }
        using var p = Open(FilePath);
        for (var i = 0; i < 20; i++) p.SetInt("Minum_Index", i);
        Assert.Equal(20, p.Writes);
        Assert.Equal(0, p.FailedWrites);
        Assert.Empty(log.Errors);
        // Neither the two planted files nor any side file from the 20 saves may remain. The
        // pattern needs a part between the name and .tmp, so it does not match the planted folder.
        Assert.Empty(Directory.GetFiles(dir.FullName, "preferences.json.*.tmp"));
    }

    [Fact]
    public void A_linked_file_is_written_through_to_its_target_and_stays_a_link()
    {
        var real = Path.Combine(dir.FullName, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"Minum_Index\": 4}");
        File.CreateSymbolicLink(FilePath, real);
        using (var p = Open(FilePath))
        {
            Assert.Equal(4, p.GetInt("Minum_Index"));
            p.SetString("ActualArticulemaLetter", "ll");
        }
        // Replacing the file at the link's own name would turn the link into a regular file and
        // leave the target with the old values.
        Assert.Equal(real, new FileInfo(FilePath).LinkTarget);
        Assert.Contains("\"ll\"", File.ReadAllText(real));
        using var again = Open(FilePath);
        Assert.Equal("ll", again.GetString("ActualArticulemaLetter"));
        // The 4 came from the target before the save, so saving one key has kept the other.
        Assert.Equal(4, again.GetInt("Minum_Index"));
        Assert.Empty(log.Errors);
    }
}
