using Abecedario.Platform;
using Abecedario.Presentation;

namespace Abecedario.Navigation.States;

/// <summary>Shows and hides screens: a screen is the object at "Canvas/" + name; its first child is switched.</summary>
internal static class Panels
{
    public static void Show(string path) => Switch(path, true);

    public static void Hide(string path) => Switch(path, false);

    private static void Switch(string path, bool active)
    {
        var engine = Engine.Current;
        var screen = engine?.Find(path);
        var panel = screen?.FirstChild;
        if (panel is null)
        {
            Log.Error($"Screen '{path}' is missing in this scene.");
            return;
        }
        panel.SetActive(active);
    }

    /// <summary>The AR view: the first child of "AR Session Origin", when that object exists.</summary>
    public static void ArView(bool active)
    {
        var origin = Engine.Current?.Find("AR Session Origin");
        origin?.FirstChild?.SetActive(active);
    }

    /// <summary>Resets the AR session (if any) and hides the AR view.</summary>
    public static void ResetAr()
    {
        var origin = Engine.Current?.Find("AR Session Origin");
        if (origin is null) return;
        origin.GetComponent<ArSession>()?.Reset();
        origin.FirstChild?.SetActive(false);
    }
}
