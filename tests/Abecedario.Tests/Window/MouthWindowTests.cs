using Abecedario.Tests.MouthGame;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// "¿Qué boca es?" in the real window, heard through ALSA's file device as in <see cref="SoundWindowTests"/>: the
/// third button of the games menu opens it, the round says its sound, and a wrong mouth says it again.
/// </summary>
[Collection(WindowRun.Collection)]
public class MouthWindowTests
{
    private const string Seed = "5";

    /// <summary>
    /// A whole game in the window, the first five rounds by mouse and the last five by keys, to the filled results.
    /// The steps are found by playing the same seed headless first; "key" steps go through the window's own input.
    /// </summary>
    [Fact]
    public void A_whole_game_is_played_in_the_window_by_mouse_and_by_keys_to_its_results()
    {
        const string screen = "Canvas/QueBocaContainer/Container";
        var steps = new List<string> { "wait 1", "click Canvas/MainMenu/Panel/Juegos", "wait 0.5", "click Canvas/JuegosMenu/Panel/QueBoca", "wait-until " + screen + "/Bocas/Boca1 10", "wait 0.5" };
        string tries;
        using (var game = new TestGame(seed: int.Parse(Seed, System.Globalization.CultureInfo.InvariantCulture)))
        {
            var quiz = MouthGameTests.Open(game);
            for (var round = 0; round < 10; round++)
            {
                var mouth = $"{screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1}";
                Choose(game, steps, mouth, keys: round >= 5);
                game.Seconds(0.5);
                steps.Add("wait 0.5");
                var letter = $"{screen}/Letras/Letra{quiz.Offered.ToList().IndexOf(quiz.Asked!) + 1}";
                Choose(game, steps, letter, keys: round >= 5);
                game.Seconds(1.6);
                steps.Add("wait 1.6");
            }
            Assert.True(quiz.Finished);
            tries = $"Has hecho {quiz.TryCount} intentos";
        }
        var shots = WindowRun.OutputDir;
        steps.Add("wait 1");
        steps.Add($"print Canvas/FinishScene/Panel/Resultados/TryCount");
        steps.Add($"shot {shots}/queboca-results.png");
        steps.Add("click Canvas/FinishScene/Panel/Resultados/Salir");
        steps.Add("wait-until Canvas/MainMenu/Panel/Juegos 10");
        steps.Add("quit");
        var result = WindowRun.Run(string.Join("; ", steps), "--seed", Seed);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("Canvas/FinishScene/Panel/Resultados/TryCount: " + tries, result.Stdout);
    }

    /// <summary>Picks <paramref name="path"/> headless and notes the same step for the window: a click, or Tab presses and Enter.</summary>
    private static void Choose(TestGame game, List<string> steps, string path, bool keys)
    {
        if (!keys)
        {
            game.Click(path);
            steps.Add("click " + path);
            return;
        }
        var target = game.Engine.Find(path)!;
        for (var i = 0; i < 20 && game.Engine.Ui.Focused != target; i++)
        {
            game.Host.PressKey(Abecedario.Platform.Key.Tab);
            steps.Add("key Tab");
            steps.Add("wait 0.05");
        }
        Assert.True(game.Engine.Ui.Focused == target);
        game.Host.PressKey(Abecedario.Platform.Key.Enter);
        steps.Add("key Enter");
    }

    /// <summary>A data folder with one child, Ana, whose "QueBoca" level the adult set to 4.</summary>
    private static string LevelFourFolder()
    {
        var folder = Directory.CreateTempSubdirectory("abc-mouth-four-").FullName;
        using var setup = new Abecedario.Progress.Profiles(folder);
        var ana = setup.Add("Ana", Abecedario.Progress.Profiles.Pictures[0])!;
        Assert.True(setup.SetLevel(ana, "QueBoca", 4));
        return folder;
    }

