using Abecedario.Platform;

namespace Abecedario.Navigation;

/// <summary>
/// Holds the current and the previous state, switches between them, tells listeners about each switch and,
/// on Android, answers the back key (Escape) by ending the current state.
/// </summary>
public abstract class StateMachine : Component
{
    public delegate void OnStateChanged(State state);

    protected State? state;
    protected State? prevState;

    /// <summary>
    /// Listeners of the state switches of the game that runs on this thread; they receive the new state after its
    /// Start ran. They belong to that game's engine and end with it.
    /// </summary>
    public static event OnStateChanged? StateChanged
    {
        add => GameSession.Required.StateChanged += value;
        remove { if (GameSession.Current is { } s) s.StateChanged -= value; }
    }

    protected StateMachine() { }

    public State? State => state;

    public State? PrevState => prevState;

    /// <summary>Makes <paramref name="newState"/> current and runs its Start.</summary>
    public virtual void SetState(State newState)
    {
        prevState = state;
        state = newState;
        state.Start();
        RaiseStateChanged();
    }

    /// <summary>Makes the previous state object current again.</summary>
    public virtual void SetPrevState() => SetState(prevState!);

    private void RaiseStateChanged()
    {
        var listeners = GameSession.Of(Engine).StateChanged;
        if (listeners is not null) listeners(state!);
    }

    /// <summary>While true the back key is ignored (a scene load is running and the current screen is already gone).</summary>
    protected virtual bool BackKeyBlocked => false;

    /// <summary>It only answers a key, and a key wakes the window.</summary>
    public override bool Animating => false;

    protected override void Update()
    {
        if (App.Platform != RuntimePlatform.Android) return;
        if (Input.GetKeyDown(Key.Escape) && !BackKeyBlocked) state?.End();
    }
}
