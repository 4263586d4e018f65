using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>Destroys its object when it is switched off (also when the object is deactivated).</summary>
public sealed class DestroyOnDisable : Component
{
    protected override void OnDisable() => Destroy(GameObject);
}
