using Abecedario.Platform;

namespace Abecedario.Navigation;

/// <summary>
/// Holds the current and the previous state, switches between them, tells listeners about each switch and,
/// on Android, answers the back key (Escape) by ending the current state; a back key within
/// <see cref="BackRepeatSeconds"/> of a screen change that the back key made is ignored.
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
        if (backPending)
        {
            backPending = false;
            if (Time.RealTime - backPressedAt < BackChangeWindow) backChangedAt = Time.RealTime;
        }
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

    /// <summary>
    /// Seconds after a screen change made by the back key during which the back key is ignored: a quick double
    /// press goes back one screen, not two (and does not quit from the main menu it just reached).
    /// </summary>
    public const double BackRepeatSeconds = 0.5;

    /// <summary>How long after a back key a state change still counts as made by it (a scene may load meanwhile).</summary>
    private const double BackChangeWindow = 30;

    private bool backPending;
    private double backPressedAt = double.NegativeInfinity;
    private double backChangedAt = double.NegativeInfinity;

    protected override void Update()
    {
        if (App.Platform != RuntimePlatform.Android) return;
        if (!Input.GetKeyDown(Key.Escape) || BackKeyBlocked) return;
        if (Time.RealTime - backChangedAt < BackRepeatSeconds) return;
        backPending = true;
        backPressedAt = Time.RealTime;
        state?.End();
    }
}
