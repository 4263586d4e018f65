using Abecedario.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.Navigation;

/// <summary>
/// The keyboard's focus order on every screen the buttons lead to: the screen's own choices (buttons and cards) in
/// reading order, and the back button last, so that Tab, Enter never leaves a screen by surprise.
/// </summary>
public class FocusOrderTests(ITestOutputHelper output)
{
    private static TestGame Replay(IReadOnlyList<string> road)
    {
        // Android: the game menus wait for a button instead of starting a game on their own.
        var game = new TestGame(RuntimePlatform.Android);
        game.Frames(2);
        foreach (var step in road)
        {
            game.Click(step);
            game.SettleLoads();
            game.Seconds(0.5);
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

    [Fact]
    public void On_every_screen_the_back_button_comes_last_in_the_focus_order()
    {
        var faults = new List<string>();
        var seen = new HashSet<string>();
        var roads = new Queue<List<string>>();
        roads.Enqueue(new List<string>());
        var screens = 0;
        while (roads.Count > 0)
        {
            var road = roads.Dequeue();
            using var game = Replay(road);
            var screen = ScreenOf(game);
            if (!seen.Add(screen)) continue;
            screens++;
            var order = game.Engine.Ui.FocusTargets().Select(t => t.Object).ToList();
            var backs = order.Where(o => IsBack(o)).ToList();
            var firstBack = order.FindIndex(o => IsBack(o));
            output.WriteLine($"{screen}: {string.Join(" → ", order.Select(o => o.Name))}");
            if (firstBack >= 0 && order.Skip(firstBack).Any(o => !IsBack(o)))
                faults.Add($"{screen}: {string.Join(" → ", order.Select(o => o.Name))}");
            // The page-turn buttons follow the page's choices, right before the back button.
            var firstTurn = order.FindIndex(IsPageTurn);
            if (firstTurn >= 0 && order.Skip(firstTurn).Any(o => !IsBack(o) && !IsPageTurn(o)))
                faults.Add($"{screen}: a page-turn button comes before a choice: {string.Join(" → ", order.Select(o => o.Name))}");
            if (screen.Contains("ArticulemasMenu", StringComparison.Ordinal) && firstTurn < 0)
                faults.Add($"{screen}: no page-turn button in the focus order");
            // Tab, Enter presses the screen's first choice, not the back button.
            if (order.Count > backs.Count && backs.Count > 0)
            {
                game.Host.PressKey(Key.Tab);
                game.Frames(1);
                var focused = game.Engine.Ui.Focused;
                if (focused is null || IsBack(focused)) faults.Add($"{screen}: the first Tab focuses {focused?.Path ?? "nothing"}");
            }
            if (road.Count >= 5) continue;
            // Go on through one button of each kind (the letter tiles all lead to the same screen).
            var tried = new HashSet<string>();
            foreach (var o in order)
            {
                if (IsBack(o) || o.GetComponent<Button>() is not { } b) continue;
                var action = string.Join("+", b.onClick.Select(h => h.Method.Name));
                if (action.Contains("OnExitClick", StringComparison.Ordinal) || !tried.Add(action)) continue;
                roads.Enqueue(new List<string>(road) { o.Path });
            }
        }
        Assert.True(screens >= 10, $"only {screens} screens reached");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool IsPageTurn(GameObject o) =>
        o.GetComponent<Button>() is { } b && b.onClick.Any(h => h.Method.Name == "OnClickPageChange");

    private static bool IsBack(GameObject o) =>
        o.GetComponent<Button>() is { } b && b.onClick.Any(h => h.Method.Name == "OnBackClick");
}
