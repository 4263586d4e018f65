/*
 * Checks that letters and card words lead to clips of a sensible length, and that choosing,
 * tapping and turning ask for the right clip the right number of times. The tests build a game,
 * act on it, then read the engine's Voice, which counts utterances and keeps the last clip. Where
 * a RecordingAudio is passed in, its PlayedPaths and Stopped lists also give the order of sounds
 * and the cuts. Those lists grow from the start of the game, so tests that compare the whole of
 * PlayedPaths after navigating clear it just before the action they examine.
 */
using Abecedario.CardGames;
using Abecedario.Letters;
using Abecedario.Platform;
using Abecedario.Progress;
using Abecedario.Tests.CardGames;
using Abecedario.Tests.CardGames.Relations;
using Abecedario.Tests.Letters;
using Xunit;

namespace Abecedario.Tests.Voice;

/// <summary>The game's voice: letters and card words have their clips, and choosing or turning asks for them.</summary>
public class VoiceTests
{
    /// <summary>
    /// Each entry is both a card's ID and the file name of its clip, which is why "Raton" has no
    /// accent. The list must match the pairs library exactly, so a card added to or removed from
    /// the library has to be changed here too.
    /// </summary>
    private static readonly string[] PairWords =
        ["Raton", "Rueda", "Robot", "Rey", "Rana", "Reloj", "Regla", "Rayo", "Reina", "Raqueta", "Regadera", "Renacuajo", "Rinoceronte"];

    /// <summary>
    /// Each name serves as a group's ID in the relations catalogue and as the file name of its word
    /// clip.
    /// </summary>
    private static readonly string[] Animals = ["Perro", "Gato", "Burro", "Vaca", "Cerdo", "Gallina"];

    /// <summary>Length in seconds of a PCM WAV file, read from its header; 0 when it is not one.</summary>
    private static double WavSeconds(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A plain header takes 44 bytes: 12 for RIFF, 24 for the format chunk and 8 for the data
        // chunk's own header. The 0 returned here falls below AssertClip's lower bound, so a file
        // of another kind fails there.
        if (bytes.Length < 44 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF") return 0;
        int byteRate = 0, data = 0;
        // Chunks start at byte 12, after "RIFF", the size and "WAVE". The file is walked chunk by
        // chunk because others may stand between "fmt " and "data"; the bound leaves room for an
        // ID and a size, 8 bytes.
        for (var i = 12; i + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, i, 4);
            var size = BitConverter.ToInt32(bytes, i + 4);
            // The byte rate lies 8 bytes into the chunk's body, and the body starts 8 bytes after
            // the chunk does, hence 16.
            if (id == "fmt ") byteRate = BitConverter.ToInt32(bytes, i + 16);
            if (id == "data") data = size;
            // RIFF pads a chunk of odd size with one byte that its size does not count: a size of
            // 5 moves on by 8 + 5 + 1 = 14. Without the padding, the next ID would be read one
            // byte early.
            i += 8 + size + (size & 1);
        }
        // Bytes of sound over bytes per second: 88200 at 44100 gives 2.0. The cast keeps the
        // fraction, and a file with no format chunk gives 0 instead of dividing by zero.
        return byteRate > 0 ? data / (double)byteRate : 0;
    }

    /// <summary>
    /// Checks the path held by the game's clip, then measures the file on disk under the assets
    /// root. A missing file throws while being read; an empty or badly cut one falls under 0.3 s.
    /// </summary>
    private static void AssertClip(SoundClip? clip, string expected, double longest = 3.0)
    {
        Assert.NotNull(clip);
        Assert.Equal(expected, clip!.Path);
        Assert.InRange(WavSeconds(Path.Combine(TestGame.AssetsRoot, expected)), 0.3, longest);
    }

