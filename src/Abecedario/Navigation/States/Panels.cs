using Abecedario.Platform;
using Abecedario.Presentation;

namespace Abecedario.Navigation.States;

/// <summary>
/// Shows and hides the screens of one game: a screen is the object at "Canvas/" + name; its first child is switched.
/// A state reaches the screens of its own controller's world through <see cref="State.Panels"/>.
/// </summary>
public readonly struct Panels(Engine engine)
{
    public void Show(string path) => Switch(path, true);

    public void Hide(string path) => Switch(path, false);

    private void Switch(string path, bool active)
    {
        var panel = engine.Find(path)?.FirstChild;
        if (panel is null)
        {
            Log.Error($"Screen '{path}' is missing in this scene.");
            return;
        }
        panel.SetActive(active);
    }

    /// <summary>The AR view: the first child of "AR Session Origin", when that object exists.</summary>
    public void ArView(bool active) => engine.Find("AR Session Origin")?.FirstChild?.SetActive(active);

    /// <summary>Resets the AR session (if any) and hides the AR view.</summary>
    public void ResetAr()
    {
        var origin = engine.Find("AR Session Origin");
        if (origin is null) return;
        origin.GetComponent<ArSession>()?.Reset();
        origin.FirstChild?.SetActive(false);
    }
}
