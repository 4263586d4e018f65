using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// The world and its frame loop. One frame (<see cref="Tick"/>), in order:
/// time → input gathered → first-frame callbacks → input events (UI first, then taps on 3D colliders)
/// → per-frame callbacks → routines whose wait is over → scene loads advance → model loads complete
/// → delayed destroys that are due
/// → draw (3D world from the main camera, then the UI canvases) → end-of-frame routines → destroyed objects removed.
/// See README.md of this project for the full contract.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly World world = new();
    private readonly Lifecycle lifecycle;
    private readonly Destruction destruction;
    private readonly FrameDrawer drawer;
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, bool> animatesByType = new();
    private bool disposed;
    private bool changed = true;
    private InputFrame lastInput;
    internal Models.ModelAssets? models;

    public Engine(IBackend backend, EngineOptions options)
    {
        Backend = backend;
        Options = options;
        current = this;
        lifecycle = new Lifecycle(this, world);
        destruction = new Destruction(this, world, lifecycle);
        drawer = new FrameDrawer(this, world, lifecycle);
        Random = new Random(options.Seed ?? Environment.TickCount);
        Routines = new RoutineRunner(this);
        Assets = new AssetStore(this, options.AssetsRoot, options.DefaultFont, options.BoldFont, options.FontCharacters);
        Types = new TypeRegistry(options.ComponentAssemblies);
        Scenes = new SceneManager(this);
        Preferences = new Preferences(options.PreferencesFile);
        Application = new Application(options.Platform);
        Ui = new UiSystem(this);
        Voice = new Voice(this);
    }

    /// <summary>
    /// The engine that runs on this thread: the one whose callback is running, else the one that last ran a frame
    /// or was made (or <see cref="MakeCurrent"/>). Class-wide names of the game (single instances, events, the
    /// chosen mode) read their state from it; two engines in one thread each keep their own.
    /// </summary>
    public static Engine? Current => current;

    public IBackend Backend { get; }
    public EngineOptions Options { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; }
    public AssetStore Assets { get; }
    public TypeRegistry Types { get; }
    public SceneManager Scenes { get; }
    public Preferences Preferences { get; }
    public Application Application { get; }
    public UiSystem Ui { get; }
    /// <summary>The backend's audio device (a window backend opens it with its window).</summary>
    public IAudioDevice Audio => Backend.Audio;
    /// <summary>The voice that says letters and words, one utterance at a time.</summary>
    public Voice Voice { get; }
    public Random Random { get; }

    /// <summary>Root objects of the world, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => world.Roots;

    /// <summary>Number of live objects in the world (for leak checks).</summary>
    public int ObjectCount => world.ObjectCount;

    /// <summary>Set when the first scene could not be loaded: every frame then shows only this plain message.</summary>
    public StartFailureScreen? StartFailure { get; internal set; }

    /// <summary>Counts exceptions caught by the loop (callbacks, routine steps, handlers, draws).</summary>
    public int ExceptionCount => lifecycle.ExceptionCount;

    /// <summary>Makes this the current engine of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// The one object of type <typeparamref name="T"/> that belongs to this engine, made by <paramref name="make"/>
    /// on the first ask: the place for state of one run (it lives and dies with the engine, never with the process).
    /// </summary>
    public T Service<T>(Func<Engine, T> make) where T : class
    {
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out var s)) return (T)s;
            var made = make(this);
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The one object of type <typeparamref name="T"/> of this engine, made with its empty constructor on the first ask.</summary>
    public T Service<T>() where T : class, new() => Service(static _ => new T());

    // Frame ---------------------------------------------------------------------------------------------------

    /// <summary>Runs one frame whose measured duration is <paramref name="frameTime"/> seconds.</summary>
    public void Tick(float frameTime)
    {
        current = this;
        Clock.Advance(frameTime);
        changed = false;

        var input = Backend.ReadInput();
        if (input.PointerPressed || input.PointerReleased || !input.KeysPressed.IsEmpty || input.PointerEvents is { Count: > 0 }
            || input.KeyEvents is { Count: > 0 } || input.Chars is { Count: > 0 } || input.Pointer != lastInput.Pointer
            || input.PointerDown != lastInput.PointerDown) changed = true;
        lastInput = input;
        Input.Set(input);
        if (StartFailure is { } failed)
        {
            failed.Frame(this);
            return;
        }

        lifecycle.RunStarts();

        // Input events.
        Ui.DispatchPointer();
        Ui.DispatchKeys();

        lifecycle.RunUpdates();

        if (Routines.RunDue(endOfFrame: false)) changed = true;
        if (Scenes.Loading) changed = true;
        Scenes.Advance();
        models?.CompleteReady();
        destruction.RunDelayed();

        drawer.Draw();
        Assets.FrameDrawn();

        if (Routines.RunDue(endOfFrame: true)) changed = true;
        destruction.FlushRemovals();
    }

    // Rest ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// How many real seconds the world can go without a frame because nothing it shows can change before then:
    /// 0 when the next frame is needed at once, <see cref="double.PositiveInfinity"/> when only input can change
    /// anything. A frame is needed at once after a frame in which anything happened (input, a routine step, a
    /// first-frame callback, an object or component that joined, left, or started or stopped running, a scene
    /// load), while a routine waits for the next frame, the end of the frame or a condition, while a scene loads,
    /// and while any running component is <see cref="Component.Animating"/>. Otherwise the next due time is the
    /// nearest end of a routine's timed wait or of a delayed destroy, or the soonest
    /// <see cref="Component.SecondsUntilChange"/> of a running component. <see cref="FrameLoop.Rest"/> rests that long
    /// (or until input comes) and then lets the time pass with <see cref="Rest"/>: the desktop window after every
    /// frame, the headless host only in <see cref="GameHost.SecondsResting"/>.
    /// </summary>
    public double SecondsUntilNextFrame()
    {
        if (changed || destruction.RemovalsPending || Scenes.Loading) return 0;
        var components = world.Components;
        var n = components.Count;
        var soonest = double.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            var c = components[i];
            if (!c.running) continue;
            if (!c.started) return 0;
            try
            {
                if (c.Animating) return 0;
                var change = c.SecondsUntilChange;
                if (!(change > 0)) return 0;
                soonest = Math.Min(soonest, change);
            }
            catch (Exception e)
            {
                ReportException(c, e);
                return 0;
            }
        }
        var due = Routines.SecondsUntilDue();
        return due <= 0 ? 0 : Math.Min(Math.Min(due, soonest), destruction.SecondsUntilDelayed());
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> of real time pass without a frame (the window rested a still screen): game
    /// time and real time move on by all of it, so that timed waits end when they are due.
    /// </summary>
    public void Rest(double seconds) => Clock.Pass(seconds);

    /// <summary>Notes that what the world shows may have changed, so that the window draws the next frame.</summary>
    internal void MarkChanged() => changed = true;

    /// <summary>Whether components of this type are taken to animate unless they say otherwise (see <see cref="Component.Animating"/>).</summary>
    internal bool AnimatesByDefault(Type type)
    {
        if (animatesByType.TryGetValue(type, out var animates)) return animates;
        var update = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        animates = (update is not null && update.DeclaringType != typeof(Component)) || typeof(IDrawable3D).IsAssignableFrom(type);
        animatesByType[type] = animates;
        return animates;
    }

    // Lifecycle -----------------------------------------------------------------------------------------------

    /// <summary>Runs one callback of a component with this engine as the current one, whoever called into it.</summary>
    internal void AsCurrent(Component c, LifecycleCallback callback)
    {
        var outer = current;
        current = this;
        try { c.Dispatch(callback); }
        finally { current = outer; }
    }

    internal void ReportException(Component c, Exception e) => lifecycle.ReportException(c, e);

    internal void RefreshComponent(Component c) => lifecycle.RefreshComponent(c);

    /// <summary>Recomputes running for every component of <paramref name="o"/> and its descendants.</summary>
    internal void RefreshRunning(GameObject o) => lifecycle.RefreshRunning(o);

    internal void OnComponentAdded(Component c) => lifecycle.OnComponentAdded(c);

    internal void AddRoot(GameObject o) => world.AddRoot(o);

    internal void RemoveRoot(GameObject o) => world.RemoveRoot(o);

    /// <summary>
    /// Puts a fully built hierarchy into the world: first every object joins, then, for every component that
    /// runs, its creation callback, then its enable callback (in creation order, depth first).
    /// </summary>
    /// <returns>False when the parent refused it (see the other overload).</returns>
    public bool Attach(GameObject root, GameObject? parent, int sceneIndex) => Attach(new[] { root }, parent, sceneIndex);

    /// <summary>
    /// Puts several built hierarchies into the world at once (a scene's roots). A parent that is destroyed (or
    /// about to be removed) or belongs to another world takes nothing: one error line, and nothing joins.
    /// </summary>
    /// <returns>False when the parent refused the hierarchies.</returns>
    public bool Attach(IReadOnlyList<GameObject> newRoots, GameObject? parent, int sceneIndex)
    {
        if (parent is not null && (!parent.IsAlive || parent.DestroyPending || parent.Engine != this))
        {
            var what = newRoots.Count == 1 ? $"'{newRoots[0].Name}'" : $"{newRoots.Count} objects";
            var why = parent.Engine is not null && parent.Engine != this ? "belongs to another world" : "is destroyed";
            Log.Error($"Cannot put {what} under '{parent.Path}': the parent {why}.");
            return false;
        }
        changed = true;
        var all = new List<GameObject>();
        foreach (var root in newRoots) Flatten(root, all);
        foreach (var o in all)
        {
            o.Engine = this;
            o.SceneIndex = sceneIndex;
        }
        foreach (var root in newRoots)
        {
            if (parent is null) world.AddNewRoot(root);
            else parent.AddChildUnchecked(root);
        }
        var comps = new List<Component>();
        foreach (var o in all)
            foreach (var c in o.components)
            {
                world.AddComponent(c);
                comps.Add(c);
            }
        lifecycle.Joined(comps);
        return true;
    }

    internal static void Flatten(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Flatten(c, into);
    }

    /// <summary>
    /// Makes a new empty object in the world, a root or under <paramref name="parent"/>; under a destroyed parent
    /// it belongs to no world (one error line).
    /// </summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(name);
        Attach(o, parent, parent?.SceneIndex ?? Scenes.ActiveSceneIndex);
        return o;
    }

    /// <summary>
    /// Copies a template (or any object) under <paramref name="parent"/>, keeping its local placement; null, with
    /// one error line, when the parent is destroyed.
    /// </summary>
    public GameObject? Instantiate(GameObject template, GameObject? parent)
    {
        var copy = ObjectCloner.Clone(template);
        return Attach(copy, parent, parent?.SceneIndex ?? Scenes.ActiveSceneIndex) ? copy : null;
    }

    /// <summary>Copies a template as a root at a world position.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position)
    {
        var copy = ObjectCloner.Clone(template);
        copy.LocalPosition = position;
        Attach(copy, null, Scenes.ActiveSceneIndex);
        return copy;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        root.Persistent = true;
    }

    // Destruction ---------------------------------------------------------------------------------------------

    /// <summary>Destroys an object (with its children) after <paramref name="delay"/> game seconds; 0 means at the end of this frame.</summary>
    public void Destroy(GameObject? o, float delay = 0)
    {
        if (o is not null) destruction.Destroy(o, delay);
    }

    /// <summary>Destroys one component after <paramref name="delay"/> game seconds; it stops running at once when the delay is 0.</summary>
    public void Destroy(Component? c, float delay = 0)
    {
        if (c is not null) destruction.Destroy(c, delay);
    }

    // Lookups -------------------------------------------------------------------------------------------------

    /// <summary>The active object at a path such as "Canvas/MainMenu" (first part: a root's name), or null.</summary>
    public GameObject? Find(string path) => world.Find(path);

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag) => world.FindWithTag(tag);

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class => world.FindObjectOfType<T>();

    /// <summary>All live components of type T on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class => world.FindObjectsOfType<T>();

    /// <summary>All components in creation order (live and not yet removed).</summary>
    public IReadOnlyList<Component> AllComponents => world.Components;

    // Scene replacement ---------------------------------------------------------------------------------------

    /// <summary>Removes every root that is not marked to survive scene loads.</summary>
    internal void UnloadNonPersistent() => destruction.RemoveNonPersistent();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        destruction.RemoveAll();
        Assets.Dispose();
        Preferences.Dispose();
        // Services that hold files (a game's stores) let them go with the engine.
        lock (services)
            foreach (var s in services.Values)
                if (s is IDisposable d) d.Dispose();
        if (current == this) current = null;
    }
}
