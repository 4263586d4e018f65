/*
 * Plays one right try on each board of the pairs and relations games, in both modes, then follows
 * the praise sign for as long as it shows and compares its screen rectangle with every card's.
 * Both games share the same checks after the try, through the common test game.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Abecedario.Presentation;
using Abecedario.Tests.CardGames;
using Abecedario.Tests.CardGames.Relations;
using Xunit;

namespace Abecedario.Tests.Legibility;

/// <summary>"¡Muy bien!" hides no card while it shows: the child sees the cards just matched.</summary>
public class PraisePlacementTests
{
    public static TheoryData<string, string, bool> Boards()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var game in new[] { "pairs", "relations" })
            foreach (var board in new[] { "Seis", "Doce", "Dieciocho" })
                foreach (var ar in new[] { false, true })
                    data.Add(game, board, ar);
        return data;
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_praise_for_a_right_try_hides_no_card(string game, string board, bool ar)
    {
        var pairs = game == "pairs";
        // Only the game under test is created; the other variable stays null, which using accepts
        // at disposal.
        using var g = pairs ? new PairsGame() : null;
        using var r = pairs ? null : new RelationsGame();
        var test = pairs ? g!.Game : r!.Game;
        // The mode is static and outlives a test case, so each case sets it, before the click that
        // opens the board.
        VAR_mode.selectedMode = ar ? VAR_mode.Mode.AR : VAR_mode.Mode.Virtual;
        test.Click((pairs ? PairsGame.Menu : RelationsGame.Menu) + "/" + board);
        test.Seconds(0.5);
        var cards = pairs ? g!.Cards() : r!.Cards();
        // One right try: a pair, or the three cards of one animal.
        if (pairs)
        {
            var a = cards[0];
            // The partner is another card object with the same id; without c != a the search would
            // return the first card itself.
            var b = cards.First(c => c != a && PairsGame.Id(c) == PairsGame.Id(a));
            g!.Host.Tap(a.FirstChild!);
            g.Host.Tap(b.FirstChild!);
        }
        else
        {
            var id = cards[0].GetComponent<Card>()!.ID;
            foreach (var c in cards.Where(c => c.GetComponent<Card>()!.ID == id))
            {
                r!.Host.Tap(c.FirstChild!);
                // A sound card takes two taps, with 1.6 s between them, before the try moves on to
                // the next card of the animal.
                if (c.GetComponent<SoundCard>() is not null)
                {
                    test.Seconds(1.6);
                    r.Host.Tap(c.FirstChild!);
                }
            }
        }
        var sign = test.Engine.FindWithTag("GUI/InGame/Winner")!.FindChild("Cartel")!;
        Assert.True(test.Host.Until(() => sign.ActiveInHierarchy, 5), "no praise shown");
        var looks = 0;
        // The rectangle is read again at every look, three frames apart, so a sign that moves or
        // grows is followed. The limit of 200 looks, 600 frames, ends the loop if the sign never
        // hides.
        while (sign.ActiveInHierarchy && looks < 200)
        {
            var rect = test.Engine.Ui.ScreenRect(sign);
            foreach (var card in cards)
            {
                var body = card.FirstChild!;
                // A card for which FocusRect gives null is passed over in that look.
                if (test.Engine.Ui.FocusRect(body) is { } c && Overlap(rect, c))
                    Assert.Fail($"the praise {rect} lies over a card at {c} ({board}, {(ar ? "AR" : "Virtual")})");
            }
            looks++;
            test.Frames(3);
        }
        // Guards against a sign that vanishes almost at once, which would leave the overlap check
        // with little to test: at least 11 looks are needed.
        Assert.True(looks > 10, $"the praise showed for only {looks} looks");
        Assert.Empty(test.Errors);
    }
}
