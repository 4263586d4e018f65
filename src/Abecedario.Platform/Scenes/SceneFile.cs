namespace Abecedario.Platform;

/// <summary>
/// A reference to an object of the same file that can only be looked up once the whole file is built:
/// true with the value (an object, a component, a binding, a list of them), or false after an error line.
/// </summary>
internal delegate bool SceneLink(Func<string, GameObject?> find, out object? value);

/// <summary>
/// One file being read: its name, for error lines, and the object references of the file, which are collected
/// while it is built and resolved when all of it exists.
/// </summary>
internal sealed class SceneFile(string name, SceneErrors errors, bool isTemplate = false)
{
    private readonly List<Action<Func<string, GameObject?>>> pending = new();

    public string Name { get; } = name;

    /// <summary>True for a template file, whose buttons may leave the component of a handler to its copies.</summary>
    public bool IsTemplate { get; } = isTemplate;

    /// <summary>The button bindings of a template whose component each copy of it must provide.</summary>
    public List<OpenBinding> OpenBindings { get; } = new();

    public void Error(string entry, string message) => errors.Report(Name, entry, message);

    /// <summary>Logs the error line and returns false, for conversions that refuse a value.</summary>
    public bool Fail(string entry, string message)
    {
        Error(entry, message);
        return false;
    }

    /// <summary>Sets a value once the file's objects exist: <paramref name="apply"/> gets the value when the link resolves.</summary>
    public void Later(SceneLink link, Action<object?> apply) =>
        pending.Add(find =>
        {
            if (link(find, out var value)) apply(value);
        });

    /// <summary>Resolves the references of a scene file: a path starts with the name of one of its root objects.</summary>
    public void ResolveInScene(IReadOnlyList<GameObject> roots) => Resolve(path => FindInRoots(roots, path));

    /// <summary>The object at a path that starts with the name of one of <paramref name="roots"/>, or null.</summary>
    public static GameObject? FindInRoots(IReadOnlyList<GameObject> roots, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName) continue;
            var found = slash < 0 ? r : r.FindDescendant(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Resolves the references of a template file: paths are relative to its root; "" or "." is the root.</summary>
    public void ResolveInTemplate(GameObject root) =>
        Resolve(path => path is "" or "." ? root : root.FindDescendant(path));

    /// <summary>Resolves the references of a data file, which holds no objects: each one is an error line.</summary>
    public void ResolveWithoutObjects() => Resolve(static _ => null);

    private void Resolve(Func<string, GameObject?> find)
    {
        foreach (var apply in pending) apply(find);
        pending.Clear();
    }
}
