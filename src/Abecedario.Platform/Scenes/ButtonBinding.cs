using System.Reflection;

namespace Abecedario.Platform;

/// <summary>A button's bound handler: a public method of a component on a target object, with an optional int argument.</summary>
public sealed class ButtonBinding(GameObject target, Type componentType, MethodInfo method, int? argument)
{
    public GameObject Target { get; } = target;
    public Type ComponentType { get; } = componentType;
    public MethodInfo Method { get; } = method;
    public int? Argument { get; } = argument;

    /// <summary>Calls the handler on the target's component (of a copy, the copy's); false when it is gone.</summary>
    public bool Invoke()
    {
        if (!Target.IsAlive) return false;
        var c = Target.GetComponent(ComponentType);
        if (c is null) return false;
        Method.Invoke(c, Argument is { } a ? new object[] { a } : null);
        return true;
    }

    public override string ToString() => $"{Target.Name}/{ComponentType.Name}.{Method.Name}({Argument})";
}
