using System.Collections;

namespace Abecedario.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. A component runs while it is enabled, alive and its object is
/// active in the hierarchy of a world. All callbacks run on the main thread, in the frame order documented in the
/// platform's README: <see cref="Awake"/> once when it first runs, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// whenever it starts or stops running, <see cref="Start"/> once in the frame after it first ran, before its first
/// <see cref="Update"/>, and <see cref="OnDestroy"/> when it is removed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? owner;

    internal bool awoken;
    internal bool started;
    internal bool running;
    internal long firstRunFrame = -1;
    internal bool destroyRequested;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException("Component is not attached.");

    public bool IsAttached => owner is not null;

    /// <summary>False once removed (destroyed directly or with its object).</summary>
    public bool IsAlive { get; private set; } = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Engine?.RefreshComponent(this);
        }
    }

    /// <summary>True while the component runs: enabled, alive and its object active in a world.</summary>
    public bool IsRunning => running;

    public Engine Engine => owner?.Engine ?? Engine.Current ?? throw new InvalidOperationException("No engine.");

    protected GameClock Time => Engine.Clock;
    protected InputState Input => Engine.Input;
    protected Preferences Prefs => Engine.Preferences;
    protected SceneManager Scenes => Engine.Scenes;
    protected Application App => Engine.Application;

    /// <summary>
    /// True while this component changes what the window shows by itself, from frame to frame: it moves, turns,
    /// fades, pops in or counts frames. The desktop window draws only while something can change and rests a still
    /// screen until input comes or a timed wait is due; while any running component says true here it keeps
    /// drawing at the display rate. A component that overrides <see cref="Update"/> or draws in the 3D pass
    /// (<see cref="IDrawable3D"/>) is taken to animate all the time, so that a new animation never freezes; such a
    /// component overrides this to say false while it is still (its per-frame step then runs only in frames that
    /// something else asked for: after input, a routine step, or a change to the world).
    /// </summary>
    public virtual bool Animating => owner?.Engine is { } e && e.AnimatesByDefault(GetType());

    /// <summary>
    /// For a component that moves by itself but not visibly in every frame (it says false in <see cref="Animating"/>):
    /// the real seconds from now, after a frame, until it next changes what the window shows enough to need a frame;
    /// <see cref="double.PositiveInfinity"/> (the default) when only something else can. The window rests until the
    /// soonest such time, as it does until a timed wait is due.
    /// </summary>
    public virtual double SecondsUntilChange => double.PositiveInfinity;

    /// <summary>Once, when the component first runs (after the whole hierarchy it came with was built).</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the component starts running.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Each time the component stops running (also before it is destroyed).</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, in the frame after the component first ran, before its first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame while running, after input events.</summary>
    protected virtual void Update() { }

    /// <summary>When the component is removed.</summary>
    protected virtual void OnDestroy() { }

    internal void Dispatch(LifecycleCallback callback)
    {
        switch (callback)
        {
            case LifecycleCallback.Awake: Awake(); break;
            case LifecycleCallback.OnEnable: OnEnable(); break;
            case LifecycleCallback.OnDisable: OnDisable(); break;
            case LifecycleCallback.Start: Start(); break;
            case LifecycleCallback.Update: Update(); break;
            case LifecycleCallback.OnDestroy: OnDestroy(); break;
        }
    }

    internal void Attach(GameObject o) => owner = o;

    internal void MarkRemoved() => IsAlive = false;

    // Convenience -----------------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a routine on this component; its first step runs inside this call.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Destroys an object through the engine of its world (nothing for an object outside any world).</summary>
    public static void Destroy(GameObject? o, float delay = 0) => o?.Engine?.Destroy(o, delay);

    /// <summary>Destroys a component through the engine of its object's world.</summary>
    public static void Destroy(Component? c, float delay = 0) => (c is { IsAttached: true } ? c.GameObject.Engine : null)?.Destroy(c, delay);

    /// <summary>Copies a template under <paramref name="parent"/> in the parent's world (without a parent: the template's world, else the current engine's).</summary>
    public static GameObject? Instantiate(GameObject template, GameObject? parent) =>
        (parent?.Engine ?? template.Engine ?? Engine.Current)?.Instantiate(template, parent);

    /// <summary>True when <paramref name="c"/> is a live component: not null and not destroyed.</summary>
    public static bool Live(Component? c) => c is not null && c.IsAlive;

    public override string ToString() => GetType().Name + (owner is null ? "" : " on " + owner.Path);
}
