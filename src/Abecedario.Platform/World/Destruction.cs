namespace Abecedario.Platform;

/// <summary>
/// How the objects and components of one engine go: a destroyed one stops running at once and is removed at the
/// end of the frame (disable callbacks, then destroy callbacks); a delayed destroy waits for its game time.
/// </summary>
internal sealed class Destruction(Engine engine, World world, Lifecycle lifecycle)
{
    private readonly List<(double at, GameObject? obj, Component? comp)> delayed = new();
    private readonly List<GameObject> removeObjects = new();
    private readonly List<Component> removeComponents = new();
    private bool removalsPending;

    public void Destroy(GameObject o, float delay)
    {
        if (!o.IsAlive) return;
        if (delay > 0) { delayed.Add((engine.Clock.Time + delay, o, null)); return; }
        if (o.DestroyPending) return;
        MarkPending(o);
        removeObjects.Add(o);
        removalsPending = true;
        lifecycle.RefreshRunning(o);
        static void MarkPending(GameObject x)
        {
            x.DestroyPending = true;
            foreach (var c in x.Children) MarkPending(c);
        }
    }

    public void Destroy(Component c, float delay)
    {
        if (!c.IsAlive) return;
        if (delay > 0) { delayed.Add((engine.Clock.Time + delay, null, c)); return; }
        if (c.destroyRequested) return;
        c.destroyRequested = true;
        lifecycle.RefreshComponent(c);
        removeComponents.Add(c);
        removalsPending = true;
    }

    /// <summary>True while something destroyed waits to be removed at the end of the frame.</summary>
    public bool RemovalsPending => removalsPending;

    /// <summary>Real seconds until the nearest delayed destroy is due (infinite for none, or while game time stands still).</summary>
    public double SecondsUntilDelayed()
    {
        var due = double.PositiveInfinity;
        var scale = engine.Clock.TimeScale;
        if (scale <= 0) return due;
        foreach (var (at, _, _) in delayed) due = Math.Min(due, Math.Max(0, (at - engine.Clock.Time) / scale));
        return due;
    }

    /// <summary>The delayed destroys whose game time has come.</summary>
    public void RunDelayed()
    {
        if (delayed.Count == 0) return;
        for (var i = 0; i < delayed.Count; i++)
        {
            var (at, obj, comp) = delayed[i];
            if (engine.Clock.Time < at) continue;
            delayed.RemoveAt(i--);
            engine.MarkChanged();
            if (obj is not null) Destroy(obj, 0);
            else Destroy(comp!, 0);
        }
    }

    /// <summary>Removes what was destroyed during this frame.</summary>
    public void FlushRemovals()
    {
        if (!removalsPending) return;
        removalsPending = false;
        engine.MarkChanged();
        var objs = removeObjects.ToArray();
        removeObjects.Clear();
        var comps = removeComponents.ToArray();
        removeComponents.Clear();
        foreach (var c in comps) RemoveComponentNow(c);
        foreach (var o in objs) RemoveObjectNow(o);
        world.Compact();
    }

    public void RemoveComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        c.destroyRequested = true;
        lifecycle.RefreshComponent(c);
        engine.Routines.StopFor(c);
        lifecycle.Invoke(c, LifecycleCallback.OnDestroy);
        c.MarkRemoved();
        if (c.IsAttached) c.GameObject.components.Remove(c);
    }

    /// <summary>Removes an object and its descendants at once: disable callbacks, then destroy callbacks.</summary>
    public void RemoveObjectNow(GameObject o)
    {
        if (!o.IsAlive) return;
        var all = new List<GameObject>();
        Engine.Flatten(o, all);
        var comps = new List<Component>();
        foreach (var x in all) comps.AddRange(x.components);
        foreach (var c in comps)
        {
            c.destroyRequested = true;
            lifecycle.RefreshComponent(c);
            engine.Routines.StopFor(c);
        }
        foreach (var c in comps)
        {
            lifecycle.Invoke(c, LifecycleCallback.OnDestroy);
            c.MarkRemoved();
        }
        if (o.Parent is null) world.RemoveRoot(o);
        else o.DetachFromParent();
        foreach (var x in all) x.MarkRemoved();
        removalsPending = true;
    }

    /// <summary>Removes every root that is not marked to survive scene loads (a scene being replaced).</summary>
    public void RemoveNonPersistent()
    {
        foreach (var r in world.Roots.ToArray())
            if (!r.Persistent) RemoveObjectNow(r);
        // Pending delayed destroys of removed objects are dropped.
        delayed.RemoveAll(d => (d.obj is not null && !d.obj.IsAlive) || (d.comp is not null && !d.comp.IsAlive));
        world.Compact();
    }

    /// <summary>Removes everything (the engine is disposed).</summary>
    public void RemoveAll()
    {
        foreach (var r in world.Roots.ToArray()) RemoveObjectNow(r);
        world.Compact();
    }
}
