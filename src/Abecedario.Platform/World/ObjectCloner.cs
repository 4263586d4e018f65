/*
 * Copies an object tree in two passes. CloneTree builds the new objects and components and records
 * old-to-new pairs in two maps; CopyFields then fills the fields, with Map choosing what each
 * value becomes. The passes must stay apart: a field may refer to an object that comes later in
 * the tree, and its copy has to be in the map by then. The result has no parent, so putting it
 * into a world is left to the caller.
 */
using System.Collections;
using System.Reflection;

namespace Abecedario.Platform;

/// <summary>
/// Deep copies of object hierarchies: names, tags, active flags, placement and components. A component's fields
/// are copied; references to objects and components inside the copied hierarchy are pointed at their copies,
/// and arrays and lists are copied so that copies never share them.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Found by a component's concrete type, so the reflection runs once per type; shared between
    /// calls and therefore used under its own lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        var objectMap = new Dictionary<GameObject, GameObject>();
        var componentMap = new Dictionary<Component, Component>();
        var copy = CloneTree(source, objectMap, componentMap);
        foreach (var (src, dst) in componentMap) CopyFields(src, dst, objectMap, componentMap);
        return copy;
    }

    private static GameObject CloneTree(GameObject s, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm)
    {
        var d = new GameObject(s.Name) {
            Tag = s.Tag,
            LocalPosition = s.LocalPosition,
            LocalRotation = s.LocalRotation,
            LocalScale = s.LocalScale,
            Rect = s.Rect,
        };
        d.SetActiveSelfRaw(s.ActiveSelf);
        om[s] = d;
        foreach (var c in s.Components)
        {
            // A dead component gets no entry in the map, so a copied reference to it still points
            // at the original.
            if (!c.IsAlive) continue;
            // Needs a public parameterless constructor. That constructor also sets the fields that
            // CopyFields skips.
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Attach(d);
            nc.Enabled = c.Enabled;
            d.components.Add(nc);
            cm[c] = nc;
        }
        foreach (var child in s.Children)
            if (child.IsAlive) d.AddChildUnchecked(CloneTree(child, om, cm));
        return d;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // GetFields on a derived type leaves out private fields of its bases, hence the climb
            // level by level. It stops before Component, whose own state CloneTree sets through
            // Attach and Enabled.
            for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(fi => fi.GetCustomAttribute<SceneFieldAttribute>() is not null || fi.IsPublic));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            if (f.IsInitOnly) continue;
            f.SetValue(dst, Map(f.GetValue(src), om, cm));
        }
    }

    private static object? Map(object? v, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm)
    {
        switch (v)
        {
            case null: return null;
            case GameObject g: return om.GetValueOrDefault(g, g);
            case Component c: return cm.GetValueOrDefault(c, c);
            case string: return v;
            case ButtonBinding b:
                // A binding to an object outside the copied tree is shared with the source.
                return om.TryGetValue(b.Target, out var t) ? new ButtonBinding(t, b.ComponentType, b.Method, b.Argument) : b;
            // Must come before the list case, because arrays are IList too. Elements go through
            // Map again, so nested lists are copied as well.
            case Array a:
                var na = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (var i = 0; i < a.Length; i++) na.SetValue(Map(a.GetValue(i), om, cm), i);
                return na;
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) nl.Add(Map(item, om, cm));
                return nl;
            // Numbers and structs are copied by value; other reference types, such as a
            // dictionary, stay shared.
            default: return v;
        }
    }
}