    [Fact]
    public void Every_letter_of_the_catalogue_and_every_card_word_of_both_games_points_at_its_own_clip()
    {
        // The braces end the letters game before the pairs game starts, and that one before the
        // relations game.
        using (var game = new TestGame(firstScene: 4))
        {
            var spawner = game.Engine.FindObjectOfType<Articulema_Spawner>()!;
            var catalogue = LetterScreens.Field<Articulemas_FactoryMethod>(spawner, "LibreriaArticulemas");
            foreach (var id in LetterScreens.Alphabet)
            {
                // Both clips of every letter: its name and its sound (five syllables may take up to 5 s).
                AssertClip(catalogue.GetArticulemaByID(id)!.voice, $"voices/letters/{LetterScreens.FileOf(id)}.wav");
                AssertClip(catalogue.GetArticulemaByID(id)!.sound, $"voices/sounds/{LetterScreens.FileOf(id)}.wav", 5.0);
            }
            Assert.Empty(game.Errors);
        }
        using (var pairs = new PairsGame())
        {
            var dealer = pairs.Engine.AllComponents.OfType<CoupleBoardCardsSpawner>().First();
            var library = LetterScreens.Field<CoupleMethodFactory>(dealer, "Cards");
            // Both sides are sorted, so the library's order does not matter, but a missing, extra
            // or repeated ID fails.
            Assert.Equal(PairWords.Order(), library.Templates.Select(t => t.ID!).Order());
            foreach (var card in library.Templates) AssertClip(card.voice, $"voices/words/{card.ID}.wav");
        }
        using var relations = new RelationsGame();
        var groups = RelationsDealTests.Catalogue(relations.Engine.AllComponents.OfType<BoardCardsSpawner>().First());
        foreach (var animal in Animals)
        {
            var group = groups.GetCardsByID(animal)!;
            AssertClip(group.TextCard.voice, $"voices/words/{animal}.wav");
            // Only the word card of a group may carry a voice; the picture and sound cards must
            // have none, or turning them would speak as well.
            Assert.Null(group.ImageCard.voice);
            Assert.Null(group.SoundCard.voice);
        }
        Assert.Empty(relations.Game.Errors);
    }

