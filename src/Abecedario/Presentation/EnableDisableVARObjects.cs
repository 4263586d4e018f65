using System.Collections;
using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>
/// The mode switch: 0.1 s after it first runs, activates the objects of the current presentation mode and
/// deactivates those of the other (the Virtual list first, then the AR list).
/// </summary>
public sealed class EnableDisableVARObjects : Component
{
    private static readonly WaitSeconds Delay = new(0.1f);

    [SceneField] private List<GameObject> VirtualObjects = new();
    [SceneField] private List<GameObject> ARObjects = new();
    private bool isAR;

    /// <summary>True once the objects have been switched.</summary>
    public bool Switched { get; private set; }

    protected override void Start() => StartRoutine(InitialDelay());

    private IEnumerator InitialDelay()
    {
        yield return Delay;
        if (VAR_mode.selectedMode == VAR_mode.Mode.AR) isAR = true;
        foreach (var o in VirtualObjects)
            if (GameObject.Live(o)) o.SetActive(!isAR);
        foreach (var o in ARObjects)
            if (GameObject.Live(o)) o.SetActive(isAR);
        Switched = true;
    }
}
