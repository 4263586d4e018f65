/*
 * Runs the real game as a child process against damaged installations and judges it by its exit
 * code and its printed lines. Most tests replace one file in a GameCopy, run a drive script there
 * and, where the game should still work, pass the result to AssertStartedAndEnded. The
 * broken-library test expects a refused start instead. The display test runs the built game itself
 * on an X server of its own and kills that server in mid-run. A GameCopy has to outlive its run,
 * since disposing it deletes the folder the game runs from.
 */
using Abecedario.Tests.Hardening;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// Damaged installations in the real window: fonts damaged inside their glyph outlines (which once crashed the
/// native font code at every start) and window libraries whose section table is cut or points past the end. The
/// game starts, works, says one line and ends normally: never a signal.
/// </summary>
[Collection(WindowRun.Collection)]
public class DamagedFilesWindowTests
{
    private const string Script = "wait-until Canvas/MainMenu/Panel; click Canvas/MainMenu/Panel/Juegos; wait-until Canvas/JuegosMenu/Panel; quit";

    private static void AssertStartedAndEnded(WindowRun.Result result, string what)
    {
        // 134 and 139 are an abort and a segmentation fault.
        Assert.True(result.ExitCode == 0, $"{what}: exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        // Exit code 0 alone would not show how far the script came; this line shows it reached the
        // games menu, which takes a drawn window and a working click.
        Assert.Contains("[drive] wait-until Canvas/JuegosMenu/Panel", result.Stdout);
        Assert.DoesNotContain("Exception", result.Stderr);
    }

    /// <summary>
    /// Six odd and six even seeds, so each of the two fonts is damaged six times.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_font_damaged_in_its_glyph_outlines_is_replaced_with_one_line(int seed)
    {
        // The sound font of the pair is the one expected to stand in: seed 4 damages Andika-Bold
        // and expects Andika-Regular, seed 5 the reverse.
        var (damaged, used) = seed % 2 == 0 ? ("Andika-Bold.ttf", "Andika-Regular.ttf") : ("Andika-Regular.ttf", "Andika-Bold.ttf");
        var file = "assets/fonts/" + damaged;
        using var copy = new GameCopy(new Dictionary<string, byte[]> { [file] = ShippedFilesTests.DamageGlyphs(GameCopy.Original(file), seed) });
        var result = copy.Run(WindowRun.DisplayName(), Script);
        AssertStartedAndEnded(result, $"seed {seed}");
        // Assert.Single fails on no match and on two, and hands back the one line, so both font
        // names are checked in the same message.
        var line = Assert.Single(result.Stderr.Split('\n'), l => l.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains($"Font 'fonts/{damaged}' is damaged", line);
        Assert.Contains($"'fonts/{used}' is used instead", line);
    }

    public static TheoryData<string> Libraries => new() { "cut in its section table", "section table past the end", "symbol table past the end", "string table past the end" };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void A_window_library_with_a_damaged_section_table_falls_back_as_a_stripped_one(string how)
    {
        const string lib = "runtimes/linux-x64/native/libraylib.so";
        // The case's name also tells Damaged which damage to make, so it cannot be reworded here
        // alone.
        using var copy = new GameCopy(new Dictionary<string, byte[]> { [lib] = WindowLibraryTests.Damaged(GameCopy.Original(lib), how) });
        var result = copy.Run(WindowRun.DisplayName(), Script);
        AssertStartedAndEnded(result, how);
        // The one line of a library without its symbol table.
        Assert.Single((result.Stdout + "\n" + result.Stderr).Split('\n'), l => l.Contains("Mouse buttons are read once a frame", StringComparison.Ordinal));
    }

    public static TheoryData<string> BrokenLibraries => new() { "missing", "empty", "not a library" };

    [Theory]
    [MemberData(nameof(BrokenLibraries))]
    public void A_missing_or_broken_window_library_ends_the_start_with_one_spanish_line(string how)
    {
        const string lib = "runtimes/linux-x64/native/libraylib.so";
        // GameCopy knows Missing by reference, so that very array must be passed: another one-byte
        // array would be written out as a file. "empty" gives a file of no bytes, and the last
        // case 14,000 bytes of plain text (14 characters, 1000 times).
        var bytes = how switch {
            "missing" => GameCopy.Missing,
            "empty" => Array.Empty<byte>(),
            _ => System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a library ", 1000))),
        };
        using var copy = new GameCopy(new Dictionary<string, byte[]> { [lib] = bytes });
        var result = copy.Run(WindowRun.DisplayName(), "quit");
        Assert.True(result.ExitCode == 3, $"{how}: exit code {result.ExitCode}\n{result.Stderr}");
        // Compares the whole of stderr, not a part of it, so a stack trace or a loader's message
        // beside the sentence fails the test.
        Assert.Equal("Abecedario no puede empezar: falta la biblioteca de la ventana (raylib) o está dañada. Vuelve a instalar Abecedario.",
            result.Stderr.Trim());
    }

    [Fact]
    public async Task A_display_that_dies_ends_the_game_with_one_spanish_line_and_the_choices_kept()
    {
        // The server is killed below, so it must not be one that other tests draw on.
        var (server, display) = WindowRun.StartOwnXvfb();
        var data = Directory.CreateTempSubdirectory("abc-display-dies-").FullName;
        try
        {
            // GameCopy.Run returns only once the game has ended; here the process is started by
            // hand so that the test can act while it runs. The script chooses a letter first, so
            // there is a choice to keep, and its last long wait keeps the game open.
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Abecedario.dll"), "--data-dir", data, "--drive",
                "wait-until Canvas/MainMenu/Panel; click Canvas/MainMenu/Panel/Letras; wait-until Canvas/ArticulemasLetras/Panel; " +
                "click Canvas/ArticulemasLetras/Panel/Minusculas; wait-until Canvas/ArticulemasMenu/Panel; " +
                "click Canvas/ArticulemasMenu/Panel/Letras/Letra04; wait-until Canvas/ArticulemaContainer/Container; frames 0.5; wait 100" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = System.Diagnostics.Process.Start(psi)!;
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
            p.BeginOutputReadLine();
            // Read from the start, so that a full pipe cannot block the game, and awaited only
            // after its end.
            var stderr = p.StandardError.ReadToEndAsync();
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!lines.Any(l => l.StartsWith("[drive] wait 100", StringComparison.Ordinal)) && !p.HasExited && DateTime.UtcNow < deadline)
                await Task.Delay(50);
            Assert.False(p.HasExited, "the game ended before its display did");
            server.Kill();
            Assert.True(p.WaitForExit(10_000), "the game did not end when its display died");
            // The timed wait can return before the last output lines have been handed over; the
            // wait without a limit also waits for those.
            p.WaitForExit();
            Assert.Equal(2, p.ExitCode);
            var said = await stderr;
            // The newline put before the text lets the sentence match as a whole line even when it
            // is the first thing on stderr.
            Assert.Contains($"\nAbecedario se ha cerrado: se ha perdido la conexión con la pantalla '{display}'. Tus elecciones están guardadas.\n", "\n" + said);
            Assert.DoesNotContain("fatal IO error", said);
            Assert.DoesNotContain("Exception", said);
            // Letra04, clicked by the script, is stored as "ch"; the missing lock file then shows
            // that the store was closed as on a normal exit.
            Assert.Contains("\"ActualArticulemaLetter\": \"ch\"", File.ReadAllText(Path.Combine(data, "preferences.json")));
            Assert.False(File.Exists(Path.Combine(data, "preferences.json.lock")));
        }
        finally
        {
            WindowRun.StopXvfb(server);
            server.Dispose();
            Directory.Delete(data, true);
        }
    }
}
