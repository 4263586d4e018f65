using System.Diagnostics;
using Xunit;

namespace Abecedario.Tests.Voice;

/// <summary>
/// The voice generator's own check (tools/voices/check.sh) over the checked-in clips: espeak-ng's reading of every
/// text matches phonemes.tsv and every letter has its name and its sound. Needs espeak-ng and sox (test.sh installs
/// them).
/// </summary>
public class VoiceGeneratorTests
{
    private static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Abecedario.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    private static (int Code, string Output) Check(string script, string voices)
    {
        foreach (var tool in new[] { "espeak-ng", "sox" })
            Assert.True(Which(tool), $"{tool} is missing: apt-get install -y espeak-ng sox (test.sh installs it)");
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(voices);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "check.sh did not end within two minutes");
        return (p.ExitCode, output.Result + errors.Result);
    }

    private static bool Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    private static string Voices => Path.Combine(Repo(), "src", "Abecedario", "assets", "voices");

    [Fact]
    public void The_checked_in_clips_pass_the_generator_check_phonemes_and_both_clips_of_every_letter_included()
    {
        var (code, output) = Check(Path.Combine(Repo(), "tools", "voices", "check.sh"), Voices);
        Assert.True(code == 0, output);
        var lines = File.ReadAllLines(Path.Combine(Repo(), "tools", "voices", "lines.tsv")).Where(l => l.Length > 0 && l[0] != '#').ToList();
        var read = lines.Count(l => l.StartsWith("letters/", StringComparison.Ordinal) || l.StartsWith("sounds/", StringComparison.Ordinal));
        Assert.Equal(30, lines.Count(l => l.StartsWith("sounds/", StringComparison.Ordinal)));
        Assert.Matches(@"(\d+) texts read as phonemes.tsv says", output);
        var checkedTexts = int.Parse(System.Text.RegularExpressions.Regex.Match(output, @"(\d+) texts read as").Groups[1].Value);
        Assert.True(checkedTexts >= read, output);
    }

    /// <summary>The check run from a copy of the generator's tables, changed by <paramref name="lines"/> and <paramref name="phonemes"/>, over the real clips.</summary>
    private static (int, string) CheckChanged(Func<string, string> lines, Func<string, string> phonemes)
    {
        var root = Directory.CreateTempSubdirectory("abc-voices-").FullName;
        try
        {
            var tools = Path.Combine(Repo(), "tools");
            Directory.CreateDirectory(Path.Combine(root, "voices"));
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            File.Copy(Path.Combine(tools, "sounds", "level.sh"), Path.Combine(root, "sounds", "level.sh"));
            File.Copy(Path.Combine(tools, "voices", "check.sh"), Path.Combine(root, "voices", "check.sh"));
            File.WriteAllText(Path.Combine(root, "voices", "lines.tsv"), lines(File.ReadAllText(Path.Combine(tools, "voices", "lines.tsv"))));
            File.WriteAllText(Path.Combine(root, "voices", "phonemes.tsv"), phonemes(File.ReadAllText(Path.Combine(tools, "voices", "phonemes.tsv"))));
            return Check(Path.Combine(root, "voices", "check.sh"), Voices);
        }
        finally { Directory.Delete(root, true); }
    }

    public static TheoryData<string, string, string, string> Faults => new()
    {
        // A held sound written as plain text is read as the letter's name ("erre, erre, erre").
        { "sounds/r.wav\t[[R2R2R2R2R2]], ra", "sounds/r.wav\trrr, ra", "", "FAIL sounds/r.wav: \"rrr, ra\" reads" },
        // A syllable that espeak-ng reads as a word ("de" unstressed) instead of a stressed syllable.
        { "sounds/d.wav\tda, de, di, do, du", "sounds/d.wav\tda de di do du", "", "FAIL sounds/d.wav:" },
        // A letter left without its sound clip.
        { "sounds/m.wav\t[[mmmmmm]], ma\n", "", "sounds/m.wav\tmmmmmm m'a\n", "FAIL letters/m.wav: the letter has no sounds/m.wav" },
        // A clip whose phonemes were never written down.
        { "", "", "letters/x.wav\t'ekis k,omo en t'aksi\n", "FAIL letters/x.wav: no row in phonemes.tsv" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_fails_on_a_text_read_otherwise_a_missing_row_or_a_letter_without_its_sound(
        string line, string changedLine, string phonemeRow, string failure)
    {
        var (code, output) = CheckChanged(
            l => line.Length == 0 ? l : l.Replace(line, changedLine, StringComparison.Ordinal),
            p => phonemeRow.Length == 0 ? p : p.Replace(phonemeRow, "", StringComparison.Ordinal));
        Assert.NotEqual(0, code);
        Assert.Contains(failure, output);
    }
}
