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
        Assert.Contains("[drive] wait-until Canvas/JuegosMenu/Panel", result.Stdout);
        Assert.DoesNotContain("Exception", result.Stderr);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_font_damaged_in_its_glyph_outlines_is_replaced_with_one_line(int seed)
    {
        var (damaged, used) = seed % 2 == 0 ? ("Andika-Bold.ttf", "Andika-Regular.ttf") : ("Andika-Regular.ttf", "Andika-Bold.ttf");
        var file = "assets/fonts/" + damaged;
        using var copy = new GameCopy(new Dictionary<string, byte[]> { [file] = ShippedFilesTests.DamageGlyphs(GameCopy.Original(file), seed) });
        var result = copy.Run(WindowRun.DisplayName(), Script);
        AssertStartedAndEnded(result, $"seed {seed}");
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
        using var copy = new GameCopy(new Dictionary<string, byte[]> { [lib] = WindowLibraryTests.Damaged(GameCopy.Original(lib), how) });
        var result = copy.Run(WindowRun.DisplayName(), Script);
        AssertStartedAndEnded(result, how);
        // The one line of a library without its symbol table.
        Assert.Single((result.Stdout + "\n" + result.Stderr).Split('\n'), l => l.Contains("Mouse buttons are read once a frame", StringComparison.Ordinal));
    }
}
