using System.Reflection;

namespace Abecedario.Platform;

/// <summary>Component and data-asset types that files may name, by their simple class name.</summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> bases = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Dictionary<string, SceneMember>> members = new();
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);
    private readonly NullabilityInfoContext nullability = new();

    public TypeRegistry(IEnumerable<Assembly> assemblies)
    {
        Register(typeof(TypeRegistry).Assembly);
        foreach (var a in assemblies) Register(a);
    }

    private void Register(Assembly a)
    {
        foreach (var t in a.GetTypes())
        {
            if (!(typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t))) continue;
            if (t.IsAbstract)
            {
                if (typeof(Component).IsAssignableFrom(t)) Add(bases, t);
                continue;
            }
            if (t.GetConstructor(Type.EmptyTypes) is null) continue;
            Add(types, t);
        }
    }

    // Files name types by their simple name, so two types of one name would make a file mean whichever was found
    // last. Such a name is refused for both, with one line; a file that names it gets the unknown-type line.
    private void Add(Dictionary<string, Type> map, Type t)
    {
        if (ambiguous.Contains(t.Name)) return;
        var other = types.GetValueOrDefault(t.Name) ?? bases.GetValueOrDefault(t.Name);
        if (other is null || other == t)
        {
            map[t.Name] = t;
            return;
        }
        types.Remove(t.Name);
        bases.Remove(t.Name);
        ambiguous.Add(t.Name);
        Log.Error($"Two component types are named {t.Name} ({other.FullName}, {t.FullName}): files can name neither");
    }

    public Type? Resolve(string name) => types.GetValueOrDefault(name);

    /// <summary>
    /// A component type a button binding may name: one that files may name, or an abstract base of such types (the
    /// handlers of a template's buttons may be declared on a base that each copy of the template provides).
    /// </summary>
    public Type? ResolveBindable(string name) => types.GetValueOrDefault(name) ?? bases.GetValueOrDefault(name);

    /// <summary>The scene fields of a type, by file name, including those of its base classes.</summary>
    public IReadOnlyDictionary<string, SceneMember> MembersOf(Type type)
    {
        lock (members)
        {
            if (members.TryGetValue(type, out var map)) return map;
            map = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attr = f.GetCustomAttribute<SceneFieldAttribute>();
                    if (attr is null) continue;
                    var name = attr.Name ?? f.Name;
                    PropertyInfo? setter = null;
                    if (attr.Setter is not null)
                    {
                        setter = t.GetProperty(attr.Setter, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                        if (setter?.SetMethod is null)
                            throw new InvalidOperationException($"{t.Name}.{f.Name}: no settable property '{attr.Setter}'");
                    }
                    var allowsNull = setter is not null
                        ? nullability.Create(setter).WriteState != NullabilityState.NotNull
                        : nullability.Create(f).WriteState != NullabilityState.NotNull;
                    map.TryAdd(name, new SceneMember(name, f, setter, allowsNull));
                }
            members[type] = map;
            return map;
        }
    }
}
