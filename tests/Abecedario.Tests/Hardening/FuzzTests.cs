/*
 * Checks that the scene and preferences loaders survive damaged input. Each test draws from a
 * fixed-seed Random, passes good text through Damage, writes the result into a temporary copy of
 * the assets and loads it, 300 times over. The scene test runs a fresh engine per case and looks
 * at its exception count, while the preferences test saves a value and reads it back through a
 * second store. xUnit builds a new instance per test, so each one has its own folder and log
 * recorder.
 */
using System.Text;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Hardening;

/// <summary>
/// Feeds damaged copies of the real scene files and random preference files to the loaders, for a fixed,
/// seeded budget: nothing may throw out of a loader, and no callback may throw inside a frame either.
/// </summary>
public class FuzzTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("abc-fuzz-");
    private readonly LogRecorder log;

    public FuzzTests()
    {
        Log.Console = false;
        log = Log.Record();
        // The damaged scenes refer to the real pictures, sounds and templates: copy the assets once.
        CopyDir(TestGame.AssetsRoot, root.FullName);
    }

    public void Dispose()
    {
        log.Dispose();
        try { root.Delete(true); } catch (IOException) { }
    }

    private static void CopyDir(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to), overwrite: true);
    }

    /// <summary>
    /// Picks one of five kinds of damage. The result can be empty (a cut at 0) or unchanged (no
    /// colon after the random start, or a removal of 0 characters), so callers may not assume that
    /// the text is broken.
    /// </summary>
    private static string Damage(string text, Random rnd)
    {
        var sb = new StringBuilder(text);
        switch (rnd.Next(5))
        {
            case 0: // cut short, as a write that stopped half way
                return text[..rnd.Next(text.Length)];
            case 1: // flipped characters
                // The limit is drawn again on each pass, so between one and eight characters
                // change, with small counts more likely.
                for (var i = 0; i < 1 + rnd.Next(8); i++) sb[rnd.Next(sb.Length)] = (char)rnd.Next(32, 127);
                return sb.ToString();
            case 2: // a value swapped for another type
                var tokens = new[] { "null", "true", "-1", "1e39", "\"\"", "[]", "{}", "\"../../x.png\"", "\"Canvas/Nope\"", "[1, 2, 3, 4, 5]" };
                var at = text.IndexOf(':', rnd.Next(text.Length));
                if (at < 0) return text;
                // The value ends at the first comma or bracket: "Mayus_Index": 19, becomes
                // "Mayus_Index": null, but in [0, 1] just "[0" is replaced, which also breaks the
                // nesting.
                var end = text.IndexOfAny(new[] { ',', '}', ']' }, at + 1);
                return end < 0 ? text : text[..(at + 1)] + " " + tokens[rnd.Next(tokens.Length)] + text[end..];
            case 3: // a block removed
                var start = rnd.Next(text.Length);
                return text.Remove(start, Math.Min(text.Length - start, rnd.Next(200)));
            default: // random bytes
                var bytes = new byte[rnd.Next(1, 400)];
                rnd.NextBytes(bytes);
                return Encoding.Latin1.GetString(bytes);
        }
    }

    [Fact]
    public void Damaged_scene_files_never_throw_out_of_the_loader_or_the_frame_loop()
    {
        var rnd = new Random(20261229);
        // Read before Fuzz.json exists, so a damaged scene is not damaged again.
        var scenes = Directory.GetFiles(Path.Combine(root.FullName, "scenes"), "*.json")
            .Where(f => !f.EndsWith("build.json")).Select(File.ReadAllText).ToArray();
        var target = Path.Combine(root.FullName, "scenes", "Fuzz.json");
        for (var i = 0; i < 300; i++)
        {
            File.WriteAllText(target, Damage(scenes[rnd.Next(scenes.Length)], rnd));
            using var engine = new Engine(new HeadlessBackend(), GameSetup.EngineOptionsFor(root.FullName, null, RuntimePlatform.Android, seed: i));
            var op = engine.Scenes.LoadScene("Fuzz");
            Assert.NotNull(op);
            for (var f = 0; f < 5; f++) engine.Tick(1f / 60f);
            Assert.True(op!.IsDone);
            Assert.True(engine.ExceptionCount == 0, $"case {i}: the frame loop caught {engine.ExceptionCount} exceptions: " +
                string.Join(" | ", log.Errors.Where(e => e.StartsWith("Exception in ", StringComparison.Ordinal)).Distinct().Take(5)));
            // Keeps the errors of one case out of the next one's failure message.
            log.Clear();
        }
    }

    [Fact]
    public void Random_and_truncated_preference_files_never_throw_and_leave_a_usable_store()
    {
        var rnd = new Random(7);
        var file = Path.Combine(root.FullName, "prefs", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const string good = "{\n  \"ActualArticulemaLetter\": \"ñ\",\n  \"Mayus_Index\": 19,\n  \"Minum_Index\": 3\n}";
        for (var i = 0; i < 300; i++)
        {
            foreach (var aside in Directory.GetFiles(Path.GetDirectoryName(file)!, "*.corrupt-*")) File.Delete(aside);
            File.WriteAllText(file, Damage(good, rnd));
            var p = new Preferences(file);
            p.SetInt("Minum_Index", i);
            // A second store must find the value in the file, which proves that the save after the
            // damage worked.
            Assert.Equal(i, new Preferences(file).GetInt("Minum_Index"));
        }
    }
}