    /// <summary>Case of the scene and the letter chosen (page 0 or 1), as the catalogue's ID.</summary>
    public static TheoryData<bool, string, bool> Letters()
    {
        var rows = new TheoryData<bool, string, bool>();
        // Every row is given twice, with a recording device and with none, which makes ten cases.
        foreach (var device in new[] { true, false })
        {
            rows.Add(true, "b", device);
            rows.Add(false, "b", device);
            rows.Add(true, "ñ", device);
            rows.Add(false, "rr", device);
            rows.Add(false, "ch", device);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Letters))]
    public void Choosing_a_letter_says_it_once_as_its_screen_opens_and_the_speaker_button_says_it_again(bool minus, string letter, bool device)
    {
        var audio = device ? new RecordingAudio() : null;
        using var game = new TestGame(audio: audio);
        LetterScreens.Open(game, minus);
        // Letters from index 15 on are on the second page, so the page is turned before the tile
        // can be chosen. That click and the earlier ones are dropped from the list by the Clear
        // that follows.
        if (Array.IndexOf(LetterScreens.Alphabet, letter) >= 15) game.Click(LetterScreens.Pages + "/Siguiente/Flecha");
        audio?.PlayedPaths.Clear();
        var clip = $"voices/letters/{LetterScreens.FileOf(letter)}.wav";
        var voice = game.Engine.Voice;
        // Getting this far must have said nothing, so the counts of 1 and 2 below belong to the
        // tile and the speaker button alone.
        Assert.Equal(0, voice.Utterances);
        LetterScreens.Choose(game, letter);
        Assert.True(game.Shown("ArticulemaContainer"));
        // The tile and the screen that it opens ask in the same frame: one utterance, not two.
        Assert.Equal((1, clip), (voice.Utterances, voice.LastSaid?.Path));
        if (audio is not null) Assert.Equal(new[] { "sounds/click.wav", clip }, audio.PlayedPaths);
        // Moves on from the frame of the first request, since requests for the clip within one
        // frame count as one utterance.
        game.Seconds(0.5);
        game.Click(LetterScreens.Container + "/Escuchar");
        Assert.Equal((2, clip), (voice.Utterances, voice.LastSaid?.Path));
        if (audio is not null)
        {
            // Two clicks but one click sound: the tile plays it, while "Escuchar" goes straight to
            // the clip.
            Assert.Equal(new[] { "sounds/click.wav", clip, clip }, audio.PlayedPaths);
            // The tile's click was cut as the voice began; the first utterance was still playing (the recording
            // device never ends one): it was cut short.
            Assert.Equal(new[] { "sounds/click.wav", clip }, audio.Stopped);
        }
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true, "m")]
    [InlineData(false, "ñ")]
    [InlineData(true, "rr")]
    public void The_sound_button_says_how_the_letter_sounds_and_reports_it_while_Escuchar_keeps_its_name(bool minus, string letter)
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(audio: audio);
        var heard = new List<(string, LetterActivity)>();
        // Subscribed before the letter is chosen, so whatever choosing reports is collected too.
        // This lets the test show that choosing alone does not count as hearing the sound.
        LearningLog.Of(game.Engine).LetterActivityHappened += (l, a) => heard.Add((l, a));
        LetterScreens.Open(game, minus);
        if (Array.IndexOf(LetterScreens.Alphabet, letter) >= 15) game.Click(LetterScreens.Pages + "/Siguiente/Flecha");
        audio.PlayedPaths.Clear();
        var name = $"voices/letters/{LetterScreens.FileOf(letter)}.wav";
        var sound = $"voices/sounds/{LetterScreens.FileOf(letter)}.wav";
        LetterScreens.Choose(game, letter);
        game.Seconds(0.5);
        Assert.DoesNotContain(heard, h => h.Item2 == LetterActivity.SoundHeard);
        game.Click(LetterScreens.Container + "/Sonido");
        Assert.Equal(sound, game.Engine.Voice.LastSaid?.Path);
        // Other activities are filtered out; what remains must be exactly one report, carrying the
        // letter's ID and not its file name.
        Assert.Equal([(letter, LetterActivity.SoundHeard)], heard.Where(h => h.Item2 == LetterActivity.SoundHeard));
        game.Click(LetterScreens.Container + "/Escuchar");
        Assert.Equal(name, game.Engine.Voice.LastSaid?.Path);
        // The name once on choosing, the sound (cutting the name short), the name again (cutting the sound short).
        Assert.Equal(new[] { "sounds/click.wav", name, sound, name }, audio.PlayedPaths);
        // The tile's click is cut by the name that starts with it, so the name begins clean.
        Assert.Equal(new[] { "sounds/click.wav", name, sound }, audio.Stopped);
        // The sound button sits immediately right of "Escuchar", on the same line.
        var listen = UiSystem.CanvasRect(game.Engine.Find(LetterScreens.Container + "/Escuchar")!);
        var button = UiSystem.CanvasRect(game.Engine.Find(LetterScreens.Container + "/Sonido")!);
        // Measured from the right edge of "Escuchar" to the left edge of the sound button: a
        // negative gap would mean that they overlap.
        Assert.InRange(button.X - listen.Right, 0, 40);
        Assert.InRange(button.Y - listen.Y, -10, 10);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The click is cut at 0 and 0.1 s and left alone at 1 s, so the limit may lie anywhere between
    /// 0.1 and 1 s without failing this test.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.1, true)]
    [InlineData(1.0, false)]
    public void A_voice_that_begins_right_after_a_click_cuts_the_click(double after, bool cut)
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(audio: audio);
        game.Frames(2);
        // The clip is taken straight from the assets and said by hand, so no letter screen or tile
        // has a part in the timing.
        var clip = game.Engine.Assets.Sound("voices/letters/m.wav");
        game.Engine.Find("Canvas/MainMenu/Panel/Letras")!.GetComponent<Button>()!.Click();
        Assert.Equal("sounds/click.wav", audio.PlayedPaths[^1]);
        // At 0 no time is run at all, so the voice is asked for directly after the click.
        if (after > 0) game.Seconds(after);
        game.Engine.Voice.Say(clip);
        // The voice begins clean when the click is still sounding; a click long over is left alone.
        Assert.Equal(cut, audio.Stopped.Contains("sounds/click.wav"));
        Assert.Equal("voices/letters/m.wav", audio.PlayedPaths[^1]);
        Assert.True(game.Engine.Voice.IsSpeaking);
    }

    [Fact]
    public void A_letter_opened_again_from_its_stored_choice_is_said_when_its_screen_opens()
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(audio: audio);
        LetterScreens.Open(game, minus: false);
        // Writes the choice straight into the preferences in place of clicking a tile. No click
        // sound is therefore expected, and the name must come from the opening of the screen.
        game.Engine.Preferences.SetString("ActualArticulemaLetter", "ll");
        audio.PlayedPaths.Clear();
        LetterScreens.OpenContainer(game);
        Assert.Equal(new[] { "voices/letters/ll.wav" }, audio.PlayedPaths);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pairs_card_says_its_word_as_it_turns_face_up_and_the_next_card_cuts_it_short(bool device)
    {
        var audio = device ? new RecordingAudio() : null;
        using var g = PairsGame.Dealt("Doce", 5, audio);
        var voice = g.Engine.Voice;
        var a = g.Cards()[0];
        var b = g.OtherThan(a);
        g.Tap(a);
        Assert.Equal((1, $"voices/words/{PairsGame.Id(a)}.wav"), (voice.Utterances, voice.LastSaid?.Path));
        g.Tap(b);
        Assert.Equal((2, $"voices/words/{PairsGame.Id(b)}.wav"), (voice.Utterances, voice.LastSaid?.Path));
        if (audio is not null)
        {
            // Keeps only the voice clips, since the cards' other sounds are not what is compared
            // here.
            var said = audio.PlayedPaths.Where(p => p.StartsWith("voices/", StringComparison.Ordinal));
            Assert.Equal(new[] { $"voices/words/{PairsGame.Id(a)}.wav", $"voices/words/{PairsGame.Id(b)}.wav" }, said);
            // Only the first word is cut; nothing follows the second one to stop it.
            Assert.Equal(new[] { $"voices/words/{PairsGame.Id(a)}.wav" }, audio.Stopped);
        }
        // Turning back says nothing.
        g.Game.Seconds(2.5);
        // The two cards do not match, so the wait turns them back; the count must still be 2.
        Assert.False(PairsGame.FaceUp(a));
        Assert.Equal(2, voice.Utterances);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void In_the_relations_game_only_the_word_card_speaks_and_the_sound_card_keeps_its_animal_sound()
    {
        var audio = new RecordingAudio();
        using var g = RelationsGame.Dealt("Seis", 8, audio);
        var id = g.Animals()[0];
        var (image, text, sound) = g.Group(id);
        // Drops whatever was played during the deal, leaving only the sounds of the three turns.
        audio.PlayedPaths.Clear();
        g.Turn(sound);
        g.Tap(image);
        // Checked before the word card is tapped, so that an utterance from the sound or picture
        // card cannot be mistaken for the word's.
        Assert.Equal(0, g.Engine.Voice.Utterances);
        g.Tap(text);
        Assert.Equal(1, g.Engine.Voice.Utterances);
        Assert.Equal(new[] { $"sounds/{id}.wav", $"voices/words/{id}.wav" },
            audio.PlayedPaths.Where(p => !p.StartsWith("sounds/flip", StringComparison.Ordinal)));
        g.Game.Seconds(1.1);
        // The three cards of one animal complete a group, which must still be scored with the word
        // spoken.
        Assert.Equal(new[] { 1 }, g.Manager.Succeeds);
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>What a pairs game shows at each step of a fixed script: time, faces, outlines, signs and the record.</summary>
    private static List<string> PairsTrace(IAudioDevice? audio)
    {
        using var g = PairsGame.Dealt("Doce", 17, audio);
        var trace = new List<string>();
        // Writes one line per step, with a letter for each card: "d" face down, "U" face up and
        // tappable, "H" face up and locked. With four cards, the first turned and locked, that
        // part reads "Hddd".
        void Note(string step) => trace.Add(step + " " + g.Now.ToString("F3") + " " +
            string.Concat(g.Cards().Select(c => PairsGame.FaceUp(c) ? (PairsGame.Tappable(c) ? "U" : "H") : "d")) + " " +
            string.Join(",", g.Manager.Succeeds) + " " + g.SignShown("GUI/InGame/Winner") + g.SignShown("GUI/InGame/Looser"));
        var a = g.Cards()[0];
        var miss = g.OtherThan(a);
        g.Tap(a); Note("a");
        g.Tap(a); Note("a again (locked out)");
        g.Tap(miss); Note("miss");
        // Twelve waits of 0.25 s make 3 s, enough for the missed pair to turn back, so the next
        // tap on the first card finds it face down. Noting every quarter second also shows when it
        // turned.
        for (var i = 0; i < 12; i++) { g.Game.Seconds(0.25); Note("wait"); }
        g.Tap(a); Note("a");
        g.Tap(g.PartnerOf(a)); Note("hit");
        for (var i = 0; i < 8; i++) { g.Game.Seconds(0.25); Note("wait"); }
        // The log and the errors join the trace, so a difference in them fails the comparison as
        // well.
        trace.AddRange(g.Game.LogLines.Infos);
        trace.AddRange(g.Game.Errors);
        return trace;
    }

    [Fact]
    public void Speech_changes_no_rule_a_pairs_game_runs_the_same_with_a_device_without_one()
    {
        var withSound = PairsTrace(new RecordingAudio());
        var silent = PairsTrace(null);
        Assert.Equal(silent, withSound);
        // Two traces that were both cut short would still be equal; this makes sure that the
        // script got as far as the matching pair.
        Assert.Contains(withSound, l => l.StartsWith("hit", StringComparison.Ordinal));
    }
}
