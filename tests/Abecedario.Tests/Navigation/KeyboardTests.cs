/*
 * Checks that the game can be played from the keyboard by sending keys to a simulated host and
 * reading back the focused object, the current state and the card or letter data. Every test
 * builds its own game, disposes it at the end, and lets frames or seconds pass where the game
 * needs time. Press is the usual step: it tabs to a button by path, hits Enter and waits for scene
 * loads, so a road through the menus is a list of paths. The card tests tab to card bodies
 * instead, and the letter tests start from a page opened with clicks.
 */
using Abecedario.CardGames;
using Abecedario.Letters;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Tests.CardGames;
using Xunit;

namespace Abecedario.Tests.Navigation;

/// <summary>The whole game without a mouse: Tab, the arrows, Enter and Space, and letters typed on the letter pages.</summary>
public class KeyboardTests
{
    /// <summary>Presses Tab until <paramref name="target"/> has the focus (at most once round the screen).</summary>
    private static void TabTo(GameHost host, GameObject target)
    {
        // The focus is compared before each key, so a target that already has it gets no Tab. The
        // limit of 60 turns an unreachable target into a failed assertion instead of an endless
        // loop.
        for (var i = 0; i < 60 && host.Engine.Ui.Focused != target; i++) host.PressKey(Key.Tab);
        Assert.True(host.Engine.Ui.Focused == target, $"Tab never reached {target.Path}");
    }

    /// <summary>
    /// The path must name an existing object: the failure message reads target.Path, and it is
    /// built even when the assertion holds.
    /// </summary>
    private static void TabTo(TestGame game, string path) => TabTo(game.Host, game.Engine.Find(path)!);

    private static void Press(TestGame game, string path)
    {
        // Going through Tab rather than setting the focus directly also proves that the button is
        // in the focus order. Loads are settled last, so that a following Press looks up its path
        // in the new scene.
        TabTo(game, path);
        game.Host.PressKey(Key.Enter);
        game.SettleLoads();
    }

