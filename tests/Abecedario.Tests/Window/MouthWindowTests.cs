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

    [Fact]
    public void The_third_games_button_opens_the_game_its_round_is_heard_and_a_wrong_mouth_says_the_sound_again()
    {
        // The same seed on the same road gives the same first round headless: which mouth is wrong.
        int wrong;
        using (var game = new TestGame(seed: int.Parse(Seed, System.Globalization.CultureInfo.InvariantCulture)))
        {
            var quiz = MouthGameTests.Open(game);
            wrong = quiz.Mouths.ToList().FindIndex(m => m != quiz.Asked) + 1;
        }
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
            // "Juegos" clicks; the game's button clicks and "¿Qué boca dice…?" follows at once; the letter's sound; the
            // wrong mouth clicks and the sound is said again (the round has been quiet for a while before it).
            var heard = $"heard {sounds.Count} sounds: {string.Join(", ", sounds)} ({capture.Describe()})";
            Assert.True(sounds.Count >= 4, heard);
            Assert.InRange(sounds[0], 0.05, 0.3);
            Assert.True(sounds[^2] > 0.5, "the round's sound was not heard: " + heard);
            Assert.True(sounds[^1] > 0.5, "the wrong mouth did not say the sound again: " + heard);
            Assert.True(WindowRun.Count(Path.Combine(shots, "queboca-menu.png"), c => WindowRun.Near(c, 0xc2, 0x41, 0x7a)) > 2000,
                "the games menu shows no third button");
        }
        finally { Directory.Delete(home, true); }
    }
}
