using System.Reflection;

namespace Abecedario.Platform;

/// <summary>Marks a field that scene, template and data files may set by name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
    /// <summary>The name in the file; the field's own name when null.</summary>
    public string? Name { get; init; }
}

/// <summary>Component and data-asset types that files may name, by their simple class name.</summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> fields = new();

    public TypeRegistry(IEnumerable<Assembly> assemblies)
    {
        Register(typeof(TypeRegistry).Assembly);
        foreach (var a in assemblies) Register(a);
    }

    private void Register(Assembly a)
    {
        foreach (var t in a.GetTypes())
        {
            if (t.IsAbstract || !(typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t))) continue;
            if (t.GetConstructor(Type.EmptyTypes) is null) continue;
            types[t.Name] = t;
        }
    }

    public Type? Resolve(string name) => types.GetValueOrDefault(name);

    /// <summary>The scene fields of a type, by file name, including those of its base classes.</summary>
    public IReadOnlyDictionary<string, FieldInfo> FieldsOf(Type type)
    {
        lock (fields)
        {
            if (fields.TryGetValue(type, out var map)) return map;
            map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attr = f.GetCustomAttribute<SceneFieldAttribute>();
                    if (attr is null) continue;
                    map.TryAdd(attr.Name ?? f.Name, f);
                }
            fields[type] = map;
            return map;
        }
    }
}

/// <summary>
/// A data file loaded as an object (card libraries, catalogues). Its scene fields are set from the file, then
/// <see cref="OnEnable"/> runs, once per load.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Path of the file under the assets folder.</summary>
    public string AssetPath { get; internal set; } = "";

    protected internal virtual void OnEnable() { }
}