    /// <summary>
    /// The last assertion matters for what comes next: a screen change clears the focus, so a
    /// second Enter cannot press anything until a key focuses something on the new screen.
    /// </summary>
    [Fact]
    public void Nothing_is_focused_when_a_screen_opens_and_tab_tab_enter_on_the_main_menu_opens_the_games_menu()
    {
        using var game = new TestGame();
        game.Frames(2);
        Assert.Null(game.Engine.Ui.Focused);
        game.Host.PressKey(Key.Tab);
        Assert.Equal("Letras", game.Engine.Ui.Focused?.Name);
        game.Host.PressKey(Key.Tab);
        Assert.Equal("Juegos", game.Engine.Ui.Focused?.Name);
        game.Host.PressKey(Key.Enter);
        Assert.IsType<JuegosMenuState>(game.Current);
        Assert.Null(game.Engine.Ui.Focused);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_round_the_screen_and_shift_tab_walks_back()
    {
        // On Android the games menu waits for a choice instead of starting a game on its own, so
        // its buttons can be walked.
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Parejas");
        game.SettleLoads();
        var order = game.Engine.Ui.FocusTargets().Select(t => t.Object.Name).ToList();
        Assert.Equal(new[] { "Seis", "Doce", "Dieciocho", "Virtual", "RealidadAumentada", "Volver" }, order);
        var walked = new List<string>();
        // One press more than there are buttons: with six, the seventh Tab must come round to
        // "Seis" again.
        for (var i = 0; i < order.Count + 1; i++)
        {
            game.Host.PressKey(Key.Tab);
            walked.Add(game.Engine.Ui.Focused!.Name);
        }
        Assert.Equal(order.Append(order[0]), walked);
        // The focus now stands on the first button, so stepping back must wrap to "Volver", and
        // the second step then reaches "RealidadAumentada".
        game.Host.PressShiftTab();
        Assert.Equal(order[^1], game.Engine.Ui.Focused!.Name);
        game.Host.PressShiftTab();
        Assert.Equal(order[^2], game.Engine.Ui.Focused!.Name);
    }

    /// <summary>
    /// The first arrow only gives the focus to "Letras", whatever its direction, so Down, Down
    /// moves just once, to "Juegos". In the third row the focus goes one button further down and Up
    /// brings it back.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "Letras")] // nothing focused: the first arrow focuses the first button
    [InlineData(new[] { Key.Down, Key.Down }, "Juegos")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Up }, "Juegos")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Right }, "Salir")]
    [InlineData(new[] { Key.Down, Key.Up, Key.Left }, "Letras")] // nothing there: the focus stays
    public void Arrows_move_the_focus_to_the_nearest_button_in_their_direction(Key[] keys, string focused)
    {
        using var game = new TestGame();
        game.Frames(2);
        foreach (var k in keys) game.Host.PressKey(k);
        Assert.Equal(focused, game.Engine.Ui.Focused?.Name);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button_as_a_click_does_with_its_sound()
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(audio: audio);
        game.Frames(2);
        // Taken before any key, so that the later comparison proves Space counted as exactly one
        // click.
        var clicks = game.Engine.Ui.ClickCount;
        game.Host.PressKey(Key.Tab);
        game.Host.PressKey(Key.Space);
        game.SettleLoads();
        Assert.IsType<ArticulemaLetrasState>(game.Current);
        Assert.Equal(clicks + 1, game.Engine.Ui.ClickCount);
        Assert.Contains("click.wav", audio.Played);
        // Enter and Space without a focus do nothing.
        game.Host.PressKeys(Key.Enter, Key.Space);
        Assert.IsType<ArticulemaLetrasState>(game.Current);
    }

    [Fact]
    public void A_pointer_press_drops_the_keyboard_focus()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Host.PressKey(Key.Tab);
        // Without this check the final null would also pass if Tab had focused nothing.
        Assert.NotNull(game.Engine.Ui.Focused);
        game.Host.ClickAt(new System.Numerics.Vector2(5, 5));
        Assert.Null(game.Engine.Ui.Focused);
    }

    /// <summary>
    /// The rows are shared with the navigation flow tests, so both hold the same expectations; here
    /// each button is reached with Tab and pressed with Enter. The paths leave out the "Canvas/"
    /// prefix, which is added below.
    /// </summary>
    [Theory]
    [MemberData(nameof(NavigationFlowTests.Paths), MemberType = typeof(NavigationFlowTests))]
    public void Keys_lead_where_the_transition_table_says(string[] clicks, Type expected, string screen)
    {
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(1);
        foreach (var c in clicks) Press(game, "Canvas/" + c);
        Assert.IsType(expected, game.Current);
        Assert.True(game.Shown(screen), $"screen {screen} not shown");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_whole_pairs_game_is_played_with_keys_to_the_results_and_back_to_the_main_menu()
    {
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(2);
        Press(game, "Canvas/MainMenu/Panel/Juegos");
        Press(game, "Canvas/JuegosMenu/Panel/Parejas");
        Press(game, PairsGame.Menu + "/Seis");
        game.Seconds(0.3);
        var manager = CoupleGameManager.Instance!;

        // The arrows walk the cards of the board: Right from the first card goes to another card of its row.
        var cards = game.Engine.FindObjectsOfType<CoupleCard>().Select(c => c.GameObject).ToList();
        Assert.Equal(6, cards.Count);
        // With nothing focused, the first arrow goes to a card, never to the 'Terminar' button above the board.
        Assert.Null(game.Engine.Ui.Focused);
        game.Host.PressKey(Key.Right);
        Assert.Contains(game.Engine.Ui.Focused, cards.Select(c => c.FirstChild));
        // Puts the focus on a known card, so that the next Right is a move between cards and not
        // the first arrow that merely gives focus.
        TabTo(game.Host, cards[0].FirstChild!);
        game.Host.PressKey(Key.Right);
        Assert.Contains(game.Engine.Ui.Focused, cards.Select(c => c.FirstChild));
        Assert.NotEqual(cards[0].FirstChild, game.Engine.Ui.Focused);

        // A miss, then every pair of the board: Enter turns the focused card.
        var first = cards[0];
        // Two cards with different IDs, so this try is bound to miss.
        var other = cards.First(c => PairsGame.Id(c) != PairsGame.Id(first));
        foreach (var c in new[] { first, other })
        {
            TabTo(game.Host, c.FirstChild!);
            game.Host.PressKey(Key.Enter);
            Assert.True(PairsGame.FaceUp(c));
        }
        // Lets the miss run out before the pairs begin. The first ID in the loop is that of
        // cards[0], which was just turned, and a card refuses presses for 1.5 s after it turns.
        game.Seconds(2.5);
        foreach (var id in cards.Select(PairsGame.Id).Distinct().ToList())
        {
            foreach (var c in cards.Where(c => PairsGame.Id(c) == id))
            {
                TabTo(game.Host, c.FirstChild!);
                game.Host.PressKey(Key.Space);
            }
            game.Seconds(3.1);
        }
        // One entry a try, in order: 0 for the deliberate miss, then 1 for each of the three
        // pairs. These four entries are the "4 intentos" expected on the results screen.
        Assert.Equal(new[] { 0, 1, 1, 1 }, manager.Succeeds);

        Press(game, PairsGame.Container + "/Volver");
        Assert.IsType<JuegoFinishState>(game.Current);
        game.Seconds(14); // the bar fills a tenth of a point a frame
        var results = game.Engine.Find(PairsGame.Results)!;
        Assert.Equal("Has hecho 4 intentos", results.FindChild("TryCount")!.GetComponent<Text>()!.text);
        Assert.Equal("Lo has hecho genial.", results.FindChild("FinishTxt")!.GetComponent<Text>()!.text);
        Press(game, PairsGame.Results + "/Salir");
        Assert.IsType<MenuState>(game.Current);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_relations_try_is_made_with_keys_a_sound_card_heard_first_and_leads_to_the_results()
    {
        using var game = new TestGame(RuntimePlatform.Android);
        game.Frames(2);
        Press(game, "Canvas/MainMenu/Panel/Juegos");
        Press(game, "Canvas/JuegosMenu/Panel/Relaciones");
        Press(game, "Canvas/RelacionesMenu/Panel/Seis");
        game.Seconds(0.3);
        var cards = game.Engine.FindObjectsOfType<Card>().ToList();
        var id = cards[0].ID;
        // The sound card goes first because it takes two presses: the first plays it and leaves
        // touchCount at 1, the second, 1.6 s later, chooses it. Other cards are chosen by one
        // press. A chosen card reads -1.
        foreach (var card in cards.Where(c => c.ID == id).OrderBy(c => c is SoundCard ? 0 : 1))
        {
            TabTo(game.Host, card.GameObject.FirstChild!);
            game.Host.PressKey(Key.Enter);
            if (card is SoundCard)
            {
                Assert.Equal(1, card.GameObject.FirstChild!.GetComponent<TouchController>()!.touchCount); // heard, not chosen
                game.Seconds(1.6);
                game.Host.PressKey(Key.Enter);
            }
            Assert.Equal(-1, card.GameObject.FirstChild!.GetComponent<TouchController>()!.touchCount);
        }
        game.Seconds(1.5);
        // The cards sharing one ID make a single successful try, hence one entry and the singular
        // "1 intento" below.
        Assert.Equal(new[] { 1 }, GameManager.Instance!.Succeeds);
        // With a try made, the game's back button leads to the results.
        Press(game, "Canvas/RelacionesContainer/Container/Volver");
        Assert.IsType<JuegoFinishState>(game.Current);
        Assert.Equal("Has hecho 1 intento", game.Engine.Find("Canvas/FinishScene/Panel/Resultados/TryCount")!.GetComponent<Text>()!.text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Enter_on_a_card_takes_the_path_of_a_touch_lockout_included()
    {
        using var g = PairsGame.Dealt();
        var card = g.Cards().First();
        TabTo(g.Host, PairsGame.Body(card));
        g.Host.PressKey(Key.Enter);
        Assert.True(PairsGame.FaceUp(card));
        g.Game.Seconds(0.5);
        g.Host.PressKey(Key.Enter); // within the 1.5 s lockout: refused, as a tap would be
        Assert.True(PairsGame.FaceUp(card));
        // 0.5 s plus 1.2 s makes 1.7 s since the card turned, past the lockout, but only 1.2 s
        // since the refused press. The card turning back therefore also shows that a refused press
        // does not start the lockout again.
        g.Game.Seconds(1.2);
        g.Host.PressKey(Key.Enter); // after it: turns the card back
        Assert.False(PairsGame.FaceUp(card));
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>
    /// Opens the lowercase letter page from the main menu. The caller owns the returned game and
    /// must dispose it.
    /// </summary>
    private static TestGame LetterPages()
    {
        var game = new TestGame();
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Letras");
        game.SettleLoads();
        game.Click("Canvas/ArticulemasLetras/Panel/Minusculas");
        game.SettleLoads();
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Reads the letter the tile shows now, since a tile object keeps its name while its letter
    /// changes with the page. Gives an empty string when nothing, or something other than a letter
    /// tile, has the focus.
    /// </summary>
    private static string FocusedLetter(TestGame game) =>
        game.Engine.Ui.Focused?.GetComponent<CharacterController>() is { } c ? c.GameObject.FirstChild!.GetComponent<Text>()!.text : "";

    [Fact]
    public void Arrows_walk_the_letter_tiles_and_past_a_row_end_turn_the_page_as_the_page_arrows_do()
    {
        using var game = LetterPages();
        var tiles = "Canvas/ArticulemasMenu/Panel/Letras/";
        TabTo(game, tiles + "Letra06"); // "e", first of the middle row
        // Four steps from "e" pass f, g and h and end on "i" in Letra10, the last tile of the row.
        foreach (var _ in Enumerable.Range(0, 4)) game.Host.PressKey(Key.Right);
        Assert.Equal("i", FocusedLetter(game));
        // The same tile object serves both pages, so this one reference can be asked for the page
        // after each turn.
        var tile = game.Engine.Find(tiles + "Letra10")!.GetComponent<CharacterController>()!;
        Assert.Equal(0, tile.ActualPage);
        game.Host.PressKey(Key.Right); // past the end of the row: the next page, first tile of the same row
        Assert.Equal(1, tile.ActualPage);
        Assert.Equal("Letra06", game.Engine.Ui.Focused!.Name);
        game.Host.PressKey(Key.Left); // and back: the last tile of the row on the page before
        Assert.Equal(0, tile.ActualPage);
        Assert.Equal("i", FocusedLetter(game));
        // From the end of the middle row, Down lands on "m" in the row below.
        game.Host.PressKey(Key.Down);
        Assert.Equal("m", FocusedLetter(game));
        game.Host.PressKey(Key.Enter);
        Assert.IsType<ArticulemaContainerState>(game.Current);
        // Opening a letter stores it in the preferences; the empty default makes a missing entry
        // fail here.
        Assert.Equal("m", game.Engine.Preferences.GetString("ActualArticulemaLetter", ""));
    }

    /// <summary>
    /// Repeats step through the tiles that start with the letter and wrap round: c, then ch, then c
    /// again. "Z" finding "z" shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData("a", 0, "a")]
    [InlineData("c", 0, "c")]
    [InlineData("cc", 0, "ch")] // typed again: the next tile that starts with it
    [InlineData("ccc", 0, "c")]
    [InlineData("ñ", 1, "ñ")] // on the other page: the page turns
    [InlineData("Z", 1, "z")]
    [InlineData("rr", 1, "rr")]
    public void Typing_a_letter_focuses_its_tile(string typed, int page, string letter)
    {
        using var game = LetterPages();
        // Characters are sent one at a time, so "cc" arrives as two separate keystrokes.
        foreach (var ch in typed) game.Host.Type(ch.ToString());
        Assert.Equal(letter, FocusedLetter(game));
        Assert.Equal(page, game.Engine.Ui.Focused!.GetComponent<CharacterController>()!.ActualPage);
    }
}
