using System.Diagnostics;
using System.Text;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// The game where it cannot take each mouse button event as it happens: its window library stripped of its
/// symbol table (as a packager's strip leaves it), the button handler's symbol missing, or the polled reading
/// asked for. Each case says so in one line and the game still plays, on a copy of the game with its own copy of
/// the library. Where only the library's timed wait is missing, the buttons are still taken as they come (no
/// line, quick clicks all taken) and a rest sleeps in steps.
/// </summary>
[Collection(WindowRun.Collection)]
public class ButtonFallbackWindowTests
{
    private const string PolledLine = "Mouse buttons are read once a frame: a very quick click may be missed.";
    private const string Library = "runtimes/linux-x64/native/libraylib.so";

    public static TheoryData<string, bool> Cases => new()
    {
        // name of the case, whether the game reads buttons once a frame there
        { "polled", true },
        { "stripped", true },
        { "no button handler", true },
        { "no timed wait", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Without_the_button_handler_the_game_says_so_once_and_plays(string name, bool polled)
    {
        var app = Directory.CreateTempSubdirectory("abc-fallback-").FullName;
        try
        {
            CopyGame(app);
            var lib = Path.Combine(app, Library);
            var environment = new Dictionary<string, string>();
            switch (name)
            {
                case "polled": environment["ABECEDARIO_POLLED_MOUSE"] = "1"; break;
                case "stripped": Strip(lib); break;
                case "no button handler": Rename(lib, "glfwSetMouseButtonCallback"); break;
                case "no timed wait": Rename(lib, "glfwWaitEventsTimeout"); break;
            }
            const string board = "Tablero Virtual/Soporte/Tablero";
            var s = new StringBuilder("wait 1; expect Canvas/MainMenu/Panel; ");
            // Quick clicks are only sure to be taken where the events come as they happen.
            if (!polled)
                for (var i = 0; i < 3; i++)
                    s.Append("xclick Canvas/MainMenu/Panel/Juegos; wait 0.3; expect Canvas/JuegosMenu/Panel; ")
                     .Append("xclick Canvas/JuegosMenu/Panel/Volver; wait 0.3; expect Canvas/MainMenu/Panel; ");
            s.Append("click Canvas/MainMenu/Panel/Juegos; wait 1; expect Canvas/JuegosMenu/Panel; ")
             .Append($"click Canvas/JuegosMenu/Panel/Parejas; wait 2.5; expect {board}; tap {board}/#0/#0; wait 1; taps 1; ")
             .Append(polled ? "quit" : "clicks 8; quit");
            var result = WindowRun.RunFrom(app, s.ToString(), environment, "--seed", "7");
            var output = result.Stdout + result.Stderr;
            Assert.True(result.ExitCode == 0, $"{name}: exit code {result.ExitCode}\n{output}");
            Assert.DoesNotContain("Exception", output);
            var lines = output.Split('\n').Count(l => l.TrimEnd() == PolledLine);
            Assert.True(lines == (polled ? 1 : 0), $"{name}: {lines} lines \"{PolledLine}\"\n{output}");
        }
        finally { Directory.Delete(app, true); }
    }

    /// <summary>
    /// A copy of the built game in <paramref name="dir"/>: its files copied (the library among them, so that it
    /// can be changed), its folders of assets and translations linked.
    /// </summary>
    private static void CopyGame(string dir)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from))
            if (Path.GetFileName(sub) != "runtimes") Directory.CreateSymbolicLink(Path.Combine(dir, Path.GetFileName(sub)), sub);
        var lib = Path.Combine(dir, Library);
        Directory.CreateDirectory(Path.GetDirectoryName(lib)!);
        File.Copy(Path.Combine(from, Library), lib);
    }

    /// <summary>Strips the library as a Debian package's build would (binutils' strip).</summary>
    private static void Strip(string lib)
    {
        using var p = Process.Start(new ProcessStartInfo("strip", $"--strip-unneeded \"{lib}\"") { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "strip failed: " + p.StandardError.ReadToEnd());
    }

    /// <summary>Renames a symbol in the library's symbol table, so that the game looks for it in vain.</summary>
    private static void Rename(string lib, string symbol)
    {
        var bytes = File.ReadAllBytes(lib);
        var name = Encoding.ASCII.GetBytes("\0" + symbol + "\0");
        var found = 0;
        for (var at = bytes.AsSpan().IndexOf(name); at >= 0;)
        {
            found++;
            bytes[at + name.Length - 2] ^= 0x20; // the last letter changes case
            var next = bytes.AsSpan(at + 1).IndexOf(name);
            at = next < 0 ? -1 : at + 1 + next;
        }
        Assert.True(found > 0, $"{symbol} is not in the library");
        File.WriteAllBytes(lib, bytes);
    }
}
