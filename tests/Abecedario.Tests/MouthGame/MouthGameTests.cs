using Abecedario.CardGames;
using Abecedario.MouthGame;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Progress;
using Xunit;

namespace Abecedario.Tests.MouthGame;

/// <summary>"¿Qué boca es?" played on the real scene files: rounds by pointer and by keys, the back roads, the results.</summary>
public class MouthGameTests
{
    internal const string Screen = "Canvas/QueBocaContainer/Container";

    /// <summary>Main menu → "Juegos" → "¿Qué boca es?", the scene loaded and the first round asked.</summary>
    internal static QueBoca_Controller Open(TestGame game)
    {
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/QueBoca");
        game.SettleLoads();
        game.Frames(2);
        Assert.IsType<QueBocaState>(game.Current);
        return game.Engine.FindObjectOfType<QueBoca_Controller>()!;
    }

    private static string Sound(string letter) => $"voices/sounds/{(letter == "ñ" ? "nn" : letter)}.wav";

    private static string Name(string letter) => $"voices/letters/{(letter == "ñ" ? "nn" : letter)}.wav";

    /// <summary>
    /// How a test picks: a click on the button, or with the keys: Tab to it and Enter, or (as a gamepad's D-pad and
    /// A button do) the arrows and Enter.
    /// </summary>
    private static void Pick(TestGame game, string path, bool keys, bool arrows = false)
    {
        if (!keys)
        {
            game.Click(path);
            return;
        }
        var target = game.Engine.Find(path)!;
        var ui = game.Engine.Ui;
        if (arrows)
        {
            var step = Key.Right;
            for (var i = 0; i < 12 && ui.Focused != target; i++)
            {
                var before = ui.Focused;
                game.Host.PressKey(step);
                if (ui.Focused == before) step = step == Key.Right ? Key.Left : Key.Right; // the end of the row: back
            }
        }
        else
            for (var i = 0; i < 20 && ui.Focused != target; i++) game.Host.PressKey(Key.Tab);
        Assert.True(ui.Focused == target, $"the keys never reached {path}");
        game.Host.PressKey(Key.Enter);
    }

    public static TheoryData<bool> ByKeys => new() { false, true };

