namespace Abecedario.Platform;

/// <summary>The callbacks a component gets, in the order of its life.</summary>
public enum LifecycleCallback
{
    Awake,
    OnEnable,
    OnDisable,
    Start,
    Update,
    OnDestroy,
}
