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

    private readonly List<GameObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<(double at, GameObject? obj, Component? comp)> delayed = new();
    private readonly List<GameObject> removeObjects = new();
    private readonly List<Component> removeComponents = new();
    private readonly Dictionary<Type, object> services = new();
    private bool removalsPending;
    private bool disposed;
    internal Models.ModelAssets? models;

    public Engine(IBackend backend, EngineOptions options)
    {
        Backend = backend;
        Options = options;
        current = this;
        Random = new Random(options.Seed ?? Environment.TickCount);
        Routines = new RoutineRunner(this);
        Assets = new AssetStore(this, options.AssetsRoot);
        Types = new TypeRegistry(options.ComponentAssemblies);
        Scenes = new SceneManager(this);
        Preferences = new Preferences(options.PreferencesFile);
        Application = new Application(options.Platform);
        Ui = new UiSystem(this);
        Audio = backend.Audio;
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
    public IAudioDevice Audio { get; }
    /// <summary>The voice that says letters and words, one utterance at a time.</summary>
    public Voice Voice { get; }
    public Random Random { get; }

    /// <summary>Root objects of the world, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Number of live objects in the world (for leak checks).</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            foreach (var r in roots) n += Count(r);
            return n;
            static int Count(GameObject o)
            {
                var c = o.IsAlive ? 1 : 0;
                foreach (var ch in o.Children) c += Count(ch);
                return c;
            }
        }
    }

    /// <summary>Set by a callback that throws; counts exceptions caught by the loop.</summary>
    public int ExceptionCount { get; private set; }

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

        var input = Backend.ReadInput();
        Input.Set(input);

        // First-frame callbacks.
        var n = components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.running && !c.started && c.firstRunFrame < Clock.Frame)
            {
                c.started = true;
                Invoke(c, 3);
            }
        }

        // Input events.
        Ui.DispatchPointer();
        Ui.DispatchKeys();

        // Per-frame callbacks.
        n = components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.running && c.started) Invoke(c, 4);
        }

        Routines.RunDue(endOfFrame: false);
        Scenes.Advance();
        models?.CompleteReady();
        RunDelayedDestroys();

        Draw();

        Routines.RunDue(endOfFrame: true);
        FlushRemovals();
    }

    private void Draw()
    {
        var r = Backend.Renderer;
        r.BeginFrame(Options.ClearColor);
        Camera? cam = Camera.Main(this);
        if (cam is not null)
        {
            r.Begin3D(cam.ToView(r.ScreenWidth, r.ScreenHeight));
            var n = components.Count;
            for (var i = 0; i < n; i++)
                if (components[i] is IDrawable3D d && components[i].running)
                    SafeDraw(components[i], d, r);
            r.End3D();
        }
        Ui.Draw(r);
        r.EndFrame();
    }

    private void SafeDraw(Component c, IDrawable3D d, IRenderer r)
    {
        try { d.Draw3D(r); }
        catch (Exception e) { ReportException(c, e); }
    }

    // Lifecycle -----------------------------------------------------------------------------------------------

    private void Invoke(Component c, int what)
    {
        // A callback always sees its own engine as the current one, whoever called into this engine.
        var outer = current;
        current = this;
        try
        {
            c.Dispatch(what);
        }
        catch (Exception e)
        {
            ReportException(c, e);
        }
        finally
        {
            current = outer;
        }
    }

    internal void ReportException(Component c, Exception e)
    {
        ExceptionCount++;
        Log.Error($"Exception in {c.GetType().Name} on '{(c.IsAttached ? c.GameObject.Path : "?")}': {e.GetType().Name}: {e.Message}");
        if (Options.RethrowExceptions) throw new InvalidOperationException("Component callback failed", e);
    }

    private static bool ShouldRun(Component c) =>
        c.Enabled && c.IsAlive && !c.destroyRequested && c.IsAttached && c.GameObject.ActiveInHierarchy;

    internal void RefreshComponent(Component c)
    {
        var should = ShouldRun(c);
        if (should == c.running) return;
        if (should)
        {
            c.running = true;
            if (c.firstRunFrame < 0) c.firstRunFrame = Clock.Frame;
            if (!c.awoken)
            {
                c.awoken = true;
                Invoke(c, 0);
                if (!ShouldRun(c)) { if (c.running) { c.running = false; } return; }
            }
            Invoke(c, 1);
        }
        else
        {
            c.running = false;
            Routines.StopFor(c);
            Invoke(c, 2);
        }
    }

    /// <summary>Recomputes running for every component of <paramref name="o"/> and its descendants.</summary>
    internal void RefreshRunning(GameObject o)
    {
        // Work on a snapshot: callbacks may change the hierarchy.
        var list = new List<Component>();
        Collect(o, list);
        foreach (var c in list) RefreshComponent(c);
        static void Collect(GameObject o, List<Component> into)
        {
            into.AddRange(o.components);
            foreach (var ch in o.Children) Collect(ch, into);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        RefreshComponent(c);
    }

    internal void AddRoot(GameObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    /// <summary>
    /// Puts a fully built hierarchy into the world: first every object joins, then, for every component that
    /// runs, its creation callback, then its enable callback (in creation order, depth first).
    /// </summary>
    public void Attach(GameObject root, GameObject? parent, int sceneIndex) => Attach(new[] { root }, parent, sceneIndex);

    /// <summary>Puts several built hierarchies into the world at once (a scene's roots).</summary>
    public void Attach(IReadOnlyList<GameObject> newRoots, GameObject? parent, int sceneIndex)
    {
        var all = new List<GameObject>();
        foreach (var root in newRoots) Flatten(root, all);
        foreach (var o in all)
        {
            o.Engine = this;
            o.SceneIndex = sceneIndex;
        }
        foreach (var root in newRoots)
        {
            if (parent is null) roots.Add(root);
            else parent.AddChildUnchecked(root);
        }
        var comps = new List<Component>();
        foreach (var o in all)
            foreach (var c in o.components)
            {
                components.Add(c);
                comps.Add(c);
            }
        // Creation callbacks for all running components first, then enable callbacks.
        var runningNow = new List<Component>();
        foreach (var c in comps)
        {
            if (!ShouldRun(c) || c.awoken) continue;
            c.awoken = true;
            c.firstRunFrame = Clock.Frame;
            Invoke(c, 0);
            runningNow.Add(c);
        }
        foreach (var c in runningNow)
        {
            if (!ShouldRun(c) || c.running) continue;
            c.running = true;
            Invoke(c, 1);
        }
        // Components made running by a callback above (or skipped) settle here.
        foreach (var c in comps) RefreshComponent(c);
    }

    private static void Flatten(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Flatten(c, into);
    }

    /// <summary>Makes a new empty root object in the world.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(name);
        Attach(o, parent, parent?.SceneIndex ?? Scenes.ActiveSceneIndex);
        return o;
    }

    /// <summary>Copies a template (or any object) under <paramref name="parent"/>, keeping its local placement.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent)
    {
        var copy = ObjectCloner.Clone(template);
        Attach(copy, parent, parent?.SceneIndex ?? Scenes.ActiveSceneIndex);
        return copy;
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
        if (o is null || !o.IsAlive) return;
        if (delay > 0) { delayed.Add((Clock.Time + delay, o, null)); return; }
        if (o.DestroyPending) return;
        MarkPending(o);
        removeObjects.Add(o);
        removalsPending = true;
        RefreshRunning(o);
        static void MarkPending(GameObject x)
        {
            x.DestroyPending = true;
            foreach (var c in x.Children) MarkPending(c);
        }
    }

    /// <summary>Destroys one component after <paramref name="delay"/> game seconds; it stops running at once when the delay is 0.</summary>
    public void Destroy(Component? c, float delay = 0)
    {
        if (c is null || !c.IsAlive) return;
        if (delay > 0) { delayed.Add((Clock.Time + delay, null, c)); return; }
        if (c.destroyRequested) return;
        c.destroyRequested = true;
        RefreshComponent(c);
        removeComponents.Add(c);
        removalsPending = true;
    }

    private void RunDelayedDestroys()
    {
        if (delayed.Count == 0) return;
        for (var i = 0; i < delayed.Count; i++)
        {
            var (at, obj, comp) = delayed[i];
            if (Clock.Time < at) continue;
            delayed.RemoveAt(i--);
            if (obj is not null) Destroy(obj);
            else Destroy(comp);
        }
    }

    /// <summary>Removes what was destroyed during this frame.</summary>
    internal void FlushRemovals()
    {
        if (!removalsPending) return;
        removalsPending = false;
        var objs = removeObjects.ToArray();
        removeObjects.Clear();
        var comps = removeComponents.ToArray();
        removeComponents.Clear();
        foreach (var c in comps) RemoveComponentNow(c);
        foreach (var o in objs) RemoveObjectNow(o);
        components.RemoveAll(static c => !c.IsAlive);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        c.destroyRequested = true;
        RefreshComponent(c);
        Routines.StopFor(c);
        Invoke(c, 5);
        c.MarkRemoved();
        if (c.IsAttached) c.GameObject.components.Remove(c);
    }

    /// <summary>Removes an object and its descendants at once: disable callbacks, then destroy callbacks.</summary>
    internal void RemoveObjectNow(GameObject o)
    {
        if (!o.IsAlive) return;
        var all = new List<GameObject>();
        Flatten(o, all);
        var comps = new List<Component>();
        foreach (var x in all) comps.AddRange(x.components);
        foreach (var c in comps)
        {
            c.destroyRequested = true;
            RefreshComponent(c);
            Routines.StopFor(c);
        }
        foreach (var c in comps)
        {
            Invoke(c, 5);
            c.MarkRemoved();
        }
        if (o.Parent is null) roots.Remove(o);
        else o.DetachFromParent();
        foreach (var x in all) x.MarkRemoved();
        removalsPending = true;
    }

    internal void CompactComponents() => components.RemoveAll(static c => !c.IsAlive);

    // Lookups -------------------------------------------------------------------------------------------------

    /// <summary>The active object at a path such as "Canvas/MainMenu" (first part: a root's name), or null.</summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (!r.IsAlive || r.Name != rootName) continue;
            var o = slash < 0 ? r : FindActiveDescendant(r, path[(slash + 1)..]);
            if (o is not null && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    private static GameObject? FindActiveDescendant(GameObject from, string path)
    {
        var current = from;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in current.Children)
                if (c.IsAlive && c.ActiveSelf && c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var c in roots)
        {
            var found = FindTag(c, tag);
            if (found is not null) return found;
        }
        return null;
        static GameObject? FindTag(GameObject o, string tag)
        {
            if (!o.IsAlive || !o.ActiveSelf) return null;
            if (o.Tag == tag) return o;
            foreach (var c in o.Children)
            {
                var f = FindTag(c, tag);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive && !c.destroyRequested && c.IsAttached && c.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>All live components of type T on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && c.IsAlive && !c.destroyRequested && c.IsAttached && c.GameObject.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>All components in creation order (live and not yet removed).</summary>
    public IReadOnlyList<Component> AllComponents => components;

    // Scene replacement ---------------------------------------------------------------------------------------

    /// <summary>Removes every root that is not marked to survive scene loads.</summary>
    internal void UnloadNonPersistent()
    {
        foreach (var r in roots.ToArray())
            if (!r.Persistent) RemoveObjectNow(r);
        // Pending delayed destroys of removed objects are dropped.
        delayed.RemoveAll(d => (d.obj is not null && !d.obj.IsAlive) || (d.comp is not null && !d.comp.IsAlive));
        CompactComponents();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var r in roots.ToArray()) RemoveObjectNow(r);
        CompactComponents();
        Assets.Dispose();
        Preferences.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder that holds scenes/, pictures/ and the other game files.</summary>
    public required string AssetsRoot { get; init; }

    /// <summary>The preferences file; null keeps preferences in memory only.</summary>
    public string? PreferencesFile { get; init; }

    public RuntimePlatform Platform { get; init; } = Application.DetectPlatform();

    /// <summary>Seed of the random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Assemblies whose component and data-asset types scene files may name.</summary>
    public IReadOnlyList<System.Reflection.Assembly> ComponentAssemblies { get; init; } = Array.Empty<System.Reflection.Assembly>();

    /// <summary>Parse scene files on a worker thread (the desktop) or within the frame (tests).</summary>
    public bool BackgroundLoading { get; init; }

    /// <summary>Tests may ask for exceptions from callbacks to fail loudly after they are logged.</summary>
    public bool RethrowExceptions { get; init; }

    public Color ClearColor { get; init; } = new(250, 243, 224);
}
