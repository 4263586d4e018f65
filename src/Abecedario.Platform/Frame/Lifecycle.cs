namespace Abecedario.Platform;

/// <summary>
/// When the components of one engine run and which callback they get: creation and enable callbacks as
/// hierarchies join the world, enable and disable callbacks whenever running changes, the first-frame and
/// per-frame callbacks of a frame. An exception from a callback is logged as one line and the frame goes on.
/// </summary>
internal sealed class Lifecycle(Engine engine, World world)
{
    // Lists lent to RefreshRunning: callbacks may change the hierarchy (and refresh again) while one is in use.
    private readonly Stack<List<Component>> spareLists = new();

    /// <summary>Counts exceptions caught from callbacks, routine steps, handlers and draws.</summary>
    public int ExceptionCount { get; private set; }

    public void Invoke(Component c, LifecycleCallback callback)
    {
        try
        {
            engine.AsCurrent(c, callback);
        }
        catch (Exception e)
        {
            ReportException(c, e);
        }
    }

    public void ReportException(Component c, Exception e)
    {
        ExceptionCount++;
        Log.Error($"Exception in {c.GetType().Name} on '{(c.IsAttached ? c.GameObject.Path : "?")}': {e.GetType().Name}: {e.Message}");
        if (engine.Options.RethrowExceptions) throw new InvalidOperationException("Component callback failed", e);
    }

    public static bool ShouldRun(Component c) =>
        c.Enabled && c.IsAlive && !c.destroyRequested && c.IsAttached && c.GameObject.ActiveInHierarchy;

    public void RefreshComponent(Component c)
    {
        var should = ShouldRun(c);
        if (should == c.running) return;
        engine.MarkChanged();
        if (should)
        {
            c.running = true;
            if (c.firstRunFrame < 0) c.firstRunFrame = engine.Clock.Frame;
            if (!c.awoken)
            {
                c.awoken = true;
                Invoke(c, LifecycleCallback.Awake);
                if (!ShouldRun(c)) { c.running = false; return; }
            }
            Invoke(c, LifecycleCallback.OnEnable);
        }
        else
        {
            c.running = false;
            engine.Routines.StopFor(c);
            Invoke(c, LifecycleCallback.OnDisable);
        }
    }

    /// <summary>Recomputes running for every component of <paramref name="o"/> and its descendants.</summary>
    public void RefreshRunning(GameObject o)
    {
        // Work on a snapshot, since callbacks may change the hierarchy; the lists are reused, not made anew.
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();
        try
        {
            Collect(o, list);
            foreach (var c in list) RefreshComponent(c);
        }
        finally
        {
            list.Clear();
            spareLists.Push(list);
        }
        static void Collect(GameObject o, List<Component> into)
        {
            into.AddRange(o.components);
            var children = o.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i], into);
        }
    }

    public void OnComponentAdded(Component c)
    {
        world.AddComponent(c);
        RefreshComponent(c);
    }

    /// <summary>
    /// The components of hierarchies that just joined the world: for every one that runs, its creation callback,
    /// then, for each of them, its enable callback (in creation order, depth first).
    /// </summary>
    public void Joined(List<Component> comps)
    {
        var runningNow = new List<Component>();
        foreach (var c in comps)
        {
            if (!ShouldRun(c) || c.awoken) continue;
            c.awoken = true;
            c.firstRunFrame = engine.Clock.Frame;
            Invoke(c, LifecycleCallback.Awake);
            runningNow.Add(c);
        }
        foreach (var c in runningNow)
        {
            if (!ShouldRun(c) || c.running) continue;
            c.running = true;
            Invoke(c, LifecycleCallback.OnEnable);
        }
        // Components made running by a callback above (or skipped) settle here.
        foreach (var c in comps) RefreshComponent(c);
    }

    /// <summary>First-frame callbacks of the components that first ran in an earlier frame.</summary>
    public void RunStarts()
    {
        var components = world.Components;
        var frame = engine.Clock.Frame;
        var n = components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.running && !c.started && c.firstRunFrame < frame)
            {
                c.started = true;
                engine.MarkChanged();
                Invoke(c, LifecycleCallback.Start);
            }
        }
    }

    /// <summary>Per-frame callbacks of the running components.</summary>
    public void RunUpdates()
    {
        var components = world.Components;
        var n = components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.running && c.started) Invoke(c, LifecycleCallback.Update);
        }
    }
}
