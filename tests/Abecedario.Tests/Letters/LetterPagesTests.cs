/*
 * Covers the two pages of letter buttons: turning them by arrow or swipe, what each page shows or
 * hides, and what remains after leaving. A page change travels through the static
 * ArticulemasEvents, to which the buttons, arrows, captions and swipe area listen while enabled.
 * The tests raise it by clicks, drags or a direct call and then read texts, active objects and the
 * page each button holds. As the event is static, a listener left behind would outlive its game,
 * so tests that subscribe must unsubscribe.
 */
using System.Numerics;
using Abecedario.Letters;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Letters;

public class LetterPagesTests
{
    /// <summary>
    /// The clickable part is the child "Flecha", which disappears on the page where its arrow has
    /// nowhere to go; its parent stays.
    /// </summary>
    private const string Next = LetterScreens.Pages + "/Siguiente/Flecha";
    private const string Previous = LetterScreens.Pages + "/Anterior/Flecha";

    public static TheoryData<bool, string, string> Screens => new()
    {
        { true, "a b c ch d e f g h i j k l ll m", "n ñ o p q r rr s t u v w x y z" },
        { false, "A B C CH D E F G H I J K L LL M", "N Ñ O P Q R RR S T U V W X Y Z" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Two_pages_hold_the_alphabet_in_order_and_the_arrows_turn_them_within_pages_0_and_1(bool minus, string page0, string page1)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus);
        Assert.Equal(page0.Split(' '), LetterScreens.Shown(game));
        // Find returns null for a hidden object, so null here means that the arrow exists but is
        // not shown.
        Assert.Null(game.Engine.Find(Previous));
        Assert.NotNull(game.Engine.Find(Next));
        Assert.NotNull(game.Engine.Find(LetterScreens.Pages + "/Pagina1/Texto"));
        Assert.Null(game.Engine.Find(LetterScreens.Pages + "/Pagina2/Texto"));

        game.Click(Next);
        Assert.Equal(page1.Split(' '), LetterScreens.Shown(game));
        Assert.Null(game.Engine.Find(Next));
        Assert.NotNull(game.Engine.Find(Previous));
        Assert.Null(game.Engine.Find(LetterScreens.Pages + "/Pagina1/Texto"));
        Assert.NotNull(game.Engine.Find(LetterScreens.Pages + "/Pagina2/Texto"));

        game.Click(Previous);
        Assert.Equal(page0.Split(' '), LetterScreens.Shown(game));
        Assert.Null(game.Engine.Find(Previous));
        Assert.Empty(game.Errors);
    }

    /// <summary>Start page, horizontal and vertical movement of the swipe, page afterwards and whether a page event was raised.</summary>
    public static TheoryData<int, float, float, int, bool> Swipes => new()
    {
        { 0, -26, 0, 1, true },    // left by 26: next page
        { 0, -25, 0, 0, false },   // exactly 25: nothing
        { 0, 25, 0, 0, false },
        { 0, 26, 0, 0, false },    // right on page 0: no page before it
        { 1, 26, 0, 0, true },     // right by 26: previous page
        { 1, 25, 0, 1, false },
        { 1, -26, 0, 1, false },   // left on page 1: no page after it
        { 0, -25, -200, 0, false }, // mostly vertical
        { 0, -60, 150, 1, true },
    };

