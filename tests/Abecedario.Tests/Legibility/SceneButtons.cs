using Abecedario.Platform;

namespace Abecedario.Tests.Legibility;

/// <summary>
/// Every scene of the build list (and the card-testing scene, which is opened by name), and every button in each:
/// rules over buttons hold for the buttons and scenes added later too.
/// </summary>
internal static class SceneButtons
{
    /// <summary>The scene names, read from the build list.</summary>
    public static string[] Names()
    {
        using var game = new TestGame(firstScene: -1);
        return game.Engine.Scenes.BuildList.Append("PruebasCartas").Distinct().ToArray();
    }

    /// <summary>Every button of every scene, with the scene it is in; each scene is loaded in a game of its own.</summary>
    public static List<(string Scene, Button Button)> Every()
    {
        var found = new List<(string, Button)>();
        foreach (var scene in Names())
        {
            using var game = new TestGame(firstScene: -1);
            game.Engine.Scenes.LoadScene(scene);
            game.Frames(1);
            var all = new List<Button>();
            foreach (var root in game.Engine.Roots) root.GetComponentsInChildren(all, includeInactive: true);
            found.AddRange(all.Select(b => (scene, b)));
        }
        return found;
    }

    /// <summary>A back button: one whose click goes back a screen.</summary>
    public static bool IsBack(Button b) => b.onClick.Any(h => h.Method.Name == "OnBackClick");

    /// <summary>True when the two objects are on screen together (see <see cref="TextContrast.ShownWith"/>).</summary>
    public static bool Together(GameObject a, GameObject b) => TextContrast.ShownWith(a, b) && TextContrast.ShownWith(b, a);
}
