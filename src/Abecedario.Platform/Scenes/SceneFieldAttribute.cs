namespace Abecedario.Platform;

/// <summary>Marks a field that scene, template and data files may set by name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
    /// <summary>The name in the file; the field's own name when null.</summary>
    public string? Name { get; init; }

    /// <summary>
    /// A property of the same class (of any visibility) through whose setter the file's value goes, instead of
    /// being written into the field: the way for a component to check what a file gives it. A setter that refuses
    /// a value throws an <see cref="ArgumentException"/>, which becomes an error line; the field keeps its value.
    /// Such values are set after the component's plain fields, so a check may rely on them.
    /// </summary>
    public string? Setter { get; init; }
}
