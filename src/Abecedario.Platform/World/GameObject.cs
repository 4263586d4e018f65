using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// A node of the scene graph: a name, an optional tag, a parent, ordered children, its own active flag,
/// a placement (3D transform and a UI rectangle) and its components. It is active in the hierarchy when it and
/// all its ancestors are active and it belongs to a running world (templates never do).
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name) => Name = name;

    public string Name { get; set; }
    public string? Tag { get; set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;

    /// <summary>The engine whose world holds this object; null for templates and removed objects.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>The scene this object was loaded with (-1 for objects that survive loads and for copies made at run time without a parent).</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>Marked to survive scene loads (set on roots).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>False once the object has been removed from its world, or for a template that was unloaded.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Set by a destroy request; the object is removed at the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }

    // Placement -----------------------------------------------------------------------------------------------

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>UI rectangle in reference-canvas units, relative to the parent's rectangle top-left.</summary>
    public RectF Rect { get; set; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 WorldPosition
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    // Activity ------------------------------------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (Engine is null || !IsAlive || DestroyPending) return false;
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Activates or deactivates the object; enable and disable callbacks run at once for the affected components.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Engine?.MarkChanged();
        Engine?.RefreshRunning(this);
    }

    // Hierarchy -----------------------------------------------------------------------------------------------

    public GameObject? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    public GameObject? FirstChild => children.Count > 0 ? children[0] : null;

    /// <summary>The direct child with this name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.IsAlive && c.Name == name) return c;
        return null;
    }

    /// <summary>Descends by a '/'-separated path of child names, or null.</summary>
    public GameObject? FindDescendant(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: a root). The local placement is kept. A destroyed
    /// parent takes nothing: one error line, and the object stays where it was.
    /// </summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        if (parent is not null && (!parent.IsAlive || parent.DestroyPending))
        {
            Log.Error($"Cannot put '{Name}' under '{parent.Path}': the parent is destroyed.");
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        Parent?.children.Remove(this);
        Engine?.RemoveRoot(this);
        Parent = parent;
        if (parent is not null) parent.children.Add(this);
        else Engine?.AddRoot(this);
        Engine?.RefreshRunning(this);
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    internal void AddChildUnchecked(GameObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;

    // Components ----------------------------------------------------------------------------------------------

    /// <summary>Adds a component of type T (its creation callbacks run if the object is running).</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (c.IsAlive && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Live components of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && c.IsAlive) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    internal void MarkRemoved()
    {
        IsAlive = false;
        Engine = null;
    }

    /// <summary>True when <paramref name="o"/> is a live object: not null and not destroyed.</summary>
    public static bool Live(GameObject? o) => o is not null && o.IsAlive;
}