    /// <summary>
    /// Only the horizontal distance decides, and it must exceed 25: -26 turns page 0 to 1, -25 does
    /// not, and (-60, 150) turns although it is mostly vertical. A swipe past either end raises no
    /// event at all, rather than one repeating the current page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_of_more_than_25_pixels_turns_the_page_within_the_two_pages(int start, float dx, float dy, int page, bool raised)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        if (start == 1) game.Click(Next);
        var events = new List<int>();
        // Kept in a variable so that the finally block removes this same delegate from the static
        // event.
        ArticulemasEvents.CharacterPage listener = p => events.Add(p);
        ArticulemasEvents.characterPage += listener;
        try
        {
            var area = game.Engine.Find(LetterScreens.Pages + "/ZonaDeslizar")!;
            var from = new Vector2(640, 590); // inside the swipe area, below the letter buttons
            // Drops the lines logged while opening the screen; "Clicked" must then come once from
            // the swipe, whether or not the page turns.
            game.LogLines.Clear();
            game.Host.Drag(from, from + new Vector2(dx, dy));
            Assert.Equal(new[] { "Clicked" }, game.LogLines.Infos);
            Assert.Equal(raised ? new[] { page } : Array.Empty<int>(), events);
            Assert.Equal(page, LetterScreens.Button(game, 1).GetComponent<CharacterController>()!.ActualPage);
            // The stored start point is back at zero after the release, so the next swipe does not
            // measure from this one.
            Assert.Equal(Vector3.Zero, LetterScreens.Field<Vector3>(area.GetComponent<DragChangePage>()!, "clickPosition"));
        }
        finally { ArticulemasEvents.characterPage -= listener; }
    }

    [Fact]
    public void A_button_enabled_after_a_page_change_it_missed_shows_the_page_it_knew()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        var first = LetterScreens.Button(game, 1).GetComponent<CharacterController>()!;
        // A disabled controller does not hear the event, and enabling it does not fetch the
        // current page. Button 1 therefore keeps "a" from page 0 while button 2 already shows "ñ"
        // from page 1.
        first.Enabled = false;
        game.Click(Next);
        first.Enabled = true;
        Assert.Equal(0, first.ActualPage);
        Assert.Equal("a", first.ActualCharacter);
        Assert.Equal("a", LetterScreens.Shown(game)[0]);
        Assert.Equal("ñ", LetterScreens.Shown(game)[1]);
    }

    [Fact]
    public void Coming_back_from_a_letter_shows_the_page_that_was_left_and_leaving_the_scene_drops_every_listener()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "ñ");
        Assert.True(game.Shown("ArticulemaContainer"));
        Assert.False(game.Shown("ArticulemasMenu"));
        game.Click(LetterScreens.Container + "/Volver");
        Assert.True(game.Shown("ArticulemasMenu"));
        // "ñ" is on the second page, so Choose turned to it; the return must neither reset the
        // page nor bring back the wrong arrow.
        Assert.Equal("n ñ o p q r rr s t u v w x y z".Split(' '), LetterScreens.Shown(game));
        Assert.Null(game.Engine.Find(Next));
        Assert.NotNull(game.Engine.Find(Previous));
        // 15 letter buttons, 4 page-dependent objects (two arrows, two page captions), the arrows' controller and the swipe area.
        Assert.Equal(21, ArticulemasEvents.ListenerCount);
        game.Click(LetterScreens.Pages + "/Volver");
        game.SettleLoads();
        Assert.True(game.Shown("MainMenu"));
        // Unloading the scene must remove the listeners of hidden objects too, or the static event
        // would keep calling into a scene that is gone.
        Assert.Equal(0, ArticulemasEvents.ListenerCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void DisappearObjectOnPage_hides_its_first_child_only_on_its_page_and_minus_one_hides_nothing()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        var pages = game.Engine.Find(LetterScreens.Pages)!;
        var plain = game.Engine.CreateObject("SinPagina", pages);
        var child = game.Engine.CreateObject("Hijo", plain);
        // Its page is left unset, so the child must stay visible on both pages, in contrast to the
        // arrow, which hides on page 1.
        plain.AddComponent<DisappearObjectOnPage>();
        var onPage1 = game.Engine.Find(LetterScreens.Pages + "/Siguiente")!;
        // Visiting each page twice shows that the arrow's child comes back after being hidden.
        // Holding the parent keeps the child reachable while Find would miss it.
        foreach (var p in new[] { 1, 0, 1, 0 })
        {
            ArticulemasEvents.ChangePageCharacter(p);
            Assert.True(child.ActiveSelf);
            Assert.Equal(p != 1, onPage1.FirstChild!.ActiveSelf);
        }
    }

    [Fact]
    public void An_empty_entry_hides_the_button_and_a_prefixed_entry_shows_the_text_after_its_first_underscore()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: false);
        var button = LetterScreens.Button(game, 1);
        var letter = button.GetComponent<CharacterController>()!;
        // Index 0 is the entry for page 0 and index 1 the one for page 1. Changing the field alone
        // redraws nothing, hence the direct OnPageChanged call.
        LetterScreens.SetField(letter, "letter", new[] { "", "juego_ch_b" });
        letter.OnPageChanged(0);
        Assert.False(button.GetComponent<Button>()!.Enabled);
        Assert.Equal("", button.FirstChild!.GetComponent<Text>()!.text);
        // An empty entry must also stop taking taps, not just lose its text.
        Assert.NotEqual(button, game.Engine.Ui.HitTest(game.Host.Centre(button)));
        game.Click(Next);
        Assert.True(button.GetComponent<Button>()!.Enabled);
        // Only the part up to the first underscore is cut: "juego_ch_b" shows as "CH_B".
        Assert.Equal("CH_B", button.FirstChild!.GetComponent<Text>()!.text);
        game.Click(button.Path);
        // The tap stores the whole entry, prefix included. The position lookup does not strip the
        // prefix either, so it finds no letter and -1 is stored.
        Assert.Equal("juego_ch_b", game.Engine.Preferences.GetString("ActualArticulemaLetter"));
        Assert.Equal(-1, game.Engine.Preferences.GetInt("Mayus_Index"));
    }
}