    [Theory]
    [MemberData(nameof(ByKeys))]
    public void A_game_of_ten_rounds_with_right_and_wrong_picks_reaches_filled_results(bool keys)
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(audio: audio, seed: keys ? 21 : 22);
        var results = new List<GameResult>();
        var sounds = new List<string>();
        LearningLog.Of(game.Engine).GameFinished += results.Add;
        LearningLog.Of(game.Engine).LetterActivityHappened += (l, a) => { if (a == LetterActivity.SoundHeard) sounds.Add(l); };
        var quiz = Open(game);
        var voice = game.Engine.Voice;
        var asked = new List<string>();
        var wrong = 0;
        for (var round = 0; round < 10; round++)
        {
            Assert.Equal(round, quiz.Round);
            var letter = quiz.Asked!;
            asked.Add(letter);
            Assert.Equal(round < 3 ? 2 : 3, quiz.Mouths.Count);
            Assert.Equal(quiz.Mouths.Count, Enumerable.Range(1, 4).Count(i => game.Engine.Find($"{Screen}/Bocas/Boca{i}") is not null));
            // "¿Qué boca dice…?", then the sound once the question is over.
            Assert.Equal("voices/game/QueBoca.wav", voice.LastSaid?.Path);
            game.Seconds(1.6);
            Assert.Equal(Sound(letter), voice.LastSaid?.Path);
            var right = quiz.Mouths.ToList().IndexOf(letter) + 1;
            if (round % 3 == 0)
            {
                // A wrong mouth wiggles, the sound is said again, and the round goes on.
                var miss = right == 1 ? 2 : 1;
                var path = $"{Screen}/Bocas/Boca{miss}";
                var home = game.Engine.Find(path)!.Rect;
                var before = voice.Utterances;
                Pick(game, path, keys);
                wrong++;
                Assert.Equal((before + 1, Sound(letter)), (voice.Utterances, voice.LastSaid?.Path));
                Assert.False(quiz.LetterStep);
                var moved = false;
                for (var f = 0; f < 10; f++) { game.Frames(1); moved |= game.Engine.Find(path)!.Rect.X != home.X; }
                Assert.True(moved, "the wrong mouth did not wiggle");
                game.Seconds(0.6);
                Assert.Equal(home, game.Engine.Find(path)!.Rect);
            }
            Pick(game, $"{Screen}/Bocas/Boca{right}", keys);
            Assert.True(quiz.LetterStep);
            Assert.Equal("voices/game/EsaEs.wav", voice.LastSaid?.Path);
            Assert.Equal(QueBoca_Controller.Display(letter), game.Engine.Find($"{Screen}/Letra/Texto")!.GetComponent<Text>()!.text);
            game.Seconds(1.2);
            Assert.Equal(Name(letter), voice.LastSaid?.Path);
            game.Seconds(3);
            Assert.Equal("voices/game/SuLetra.wav", voice.LastSaid?.Path);
            // The letters of the mouths shown, in their tiles.
            Assert.Equal(quiz.Mouths.Order(), quiz.Offered.Order());
            var tiles = Enumerable.Range(1, quiz.Offered.Count).Select(i => game.Engine.Find($"{Screen}/Letras/Letra{i}")!.GetComponent<Button>()!.label);
            Assert.Equal(quiz.Offered, tiles);
            var tile = quiz.Offered.ToList().IndexOf(letter) + 1;
            if (round == 1)
            {
                Pick(game, $"{Screen}/Letras/Letra{(tile == 1 ? 2 : 1)}", keys);
                wrong++;
                Assert.Equal(Name(letter), voice.LastSaid?.Path);
                Assert.True(quiz.LetterStep);
                game.Seconds(0.6);
            }
            Pick(game, $"{Screen}/Letras/Letra{tile}", keys, arrows: true);
            Assert.Contains("success.wav", audio.Played);
            game.Seconds(1.5);
        }
        Assert.Equal(10, asked.Distinct().Count());
        Assert.Equal(asked.Count + 4, sounds.Count); // the round's sound, and again after each of the four wrong mouths
        Assert.True(game.Shown("FinishScene"));
        Assert.IsType<QueBocaFinishState>(game.Current);
        var tries = 20 + wrong;
        var percentage = (int)Math.Round(100.0 * 20 / tries, MidpointRounding.AwayFromZero);
        Assert.Equal((tries, percentage), (quiz.TryCount, quiz.Percentage));
        game.Seconds(15); // the bar fills a tenth of a percent a frame
        var panel = "Canvas/FinishScene/Panel/Resultados";
        Assert.Equal($"Has hecho {tries} intentos", game.Engine.Find(panel + "/TryCount")!.GetComponent<Text>()!.text);
        // The bar's number as the card games show it: the share reached, give or take its last step.
        var shown = game.Engine.Find(panel + "/ProgressBar/Percentage")!.GetComponent<Text>()!.text;
        Assert.InRange(float.Parse(shown.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 2000f / tries - 0.001f, 2000f / tries + 0.2f);
        Assert.Equal(FinishInfo.Praise(2000f / tries), game.Engine.Find(panel + "/FinishTxt")!.GetComponent<Text>()!.text);
        Assert.Equal(new[] { new GameResult("QueBoca", 10, "", tries, percentage) }, results);
        // "Salir" goes back to the main menu.
        Pick(game, panel + "/Salir", keys);
        game.SettleLoads();
        Assert.IsType<MenuState>(game.Current);
        Assert.Empty(game.Errors);
    }

    /// <summary>Who plays, and the "QueBoca" level the adult gave Ana.</summary>
    public static TheoryData<string, int> Players => new()
    {
        { "guest", 0 }, { "Ana alone", 4 }, { "Ana", 2 }, { "Ana", 3 }, { "Ana", 4 }, { "Luis", 4 },
    };

    /// <summary>
    /// The game plays at the level of the child playing: a guest with no history and Luis (beside Ana at level 4) get
    /// today's game (two mouths, three from the fourth round); Ana's level 3 gives three mouths in every round, her
    /// level 4 three and then four, whether she plays alone or is picked on "¿Quién juega?". Every round shows its
    /// mouths' pictures in as many buttons, the letter step as many tiles, all inside the canvas and apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Players))]
    public void The_game_shows_as_many_mouths_as_the_level_of_the_child_playing(string who, int anasLevel)
    {
        var folder = Directory.CreateTempSubdirectory("abc-mouth-level-").FullName;
        try
        {
            if (who != "guest")
                using (var setup = new Profiles(folder))
                {
                    var ana = setup.Add("Ana", Profiles.Pictures[0])!;
                    if (who != "Ana alone") setup.Add("Luis", Profiles.Pictures[1]);
                    Assert.True(setup.SetLevel(ana, "QueBoca", anasLevel));
                }
            using var game = new TestGame(seed: 31, dataDir: folder);
            if (who is "Ana" or "Luis")
            {
                game.Frames(2);
                game.SettleLoads();
                game.Click($"Canvas/QuienJuega/Panel/Perfiles/Perfil{(who == "Ana" ? 1 : 2)}");
                game.SettleLoads();
            }
            PlaysAtLevel(game, who.StartsWith("Ana", StringComparison.Ordinal) ? anasLevel : 2);
        }
        finally { Directory.Delete(folder, true); }
    }

