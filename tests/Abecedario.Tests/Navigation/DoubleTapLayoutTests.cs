using Abecedario.CardGames;
using Abecedario.Navigation;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Navigation;

/// <summary>
/// A double tap on a button that changes the screen must not press a button of the next screen that does something
/// else: every button-driven screen change of the scene files is walked from the main menu, and the pressed
/// button's rectangle is compared with the buttons of the screen it leads to. Back buttons count as doing the same
/// thing (a second tap on "Volver" goes back once more), so they may share one corner.
/// </summary>
public class DoubleTapLayoutTests
{
    private sealed record ScreenButton(string Path, RectF Rect, string Action);

    /// <summary>A step of a road: the path of a button to click, or <see cref="Try"/> for one try of the card game on screen.</summary>
    private const string Try = "!try";

    private static TestGame Replay(IReadOnlyList<string> road)
    {
        // Android: the game menus wait for a button instead of starting a game on their own.
        var game = new TestGame(RuntimePlatform.Android);
        game.Frames(2);
        foreach (var step in road)
        {
            if (step == Try)
            {
                game.Seconds(0.5);
                MakeOneTry(game, road);
            }
            else
            {
                game.Click(step);
                game.SettleLoads();
                game.Frames(2);
            }
        }
        return game;
    }

    /// <summary>The scene and the panels shown in it.</summary>
    private static string ScreenOf(TestGame game)
    {
        var shown = new List<string>();
        foreach (var root in game.Engine.Roots)
        {
            if (root.Name != "Canvas" || !root.ActiveSelf) continue;
            foreach (var panel in root.Children)
                if (panel.FirstChild is { ActiveSelf: true }) shown.Add(panel.Name);
        }
        return game.Engine.Scenes.ActiveSceneIndex + ":" + string.Join(",", shown);
    }

    private static List<ScreenButton> Buttons(TestGame game)
    {
        var list = new List<ScreenButton>();
        foreach (var t in game.Engine.Ui.FocusTargets())
        {
            if (t.Object.GetComponent<Button>() is not { } b) continue;
            var back = b.onClick.Any(h => h.Method.Name == "OnBackClick");
            var action = back ? "back" : string.Join("+", b.onClick.Select(h => $"{h.ComponentType.Name}.{h.Method.Name}({h.Argument})"));
            list.Add(new ScreenButton(t.Object.Path, UiSystem.CanvasRect(t.Object), action));
        }
        return list;
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>One try of the card game on the screen: a pair, or the three cards of one animal.</summary>
    private static void MakeOneTry(TestGame game, IReadOnlyList<string> road)
    {
        var host = game.Host;
        var pairs = game.Engine.FindObjectsOfType<CoupleCard>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
        if (pairs.Count > 0)
        {
            var a = pairs[0];
            var b = pairs.First(c => c != a && c.ID == a.ID);
            host.Tap(a.GameObject.FirstChild!);
            host.Tap(b.GameObject.FirstChild!);
        }
        else
        {
            var cards = game.Engine.FindObjectsOfType<Card>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
            foreach (var c in cards.Where(c => c.ID == cards[0].ID))
            {
                var body = c.GameObject.FirstChild!;
                host.Tap(body);
                if (c is SoundCard)
                {
                    game.Seconds(1.6);
                    host.Tap(body);
                }
            }
        }
        game.Seconds(3);
        Assert.True(game.Engine.FindObjectsOfType<ICardGameManager>().Any(m => m.IsRegistered && m.TryCount > 0),
            $"no try was made on {ScreenOf(game)} ({pairs.Count} pairs cards) after {string.Join(", ", road)}");
    }

    [Fact]
    public void No_button_that_changes_the_screen_lies_over_a_button_of_the_next_screen_that_does_something_else()
    {
        var faults = new List<string>();
        var changes = 0;
        var seen = new HashSet<string>();
        var roads = new Queue<List<string>>();
        roads.Enqueue(new List<string>());
        while (roads.Count > 0)
        {
            var road = roads.Dequeue();
            string screen;
            List<ScreenButton> buttons;
            bool game;
            using (var g = Replay(road))
            {
                screen = ScreenOf(g);
                buttons = Buttons(g);
                game = g.Shown("ParejasContainer") || g.Shown("RelacionesContainer");
            }
            if (!seen.Add(screen)) continue;
            var roadsHere = new List<List<string>> { road };
            if (game) roadsHere.Add(new List<string>(road) { Try }); // with a try, the game's back button leads to the results
            foreach (var start in roadsHere)
            {
                // Buttons with the same handlers lead to the same screen (the letter tiles): one click tells for all.
                foreach (var group in buttons.GroupBy(b => b.Action))
                {
                    var first = group.First();
                    using var g = Replay(start);
                    var before = ScreenOf(g);
                    g.Click(first.Path);
                    g.SettleLoads();
                    g.Frames(2);
                    if (g.Engine.Application.QuitRequested) continue;
                    var after = ScreenOf(g);
                    if (after == before) continue;
                    changes++;
                    foreach (var pressed in group)
                        foreach (var next in Buttons(g))
                            if (next.Action != pressed.Action && !(next.Action == "back" && pressed.Action == "back") && Overlap(pressed.Rect, next.Rect))
                                faults.Add($"{pressed.Path} {pressed.Rect} ({before}) lies over {next.Path} {next.Rect} ({after})");
                    roads.Enqueue(new List<string>(start) { first.Path });
                }
            }
        }
        Assert.True(changes >= 20, $"only {changes} screen changes walked");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
