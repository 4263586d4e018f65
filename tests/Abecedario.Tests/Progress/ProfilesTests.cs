/*
 * Checks children's profiles at two levels. Some tests work on Profiles directly over a temporary
 * folder, then dispose it and open the folder again to see what really reached the disk. Others
 * run a whole TestGame, click through its screens and read the result from Profiles.Of. Where a
 * game needs children from the start, a short-lived Profiles writes them into the folder first and
 * is closed before the game opens it. With no profile, progress goes to a guest, which the calls
 * name by passing null.
 */
using Abecedario.Adults;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Progress;
using Abecedario.Tests.CardGames;
using Xunit;

namespace Abecedario.Tests.Progress;

/// <summary>Children's profiles in the game: who plays, what is recorded for whom, levels, and the preferences left alone.</summary>
public class ProfilesTests
{
    /// <summary>
    /// A fixed UTC moment, so that recorded times do not depend on when the tests run.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Gives a new folder on each call; the test that asked for it deletes it at its end.
    /// </summary>
    private static string Folder() => Directory.CreateTempSubdirectory("abc-profiles-").FullName;

    [Fact]
    public void With_none_a_guest_plays_with_one_that_child_plays_and_the_first_profile_takes_over_the_guests_progress()
    {
        var folder = Folder();
        using (var profiles = new Profiles(folder, new LearningLog()))
        {
            // With no profile there is no chosen child and no question, and Progress is the
            // guest's.
            Assert.Null(profiles.Chosen);
            Assert.False(profiles.AsksWhoPlays);
            profiles.Progress.RecordLetter("m", LetterActivity.Opened, Day);
            // The guest's file is put on disk first, so that its absence below shows that Add took
            // it away and not that it was never written.
            profiles.FileOfProfile(null).Save();
            var ana = profiles.Add("  Ana ", Profiles.Pictures[1])!;
            Assert.Equal("Ana", ana.Name);
            Assert.Equal(ana, profiles.Chosen);
            // Stage 1 comes from the guest's Opened mark, now read through Ana, whom Add has also
            // made the chosen child.
            Assert.Equal(1, profiles.Progress.LetterStage("m"));
            Assert.False(File.Exists(Path.Combine(folder, "profile-guest.json")));
        }
        // A second instance over the same folder shows that the takeover was saved and did not
        // only happen in memory.
        using var again = new Profiles(folder, new LearningLog());
        Assert.Equal("Ana", Assert.Single(again.All).Name);
        Assert.Equal(again.All[0], again.Chosen);
        Assert.Equal(1, again.Progress.LetterStage("m"));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void With_several_the_log_records_for_the_chosen_child_only_and_delete_rename_and_the_cap_of_twelve_hold()
    {
        var folder = Folder();
        var log = new LearningLog();
        // The log calls below pass no time, so the clock is pinned to Day.
        using (var profiles = new Profiles(folder, log) { Now = () => Day })
        {
            var ana = profiles.Add("Ana", Profiles.Pictures[0])!;
            var luis = profiles.Add("", Profiles.Pictures[2])!;
            Assert.True(profiles.AsksWhoPlays);
            // The log names no child: whoever is chosen at the time of the call gets the record.
            // The switch to Ana before the third call is what separates the two children's
            // results.
            profiles.Choose(luis);
            log.Letter("ñ", LetterActivity.SoundHeard);
            log.Game(new GameResult("QueBoca", 8, "", 9, 75));
            profiles.Choose(ana);
            log.Letter("a", LetterActivity.MemoryPassed);
            // The stage follows the furthest activity: SoundHeard gives 2 and MemoryPassed gives
            // 3, without the letter having been opened first.
            Assert.Equal(2, profiles.ProgressOf(luis).LetterStage("ñ"));
            Assert.Equal(0, profiles.ProgressOf(luis).LetterStage("a"));
            Assert.Equal(3, profiles.ProgressOf(ana).LetterStage("a"));
            Assert.Single(profiles.ProgressOf(luis).Games);
            Assert.Empty(profiles.ProgressOf(ana).Games);
            Assert.True(profiles.Rename(luis, "Luis"));
            // Two profiles exist, so the first ten of these twenty fill the list up to twelve and
            // the rest are refused.
            for (var i = 0; i < 20; i++) profiles.Add("x" + i, Profiles.Pictures[i % Profiles.Pictures.Length]);
            Assert.Equal(Profiles.MaxProfiles, profiles.All.Count);
            Assert.Null(profiles.Add("otro", Profiles.Pictures[0]));
            Assert.Null(profiles.Add("otro", "pictures/ui/exit.png"));
            // Ana is looked up again by her id, and deleting her must remove her progress file
            // along with her entry in the list.
            Assert.True(profiles.Delete(profiles.ById(ana.Id)!));
            Assert.False(File.Exists(Path.Combine(folder, $"profile-{ana.Id}.json")));
        }
        using var again = new Profiles(folder, new LearningLog());
        // Twelve less Ana is eleven. Luis was second and has moved up to the first place, with the
        // name given by Rename and his stage for "ñ" intact.
        Assert.Equal(11, again.All.Count);
        Assert.Equal("Luis", again.All[0].Name);
        Assert.Equal(2, again.ProgressOf(again.All[0]).LetterStage("ñ"));
        Assert.DoesNotContain(again.All, p => p.Name == "Ana");
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_damaged_list_goes_aside_with_one_line_and_the_children_come_back_from_their_own_files()
    {
        var folder = Folder();
        using (var setup = new Profiles(folder, new LearningLog()))
        {
            var ana = setup.Add("Ana", Profiles.Pictures[0])!;
            setup.Add("Luis", Profiles.Pictures[1]);
            // Only Ana gets a record. Luis has none, and yet his profile must come back below as
            // well.
            setup.ProgressOf(ana).RecordLetter("b", LetterActivity.Opened, Day);
            setup.FileOfProfile(ana).Save();
        }
        // The text breaks off in the middle of a value, as after a write that was cut short, so it
        // cannot be parsed.
        File.WriteAllText(Path.Combine(folder, "profiles.json"), "{\"version\": 1, \"profiles\": [{\"id\": ");
        // Recording has to start before the folder is opened, because the one error line is
        // written while Profiles reads the list.
        using var log = Log.Record();
        using var again = new Profiles(folder, new LearningLog());
        Assert.Contains("could not be read", Assert.Single(log.Errors));
        Assert.Single(Directory.GetFiles(folder, "profiles.json.corrupt-*"));
        // Ana's progress file is whole: she is back (without her name), with what she did.
        Assert.Equal(1, again.ProgressOf(again.ById("p1")).LetterStage("b"));
        Assert.Equal(new[] { "p1", "p2" }, again.All.Select(p => p.Id));
        // The next id counts on from the ids found in the file names. If p1 were given out again,
        // Eva would get Ana's progress file, since files are named after ids.
        Assert.Equal("p3", again.Add("Eva", Profiles.Pictures[2])!.Id);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Each row holds a game, its percentages in order and the level expected after the last one.
    /// The card games start at 6 and go by 12 to 18; QueBoca starts at 2 and stops at 4. In 80, 79,
    /// 100 the 79 breaks the run, so the level stays at 6. In 90, 90, 39, 50, 20 the first two
    /// raise it to 12, and the 50 parts the two low results, so it stays there. Further good or bad
    /// pairs at either end change nothing.
    /// </summary>
    public static TheoryData<string, int[], int> LevelRuns => new()
    {
        { "Parejas", new int[0], 6 },
        { "Parejas", new[] { 80, 100 }, 12 },
        { "Parejas", new[] { 80, 79, 100 }, 6 },
        { "Parejas", new[] { 90, 90, 90, 90 }, 18 },
        { "Parejas", new[] { 90, 90, 90, 90, 100, 100 }, 18 },
        { "Relaciones", new[] { 90, 90, 30, 10 }, 6 },
        { "Relaciones", new[] { 90, 90, 39, 50, 20 }, 12 },
        { "Relaciones", new[] { 10, 0 }, 6 },
        { "QueBoca", new[] { 85, 95 }, 3 },
        { "QueBoca", new[] { 85, 95, 100, 100, 100, 100 }, 4 },
        { "QueBoca", new[] { 85, 95, 20, 30 }, 2 },
    };

    [Theory]
    [MemberData(nameof(LevelRuns))]
    public void Two_games_in_a_row_at_80_or_more_raise_the_level_and_two_below_40_lower_it(string game, int[] percentages, int level)
    {
        // A new progress for each row, so runs do not carry over. Size, mode and tries are the
        // same throughout; only the game and the percentages decide the level.
        var p = new ChildProgress();
        foreach (var pc in percentages) p.RecordGame(new GameResult(game, 6, "Virtual", 5, pc), Day);
        Assert.Equal(level, p.Level(game));
    }

    [Fact]
    public void The_desktop_start_of_a_game_menu_uses_the_childs_level_and_a_finished_game_is_recorded()
    {
        using var game = new TestGame(platform: RuntimePlatform.LinuxPlayer);
        game.Frames(2);
        var profiles = Profiles.Of(game.Engine);
        // Null sets the guest's level, as this game has no profiles. It must be set before the
        // clicks, because the level is taken when the game starts from the menu.
        Assert.True(profiles.SetLevel(null, "Parejas", 12));
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Parejas");
        game.SettleLoads();
        game.Frames(3);
        Assert.Equal(Abecedario.CardGames.CoupleGameManager.cardsCount.doce, game.Session.Pairs!.coupleCount);
        Assert.IsType<JuegoParejasState>(game.Current);
        // One miss, then leave: the results screen, and the game in the child's progress.
        game.Seconds(0.5);
        // The board keeps its cards in rows, and inactive ones are not in play, so only active
        // cards are collected.
        var cards = new List<GameObject>();
        foreach (var row in game.Engine.FindObjectOfType<Abecedario.CardGames.CoupleBoardCardsSpawner>()!.Board!.Children)
            foreach (var c in row.Children) if (c.ActiveSelf) cards.Add(c);
        var first = cards[0];
        // A card with another id cannot match the first, which makes the single try a certain
        // miss.
        var other = cards.First(c => PairsGame.Id(c) != PairsGame.Id(first));
        game.Host.Tap(PairsGame.Body(first));
        game.Host.Tap(PairsGame.Body(other));
        game.Seconds(1.5);
        Abecedario.CardGames.Juegos_Controller.Finish(game.Engine);
        var played = Assert.Single(profiles.Progress.Games);
        // One try without a match gives 0 percent; the size of 12 is the level set above, carried
        // through to the record.
        Assert.Equal(("Parejas", 12, "Virtual", 1, 0), (played.Game, played.Size, played.Mode, played.Tries, played.Percentage));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_fresh_child_starts_on_six_cards_as_before()
    {
        using var game = new TestGame(platform: RuntimePlatform.LinuxPlayer);
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Relaciones");
        game.SettleLoads();
        game.Frames(3);
        // No level was set and nothing was played, so the size is the starting level of 6.
        Assert.Equal(Abecedario.CardGames.GameManager.cardsCount.seis, game.Session.Relations!.cardCount);
    }

    [Fact]
    public void The_letter_screens_report_opened_and_name_heard()
    {
        using var game = new TestGame(platform: RuntimePlatform.LinuxPlayer);
        game.Frames(2);
        var profiles = Profiles.Of(game.Engine);
        Abecedario.Tests.Letters.LetterScreens.Open(game, minus: true);
        game.Click(Abecedario.Tests.Letters.LetterScreens.Buttons + "/Letra01");
        game.SettleLoads();
        game.Seconds(1);
        // The button's name holds only a number, so the letter it opened is read back from the
        // preferences.
        var letter = game.Engine.Preferences.GetString("ActualArticulemaLetter");
        // Opening alone would give stage 1; the second spent on the screen lets the name be heard,
        // which makes it 2.
        Assert.Equal(2, profiles.Progress.LetterStage(letter));
        Assert.True(profiles.Progress.Letters[letter].ContainsKey(LetterActivity.Opened));
        Assert.True(profiles.Progress.Letters[letter].ContainsKey(LetterActivity.NameHeard));
    }

    [Fact]
    public void Two_or_more_profiles_start_on_who_plays_and_a_pick_shows_the_childs_picture_in_the_menu_corner()
    {
        var folder = Folder();
        using (var setup = new Profiles(folder))
        {
            setup.Add("Ana", Profiles.Pictures[0]);
            setup.Add("Luis", Profiles.Pictures[3]);
        }
        // Held without a using, because the game must be disposed before the folder it works in is
        // deleted at the end.
        var game = new TestGame(dataDir: folder);
        game.Frames(2);
        game.SettleLoads();
        game.Frames(2);
        Assert.IsType<QuienJuegaState>(game.Current);
        // The first second lets the screen come to rest and its result is dropped; the five
        // seconds after it must then give zero.
        game.Host.SecondsResting(1);
        Assert.Equal(0, game.Host.SecondsResting(5));
        // The question is said for children who cannot read it.
        Assert.Equal(QuienJuega_Controller.Question, game.Engine.Voice.LastSaid?.Path);
        Assert.NotNull(game.Engine.Find("Canvas/QuienJuega/Panel/Perfiles/Perfil2/Nombre"));
        // At the start there is no way back, so a child has to be picked. The button exists when
        // the screen is reached from the menu, as further down.
        Assert.Null(game.Engine.Find("Canvas/QuienJuega/Panel/Volver"));
        // The entries follow the order of adding, so Perfil2 is Luis, whose picture is number 3 in
        // Pictures.
        game.Click("Canvas/QuienJuega/Panel/Perfiles/Perfil2");
        game.SettleLoads();
        game.Frames(2);
        Assert.IsType<MenuState>(game.Current);
        var profiles = Profiles.Of(game.Engine);
        Assert.Equal("Luis", profiles.Chosen!.Name);
        var corner = game.Engine.Find("Canvas/MainMenu/Panel/Perfil/Foto");
        Assert.NotNull(corner);
        Assert.EndsWith(Profiles.Pictures[3], corner!.GetComponent<Image>()!.sprite!.Path);
        // The main menu with its padlock and picture rests when still.
        game.Host.SecondsResting(1);
        Assert.Equal(0, game.Host.SecondsResting(5));
        // Back on the main menu the corner goes back to who plays; "Volver" there keeps Luis.
        game.Click("Canvas/MainMenu/Panel/Perfil");
        game.SettleLoads();
        game.Frames(2);
        Assert.IsType<QuienJuegaState>(game.Current);
        game.Click("Canvas/QuienJuega/Panel/Volver");
        game.SettleLoads();
        Assert.IsType<MenuState>(game.Current);
        Assert.Equal("Luis", profiles.Chosen!.Name);
        Assert.Empty(game.Errors);
        game.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void With_the_keyboard_tab_right_and_enter_pick_a_child_on_who_plays()
    {
        var folder = Folder();
        using (var setup = new Profiles(folder))
        {
            setup.Add("Ana", Profiles.Pictures[0]);
            setup.Add("Luis", Profiles.Pictures[3]);
        }
        var game = new TestGame(dataDir: folder);
        game.Frames(2);
        game.SettleLoads();
        game.Frames(2);
        // With nothing focused, Tab goes to the first child, Right moves on to the second, and
        // Enter picks Luis. A focus set at the start would shift that count.
        Assert.Null(game.Engine.Ui.Focused);
        game.Host.PressKeys(Key.Tab, Key.Right, Key.Enter);
        game.SettleLoads();
        Assert.IsType<MenuState>(game.Current);
        Assert.Equal("Luis", Profiles.Of(game.Engine).Chosen!.Name);
        game.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_preferences_file_is_byte_identical_after_a_session_with_profiles_to_one_without()
    {
        // Plays one and the same session with or without profiles, each in its own folder, and
        // returns the bytes of the preferences it leaves. SetKiosk is called too, so that this
        // setting is also shown to stay out of the preferences.
        byte[] Session(bool withProfiles)
        {
            var folder = Folder();
            if (withProfiles)
                using (var setup = new Profiles(folder))
                {
                    setup.Add("Ana", Profiles.Pictures[0]);
                    setup.Add("Luis", Profiles.Pictures[1]);
                    setup.SetKiosk(false);
                }
            using (var game = new TestGame(dataDir: folder))
            {
                game.Frames(2);
                game.SettleLoads();
                game.Frames(2);
                // With two profiles the game starts on the question of who plays, which takes one
                // more click to reach the menu.
                if (withProfiles) game.Click("Canvas/QuienJuega/Panel/Perfiles/Perfil1");
                game.SettleLoads();
                game.Frames(2);
                Abecedario.Tests.Letters.LetterScreens.Open(game, minus: true);
                game.Click(Abecedario.Tests.Letters.LetterScreens.Buttons + "/Letra03");
                game.SettleLoads();
                game.Seconds(1);
                // The letter reached the chosen child's progress (and the guest's without profiles), not the preferences.
                Assert.Equal(2, Profiles.Of(game.Engine).Progress.LetterStage(game.Engine.Preferences.GetString("ActualArticulemaLetter")));
            }
            // Read after the game has been disposed, so that anything written on closing is
            // included.
            var bytes = File.ReadAllBytes(Path.Combine(folder, "preferences.json"));
            Directory.Delete(folder, true);
            return bytes;
        }
        // Comparing bytes catches a changed order or spacing as well as an added key.
        Assert.Equal(Session(withProfiles: false), Session(withProfiles: true));
    }
}