    /// <summary>
    /// Ana at level 4 in the window: the fourth round shows four mouths two by two, then four letter tiles in a row,
    /// at a wide and at a 4:3 window; the screenshots (test-output/window/queboca-four-*.png) show them clear of
    /// "Terminar" and "Escuchar". The first three rounds (three mouths) are played as the same seed plays headless.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Four_mouths_and_four_letters_fit_the_window_at_level_four(int width, int height)
    {
        const string screen = "Canvas/QueBocaContainer/Container";
        var steps = new List<string> { "wait 1", "click Canvas/MainMenu/Panel/Juegos", "wait 0.5", "click Canvas/JuegosMenu/Panel/QueBoca", "wait-until " + screen + "/Bocas/Boca1 10", "wait 0.5" };
        var (headless, window) = (LevelFourFolder(), LevelFourFolder());
        try
        {
            string right, letter;
            using (var game = new TestGame(seed: int.Parse(Seed, System.Globalization.CultureInfo.InvariantCulture), dataDir: headless))
            {
                var quiz = MouthGameTests.Open(game);
                Assert.Equal(4, quiz.Level);
                for (var round = 0; round < 3; round++)
                {
                    Choose(game, steps, $"{screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1}", keys: false);
                    game.Seconds(0.5);
                    steps.Add("wait 0.5");
                    Choose(game, steps, $"{screen}/Letras/Letra{quiz.Offered.ToList().IndexOf(quiz.Asked!) + 1}", keys: false);
                    game.Seconds(1.6);
                    steps.Add("wait 1.6");
                }
                Assert.Equal(4, quiz.Mouths.Count);
                right = $"{screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1}";
                letter = quiz.Asked!;
            }
            var shots = WindowRun.OutputDir;
            // The first round, of three mouths, for people to look at.
            steps.Insert(6, $"shot {Path.Combine(shots, $"queboca-three-{width}x{height}.png")}");
            var (mouths, letters) = (Path.Combine(shots, $"queboca-four-{width}x{height}.png"), Path.Combine(shots, $"queboca-four-letters-{width}x{height}.png"));
            File.Delete(mouths);
            File.Delete(letters);
            steps.AddRange(new[] { "wait 2", $"expect {screen}/Bocas/Boca4", $"shot {mouths}", $"click {right}", "wait 4.5",
                $"expect {screen}/Letras/Letra4", $"print {screen}/Letra/Texto", $"shot {letters}", "quit" });
            var result = WindowRun.Run(string.Join("; ", steps), "--seed", Seed, "--size", $"{width}x{height}", "--data-dir", window);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.Contains($"{screen}/Letra/Texto: {QueBoca_Display(letter)}", result.Stdout);
            // The canvas is letterboxed: the scale and the band of the 1280x720 reference in this window.
            var scale = Math.Min(width / 1280f, height / 720f);
            var (ox, oy) = ((width - 1280 * scale) / 2, (height - 720 * scale) / 2);
            int Inside(string png, float x, float y, float w, float h, Func<Raylib_cs.Color, bool> match) =>
                CountIn(png, (int)(ox + x * scale), (int)(oy + y * scale), (int)(w * scale), (int)(h * scale), match);
            // Each of the four places holds a mouth picture: the skin of its face.
            foreach (var place in Abecedario.MouthGame.QueBoca_Controller.MouthLayout(4))
            {
                var (x, y) = (place.X, place.Y);
                var area = place.W * place.H * scale * scale;
                Assert.True(Inside(mouths, x, y, place.W, place.H, c => c.R > 220 && c.G is > 160 and < 215 && c.B is > 120 and < 185) > area / 5, $"no face at {x},{y}");
            }
            // "Terminar" and "Escuchar" show whole: their colours fill their own rectangles.
            foreach (var png in new[] { mouths, letters })
            {
                Assert.True(Inside(png, 40, 620, 220, 80, c => WindowRun.Near(c, 0x7a, 0x6f, 0xd6)) > 220 * 80 * scale * scale / 3, "Terminar is covered");
                Assert.True(Inside(png, 1010, 22, 246, 80, c => WindowRun.Near(c, 0xd9, 0x64, 0x1c)) > 246 * 80 * scale * scale / 3, "Escuchar is covered");
            }
            // Four blue letter tiles in a row (the one under the pointer a shade darker).
            foreach (var t in Abecedario.MouthGame.QueBoca_Controller.LetterLayout(4))
                Assert.True(Inside(letters, t.X, t.Y, t.W, t.H, c => c.B > c.R + 80 && c.B > c.G + 30) > t.W * t.H * scale * scale / 3, $"no letter tile at {t.X}");
        }
        finally
        {
            Directory.Delete(headless, true);
            Directory.Delete(window, true);
        }
    }

