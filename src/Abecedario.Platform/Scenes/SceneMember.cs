using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Abecedario.Platform;

/// <summary>One value a file may set on a component or data asset: a field, or a field behind a setter.</summary>
public sealed class SceneMember
{
    private readonly FieldInfo backing;
    private readonly PropertyInfo? setter;

    internal SceneMember(string name, FieldInfo field, PropertyInfo? setter, bool allowsNull)
    {
        Name = name;
        backing = field;
        this.setter = setter;
        AllowsNull = allowsNull;
    }

    /// <summary>The name in the file.</summary>
    public string Name { get; }

    /// <summary>The type of the values it takes.</summary>
    public Type ValueType => setter?.PropertyType ?? backing.FieldType;

    /// <summary>True when the value goes through a setter rather than into the field.</summary>
    public bool HasSetter => setter is not null;

    /// <summary>False for members declared not to hold null (a <c>string</c>, as opposed to a <c>string?</c>).</summary>
    public bool AllowsNull { get; }

    /// <summary>Sets the value; a setter that refuses it throws its <see cref="ArgumentException"/>.</summary>
    public void Set(object target, object? value)
    {
        if (setter is null)
        {
            backing.SetValue(target, value);
            return;
        }
        try { setter.SetValue(target, value); }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException refused)
        {
            ExceptionDispatchInfo.Throw(refused);
        }
    }
}