    private static void PlaysAtLevel(TestGame game, int expected)
    {
        var quiz = Open(game);
        Assert.Equal(expected, quiz.Level);
        Assert.Equal(ContrastTableTests.MouthsOfLevel(expected), quiz.Plan.Select(r => r.Mouths.Count));
        var catalogue = (Abecedario.Letters.Articulemas_FactoryMethod)new SceneReader(game.Engine.Assets, game.Engine.Types).Data("data/letters/articulemas.json")!;
        for (var round = 0; round < 10; round++)
        {
            var count = quiz.Mouths.Count;
            var shown = Enumerable.Range(1, 4).Select(i => game.Engine.Find($"{Screen}/Bocas/Boca{i}")).Where(o => o is not null).ToList();
            Assert.Equal(count, shown.Count);
            var pictures = shown.Select(o => o!.FindChild("Dibujo")!.GetComponent<Image>()!.sprite?.Path).ToList();
            Assert.Equal(quiz.Mouths.Select(m => catalogue.Find(m)!.mouth!.Path), pictures);
            AssertApart(game, shown.Select(o => o!).ToList());
            game.Seconds(1.6);
            game.Click($"{Screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1}");
            game.Seconds(4.5);
            var tiles = Enumerable.Range(1, 4).Select(i => game.Engine.Find($"{Screen}/Letras/Letra{i}")).Where(o => o is not null).Select(o => o!).ToList();
            Assert.Equal(count, tiles.Count);
            Assert.Equal(quiz.Mouths.Order(), tiles.Select(t => t.GetComponent<Button>()!.label).Order());
            AssertApart(game, tiles.Append(game.Engine.Find($"{Screen}/Letra")!).Append(game.Engine.Find($"{Screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1}")!).ToList());
            game.Click($"{Screen}/Letras/Letra{quiz.Offered.ToList().IndexOf(quiz.Asked!) + 1}");
            game.Seconds(1.5);
        }
        Assert.True(quiz.Finished);
        Assert.Equal((20, 100), (quiz.TryCount, quiz.Percentage));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The buttons lie inside the canvas, apart from each other and from the screen's other buttons and marks
    /// ("Terminar" bottom left, "Escuchar" top right, the title and the round's dots).
    /// </summary>
    private static void AssertApart(TestGame game, List<GameObject> buttons)
    {
        var fixedParts = new[] { "Volver", "Escuchar", "Titulo", "Puntos" }.Select(p => game.Engine.Find($"{Screen}/{p}")!);
        var all = buttons.Concat(fixedParts).Select(o => (o.Name, r: UiSystem.CanvasRect(o))).ToList();
        foreach (var (name, r) in all)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1280 && r.Y + r.H <= 720, $"{name} at {r} leaves the canvas");
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.False(Overlap(all[i].r, all[j].r), $"{all[i].Name} {all[i].r} overlaps {all[j].Name} {all[j].r}");
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>
    /// The level is read when a game starts: two finished games at 100 % raise the guest from 2 to 3 mouths (as
    /// they raise a child), and the adult's 4 set between games gives the next game four mouths.
    /// </summary>
    [Fact]
    public void The_level_is_read_at_the_start_of_each_game_and_grows_with_two_good_games()
    {
        using var game = new TestGame(seed: 17);
        var profiles = Profiles.Of(game.Engine);
        var levels = new List<int>();
        for (var g = 0; g < 4; g++)
        {
            if (g == 3) Assert.True(profiles.SetLevel(null, "QueBoca", 4));
            var quiz = Open(game);
            levels.Add(quiz.Level);
            Assert.Equal(ContrastTableTests.MouthsOfLevel(quiz.Level), quiz.Plan.Select(r => r.Mouths.Count));
            for (var round = 0; round < 10; round++)
            {
                game.Seconds(1.6);
                game.Click($"{Screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1}");
                game.Seconds(4.5);
                game.Click($"{Screen}/Letras/Letra{quiz.Offered.ToList().IndexOf(quiz.Asked!) + 1}");
                game.Seconds(1.5);
            }
            Assert.True(quiz.Finished);
            game.Seconds(1);
            game.Click("Canvas/FinishScene/Panel/Resultados/Salir");
            game.SettleLoads();
            Assert.IsType<MenuState>(game.Current);
        }
        Assert.Equal(new[] { 2, 2, 3, 4 }, levels);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Four mouths by keys: Tab walks them in reading order (the top row, then the bottom row, each from the left),
    /// and the arrows move around the square and to the letter tiles' row in the letter step.
    /// </summary>
    [Fact]
    public void Four_mouths_are_reached_by_tab_in_reading_order_and_by_the_arrows_around_their_square()
    {
        using var game = new TestGame(seed: 9);
        var profiles = Profiles.Of(game.Engine);
        Assert.True(profiles.SetLevel(null, "QueBoca", 4));
        var quiz = Open(game);
        var ui = game.Engine.Ui;
        string? Focused() => ui.Focused?.Name;
        // Round 1 at level 4 shows three; the fourth round shows four.
        for (var round = 0; round < 3; round++)
        {
            game.Seconds(1.6);
            game.Click($"{Screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1}");
            game.Seconds(4.5);
            game.Click($"{Screen}/Letras/Letra{quiz.Offered.ToList().IndexOf(quiz.Asked!) + 1}");
            game.Seconds(1.5);
        }
        Assert.Equal(4, quiz.Mouths.Count);
        game.Seconds(1.6);
        var walk = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            game.Host.PressKey(Key.Tab);
            walk.Add(Focused());
        }
        // "Escuchar" sits in the top row, right of the title; then the square of mouths; then "Terminar".
        Assert.Equal(new[] { "Escuchar", "Boca1", "Boca2", "Boca3", "Boca4", "Volver" }, walk);
        game.Host.PressKey(Key.Tab);
        game.Host.PressKey(Key.Tab);
        Assert.Equal("Boca1", Focused());
        var moves = new List<string?>();
        foreach (var k in new[] { Key.Right, Key.Down, Key.Left, Key.Up })
        {
            game.Host.PressKey(k);
            moves.Add(Focused());
        }
        Assert.Equal(new[] { "Boca2", "Boca4", "Boca3", "Boca1" }, moves);
        // Enter on the right mouth, then the letter tiles in a row: the arrows walk them to the right one.
        var right = quiz.Mouths.ToList().IndexOf(quiz.Asked!) + 1;
        for (var i = 0; i < 8 && Focused() != $"Boca{right}"; i++) game.Host.PressKey(Key.Tab);
        game.Host.PressKey(Key.Enter);
        Assert.True(quiz.LetterStep);
        game.Seconds(4.5);
        Assert.Equal(4, quiz.Offered.Count);
        // The found mouth is no button now: Tab goes from "Escuchar" to the first tile.
        for (var i = 0; i < 3 && Focused() != "Letra1"; i++) game.Host.PressKey(Key.Tab);
        var tiles = new List<string?> { Focused() };
        for (var i = 0; i < 3; i++)
        {
            game.Host.PressKey(Key.Right);
            tiles.Add(Focused());
        }
        Assert.Equal(new[] { "Letra1", "Letra2", "Letra3", "Letra4" }, tiles);
        var tile = quiz.Offered.ToList().IndexOf(quiz.Asked!) + 1;
        for (var i = 0; i < 3 && Focused() != $"Letra{tile}"; i++) game.Host.PressKey(Key.Left);
        game.Host.PressKey(Key.Enter);
        Assert.False(quiz.LetterStep);
        Assert.Equal(8, quiz.RightCount); // two right picks in each of the four rounds
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Escuchar_says_the_sound_again_in_the_mouth_step_and_the_name_in_the_letter_step()
    {
        using var game = new TestGame(seed: 3);
        var quiz = Open(game);
        game.Seconds(2);
        var letter = quiz.Asked!;
        game.Click(Screen + "/Escuchar");
        Assert.Equal(Sound(letter), game.Engine.Voice.LastSaid?.Path);
        game.Click($"{Screen}/Bocas/Boca{quiz.Mouths.ToList().IndexOf(letter) + 1}");
        game.Seconds(5);
        game.Click(Screen + "/Escuchar");
        Assert.Equal(Name(letter), game.Engine.Voice.LastSaid?.Path);
        // Listening is not a try.
        Assert.Equal(1, quiz.TryCount);
    }

    public static TheoryData<bool, bool> BackRoads => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    /// <summary>"Terminar" and the back key (Escape, on Android): the main menu before a try, the filled results after one.</summary>
    [Theory]
    [MemberData(nameof(BackRoads))]
    public void Leaving_goes_to_the_main_menu_before_a_try_and_to_the_results_after_one(bool afterATry, bool backKey)
    {
        using var game = new TestGame(backKey ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer, seed: 8);
        var results = new List<GameResult>();
        LearningLog.Of(game.Engine).GameFinished += results.Add;
        var quiz = Open(game);
        if (afterATry)
        {
            var wrong = quiz.Mouths.ToList().FindIndex(m => m != quiz.Asked) + 1;
            game.Click($"{Screen}/Bocas/Boca{wrong}");
        }
        if (backKey) game.Host.PressKey(Key.Escape);
        else game.Click(Screen + "/Volver");
        game.SettleLoads();
        game.Seconds(2);
        if (!afterATry)
        {
            Assert.IsType<MenuState>(game.Current);
            Assert.Empty(results);
        }
        else
        {
            Assert.IsType<QueBocaFinishState>(game.Current);
            Assert.Equal("Has hecho 1 intento", game.Engine.Find("Canvas/FinishScene/Panel/Resultados/TryCount")!.GetComponent<Text>()!.text);
            Assert.Equal(new[] { new GameResult("QueBoca", 10, "", 1, 0) }, results);
            if (backKey) game.Host.PressKey(Key.Escape);
            else game.Click("Canvas/FinishScene/Panel/Resultados/Salir");
            game.SettleLoads();
            Assert.IsType<MenuState>(game.Current);
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_still_round_rests_until_it_is_touched()
    {
        using var game = new TestGame(seed: 4);
        var quiz = Open(game);
        game.Seconds(2); // the question and the sound are said
        Assert.True(double.IsPositiveInfinity(game.Engine.SecondsUntilNextFrame()), "the asked round keeps drawing");
        var wrong = quiz.Mouths.ToList().FindIndex(m => m != quiz.Asked) + 1;
        game.Click($"{Screen}/Bocas/Boca{wrong}");
        Assert.Equal(0, game.Engine.SecondsUntilNextFrame()); // the wiggle moves
        game.Seconds(1);
        Assert.True(double.IsPositiveInfinity(game.Engine.SecondsUntilNextFrame()), "the round keeps drawing after the wiggle");
    }
}

/// <summary>The lengths the game's spoken sequences wait for, read from the clips' headers.</summary>
public class ClipLengthTests
{
    [Fact]
    public void A_clip_length_is_read_from_its_header_and_a_cut_or_damaged_file_gives_its_true_length_or_one_second()
    {
        var root = Directory.CreateTempSubdirectory("abc-clips-").FullName;
        try
        {
            var real = File.ReadAllBytes(Path.Combine(TestGame.AssetsRoot, "voices", "game", "QueBoca.wav"));
            Directory.CreateDirectory(Path.Combine(root, "voices"));
            File.WriteAllBytes(Path.Combine(root, "voices", "whole.wav"), real);
            // A header that promises the whole clip over a file cut after 0.25 s of 16-bit mono at 22050 Hz.
            File.WriteAllBytes(Path.Combine(root, "voices", "cut.wav"), real.Take(44 + 11025).ToArray());
            File.WriteAllBytes(Path.Combine(root, "voices", "noise.wav"), Enumerable.Range(0, 300).Select(i => (byte)(i * 7)).ToArray());
            using var game = new TestGame(firstScene: -1, assetsRoot: root);
            float Length(string name) => ClipLength.Seconds(game.Engine, game.Engine.Assets.Sound("voices/" + name));
            Assert.InRange(Length("whole.wav"), (real.Length - 80) / 44100f, (real.Length - 44) / 44100f);
            Assert.InRange(Length("cut.wav"), 0.249f, 0.251f);
            Assert.Equal(1f, Length("noise.wav"));
            Assert.Equal(1f, Length("missing.wav"));
        }
        finally { Directory.Delete(root, true); }
    }
}
