using System.Reflection;
using System.Text.Json;

namespace Abecedario.Platform;

/// <summary>
/// Reads button bindings, <c>{"target": path, "component": "Type", "method": "PublicMethod", "arg": 3}</c>: the
/// component type and its public method are checked at once, the target object once the file is built. In a
/// template the component may be an abstract base that the target does not carry yet: then each copy of the
/// template must give the target a component of that type (checked when the copy is built).
/// </summary>
internal sealed class SceneBindings(TypeRegistry types)
{
    public bool Read(JsonElement v, SceneFile file, string entry, out SceneLink? link)
    {
        link = null;
        if (v.ValueKind != JsonValueKind.Object) return file.Fail(entry, "expected {\"target\", \"component\", \"method\"}");
        string? S(string name) => v.TryGetProperty(name, out var x) && x.ValueKind == JsonValueKind.String ? x.GetString() : null;
        var target = S("target");
        var compName = S("component");
        var method = S("method");
        int? arg = null;
        if (v.TryGetProperty("arg", out var argEl))
        {
            if (argEl.ValueKind == JsonValueKind.Number && argEl.TryGetInt32(out var a)) arg = a;
            else return file.Fail(entry + ".arg", "expected an integer");
        }
        if (target is null || compName is null || method is null) return file.Fail(entry, "a binding needs \"target\", \"component\" and \"method\"");
        var type = types.ResolveBindable(compName);
        if (type is null || !typeof(Component).IsAssignableFrom(type)) return file.Fail(entry + ".component", $"unknown component type '{compName}'");
        var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, arg is null ? Type.EmptyTypes : new[] { typeof(int) });
        if (mi is null || mi.ReturnType != typeof(void))
            return file.Fail(entry + ".method", $"'{compName}' has no public method {method}({(arg is null ? "" : "int")})");
        link = (Func<string, GameObject?> find, out object? value) =>
        {
            value = null;
            var o = find(target);
            if (o is null) return file.Fail(entry + ".target", $"no object at '{target}'");
            if (o.GetComponent(type) is null)
            {
                if (!(file.IsTemplate && type.IsAbstract)) return file.Fail(entry + ".target", $"object '{target}' has no {compName}");
                file.OpenBindings.Add(new OpenBinding(entry, target, type));
            }
            value = new ButtonBinding(o, type, mi, arg);
            return true;
        };
        return true;
    }
}