    /// <summary>Number of pixels of a PNG in a rectangle that match.</summary>
    private static int CountIn(string png, int x0, int y0, int w, int h, Func<Raylib_cs.Color, bool> match)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var n = 0;
            for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + h); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + w); x++)
                    if (match(Raylib_cs.Raylib.GetImageColor(image, x, y))) n++;
            return n;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>The length of a PCM WAV file, in seconds: its data chunk over its bytes a second.</summary>
    private static double Seconds(string wav)
    {
        var b = File.ReadAllBytes(wav);
        var bytesPerSecond = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28));
        for (var at = 12; at + 8 <= b.Length;)
        {
            var size = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            if (b.AsSpan(at, 4).SequenceEqual("data"u8)) return (double)size / bytesPerSecond;
            at += 8 + size + (size & 1);
        }
        throw new InvalidOperationException($"no data in {wav}");
    }

    private static string QueBoca_Display(string letter) => Abecedario.MouthGame.QueBoca_Controller.Display(letter);

    [Fact]
    public void The_third_games_button_opens_the_game_its_round_is_heard_and_a_wrong_mouth_says_the_sound_again()
    {
        // The same seed on the same road gives the same first round headless: which mouth is wrong.
        int wrong;
        string asked;
        using (var game = new TestGame(seed: int.Parse(Seed, System.Globalization.CultureInfo.InvariantCulture)))
        {
            var quiz = MouthGameTests.Open(game);
            asked = quiz.Asked!;
            wrong = quiz.Mouths.ToList().FindIndex(m => m != asked) + 1;
        }
        var voices = Path.Combine(AppContext.BaseDirectory, "assets", "voices");
        // The round says the question and then the letter's sound: how long the two clips last.
        var roundSeconds = Seconds(Path.Combine(voices, "game", "QueBoca.wav")) + Seconds(Path.Combine(voices, "sounds", (asked == "ñ" ? "nn" : asked) + ".wav"));
        var (home, capture) = SoundWindowTests.Listening("abc-mouth-");
        try
        {
            var shots = WindowRun.OutputDir;
            const string screen = "Canvas/QueBocaContainer/Container";
            var result = WindowRun.Run(
                $"wait 1; click Canvas/MainMenu/Panel/Juegos; wait 1; shot {shots}/queboca-menu.png; " +
                $"click Canvas/JuegosMenu/Panel/QueBoca; wait 2; shot {shots}/queboca-round.png; wait 5; " +
                $"click {screen}/Bocas/Boca{wrong}; wait 0.15; shot {shots}/queboca-wiggle.png; wait 2.5; print {screen}/Titulo; quit",
                new Dictionary<string, string> { ["HOME"] = home }, "--seed", Seed);
            var sounds = capture.Finish();
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.DoesNotContain("No audio device", result.Stdout + result.Stderr);
            // The pick was wrong: the round still asks.
            Assert.Contains($"{screen}/Titulo: ¿Qué boca es?", result.Stdout);
            // "Juegos" clicks; the game's button clicks and "¿Qué boca dice…?" follows at once, then the letter's sound
            // (the three may run together into one sound, or come apart where a pause falls between them); the wrong
            // mouth clicks and the sound is said again (the round has been quiet for a while before it).
            var heard = $"heard {sounds.Count} sounds: {string.Join(", ", sounds)} ({capture.Describe()}); the round's clips last {roundSeconds:0.00} s";
            Assert.True(sounds.Count >= 3, heard);
            Assert.InRange(sounds[0], 0.05, 0.3);
            // The clips' quiet ends are not counted as sound: a little less than their length.
            Assert.True(sounds.Skip(1).SkipLast(1).Sum() > roundSeconds - 0.3, "the round's question and sound were not heard: " + heard);
            Assert.True(sounds[^1] > 0.5, "the wrong mouth did not say the sound again: " + heard);
            Assert.True(WindowRun.Count(Path.Combine(shots, "queboca-menu.png"), c => WindowRun.Near(c, 0xc2, 0x41, 0x7a)) > 2000,
                "the games menu shows no third button");
        }
        finally { Directory.Delete(home, true); }
    }
}
