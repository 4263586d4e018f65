using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>Keeps its object only on one platform: each time it is enabled elsewhere, it deactivates its object.</summary>
public sealed class PlatformsEnabler : Component
{
    [SceneField] private RuntimePlatform platform = RuntimePlatform.Android;

    protected override void OnEnable()
    {
        if (App.Platform != platform) GameObject.SetActive(false);
    }
}
