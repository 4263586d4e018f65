using Abecedario.Platform;

namespace Abecedario.Navigation;

/// <summary>Loads a scene by its name at once, with no loading screen and no state (bind it to a control).</summary>
public sealed class SceneLoader : Component
{
    public void LoadScene(string name) => Scenes.LoadScene(name);
}
