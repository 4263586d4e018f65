namespace Abecedario.Platform;

/// <summary>
/// The objects of one engine: its root objects and all its components in creation order, and the lookups over
/// them. Membership only: running and removing things is the lifecycle's and the destruction's job.
/// </summary>
internal sealed class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> components = new();

    /// <summary>Root objects, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>All components in creation order (live and not yet removed).</summary>
    public List<Component> Components => components;

    public void AddRoot(GameObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    /// <summary>Adds a root of a hierarchy being attached (known not to be a root yet).</summary>
    public void AddNewRoot(GameObject o) => roots.Add(o);

    public void RemoveRoot(GameObject o) => roots.Remove(o);

    public void AddComponent(Component c) => components.Add(c);

    /// <summary>Drops removed components from the list.</summary>
    public void Compact() => components.RemoveAll(static c => !c.IsAlive);

    /// <summary>Number of live objects (for leak checks).</summary>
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

    private static bool Counts(Component c) => c.IsAlive && !c.destroyRequested && c.IsAttached && c.GameObject.ActiveInHierarchy;

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && Counts(c)) return t;
        return null;
    }

    /// <summary>All live components of type T on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && Counts(c)) list.Add(t);
        return list;
    }
}
