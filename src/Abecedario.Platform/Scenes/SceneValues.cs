/*
 * Converts one JSON value at a time into an object that fits a given field type, or reports why it
 * cannot. Convert picks a branch by the declared type, not by the shape of the JSON, and calls
 * itself through Sequence for the items of arrays and lists. Most values are finished at once and
 * come back in the result. Paths to objects of the same file cannot be looked up yet, so they come
 * back as a link, a delegate the caller runs later with a lookup function. A caller must therefore
 * look at the link before it trusts a null result.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Abecedario.Platform;

/// <summary>
/// Turns the JSON values of scene, template and data files into the values of fields: numbers, strings,
/// booleans, enum names, vectors, colours, rectangles, asset paths, data files, templates, object paths, button
/// bindings and lists of these. A value it refuses gives one error line and no value; a reference to an object
/// of the same file comes back as a <see cref="SceneLink"/>, resolved once the file is built.
/// </summary>
internal sealed class SceneValues(SceneReader reader, AssetStore assets, SceneBindings bindings)
{
    /// <summary>
    /// Converts <paramref name="v"/> to <paramref name="t"/>: true with the value, or with a link to resolve later;
    /// false after an error line.
    /// </summary>
    public bool Convert(JsonElement v, Type t, SceneFile file, string entry, out object? result, out SceneLink? link)
    {
        link = null;
        result = null;
        try
        {
            if (t == typeof(string))
            {
                // JSON null is accepted here and gives a null string with a true return, so a true
                // return does not mean the value is non-null.
                if (v.ValueKind == JsonValueKind.String || v.ValueKind == JsonValueKind.Null) { result = v.ValueKind == JsonValueKind.Null ? null : v.GetString(); return true; }
                return file.Fail(entry, "expected a string");
            }
            if (t == typeof(int))
            {
                // TryGetInt32 also refuses numbers that are no 32-bit integer: 1.5 and 3000000000
                // both end in the error line instead of being rounded or cut.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { result = i; return true; }
                return file.Fail(entry, "expected an integer");
            }
            if (t == typeof(float))
            {
                if (v.ValueKind == JsonValueKind.Number) { result = v.GetSingle(); return true; }
                return file.Fail(entry, "expected a number");
            }
            if (t == typeof(double))
            {
                if (v.ValueKind == JsonValueKind.Number) { result = v.GetDouble(); return true; }
                return file.Fail(entry, "expected a number");
            }
            if (t == typeof(bool))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = v.GetBoolean(); return true; }
                return file.Fail(entry, "expected true or false");
            }
            if (t.IsEnum) return EnumName(v, t, file, entry, out result);
            if (t == typeof(Vector3))
            {
                if (TryVector3(v, out var v3)) { result = v3; return true; }
                return file.Fail(entry, "expected [x, y, z]");
            }
            if (t == typeof(Vector2))
            {
                // TryNumbers has to pass first: it proves there are exactly two items and that
                // both are numbers, which the indexing and GetSingle rely on.
                if (TryNumbers(v, 2)) { result = new Vector2(v[0].GetSingle(), v[1].GetSingle()); return true; }
                return file.Fail(entry, "expected [x, y]");
            }
            if (t == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String && Color.TryParse(v.GetString(), out var col)) { result = col; return true; }
                return file.Fail(entry, "expected a colour \"#rrggbb\" or \"#rrggbbaa\"");
            }
            if (t == typeof(RectF))
            {
                if (TryRect(v, out var rect)) { result = rect; return true; }
                return file.Fail(entry, "expected [x, y, width, height]");
            }
            if (t == typeof(Texture)) return AssetPath(v, file, entry, ".png", p => assets.Texture(p), out result);
            if (t == typeof(SoundClip)) return AssetPath(v, file, entry, ".wav", p => assets.Sound(p), out result);
            if (t == typeof(FontAsset)) return AssetPath(v, file, entry, ".ttf", p => assets.Font(p), out result);
            if (t == typeof(AssetReference)) return AssetPath(v, file, entry, null, p => new AssetReference(p), out result);
            // Bindings give no immediate value: result keeps the null set at the top, and only the
            // link carries the outcome.
            if (t == typeof(ButtonBinding)) return bindings.Read(v, file, entry, out link);
            if (typeof(DataAsset).IsAssignableFrom(t)) return DataFile(v, t, file, entry, out result);
            if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t))
                return ObjectRef(v, t, file, entry, out result, out link);
            // Only arrays and List<> itself match; another generic type, such as int?, falls
            // through to the refusal below.
            if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
                return Sequence(v, t, file, entry, out result, out link);
            return file.Fail(entry, $"fields of type {t.Name} cannot be set from files");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // Turns these two exception types, thrown while a value is read, into an ordinary
            // error line; other types pass to the caller. Links run after this method has
            // returned, so what they throw is not caught here.
            return file.Fail(entry, "bad value: " + e.Message);
        }
    }

    /// <summary>An enum value by its name, exactly as declared: numbers, and names written as numbers, are refused.</summary>
    private static bool EnumName(JsonElement v, Type t, SceneFile file, string entry, out object? result)
    {
        result = null;
        var names = Enum.GetNames(t);
        // The exact, case-sensitive match against the declared names comes before Enum.Parse
        // because Parse alone would also take "3" or a comma-separated list such as "A, B".
        if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0)
        {
            result = Enum.Parse(t, v.GetString()!);
            return true;
        }
        return file.Fail(entry, $"expected one of {string.Join(", ", names)}");
    }

    /// <summary>
    /// Shared by the asset-typed fields: the checks run from cheap to costly, and make is called
    /// only once the path has passed them all. A null extension skips the extension check, and JSON
    /// null succeeds with a null result.
    /// </summary>
    private bool AssetPath(JsonElement v, SceneFile file, string entry, string? extension, Func<string, object> make, out object? result)
    {
        result = null;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String) return file.Fail(entry, "expected a file path");
        var p = v.GetString()!;
        if (!AssetStore.IsSafeRelative(p)) return file.Fail(entry, $"file path '{p}' leaves the assets folder");
        // Case is ignored, so "a.PNG" passes for ".png".
        if (extension is not null && !p.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            return file.Fail(entry, $"expected a {extension} file, got '{p}'");
        if (!assets.Exists(p)) return file.Fail(entry, $"file '{p}' does not exist");
        result = make(p);
        return true;
    }

    private bool DataFile(JsonElement v, Type t, SceneFile file, string entry, out object? result)
    {
        result = null;
        // Two forms are read, a plain string or an object such as {"asset": "path"}. Anything
        // else, JSON null included, leaves path null and is refused, unlike in AssetPath.
        var path = v.ValueKind == JsonValueKind.String ? v.GetString()
            : v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
        if (path is null) return file.Fail(entry, "expected a data file path");
        var d = reader.Data(path);
        if (d is null) return file.Fail(entry, $"data file '{path}' could not be loaded");
        // A data file of a derived type fits a field of its base type; the reverse is refused.
        if (!t.IsInstanceOfType(d)) return file.Fail(entry, $"data file '{path}' holds a {d.GetType().Name}, not a {t.Name}");
        result = d;
        return true;
    }

    /// <summary>A template (<c>{"template": file}</c>, or one of its components) now; an object path of this file later.</summary>
    private bool ObjectRef(JsonElement v, Type t, SceneFile file, string entry, out object? result, out SceneLink? link)
    {
        result = null;
        link = null;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tEl) && tEl.ValueKind == JsonValueKind.String)
        {
            var path = tEl.GetString()!;
            var template = reader.Template(path);
            if (template is null) return file.Fail(entry, $"template '{path}' could not be loaded");
            return ObjectOrComponent(template, t, file, entry, "template", path, out result);
        }
        if (v.ValueKind != JsonValueKind.String) return file.Fail(entry, "expected an object path or {\"template\": file}");
        var objectPath = v.GetString()!;
        // Captures the path, type and entry name, so a missing object or component is reported
        // later under the same entry. Until then the method has returned true with a null result.
        link = (Func<string, GameObject?> find, out object? value) =>
        {
            value = null;
            var o = find(objectPath);
            if (o is null) return file.Fail(entry, $"no object at '{objectPath}'");
            return ObjectOrComponent(o, t, file, entry, "object", objectPath, out value);
        };
        return true;
    }

    /// <summary>
    /// The object itself for a <see cref="GameObject"/> field, else its component of the field's type; false with an
    /// error line ("KIND 'PATH' has no TYPE") when it has none.
    /// </summary>
    private static bool ObjectOrComponent(GameObject o, Type t, SceneFile file, string entry, string kind, string path, out object? value)
    {
        value = t == typeof(GameObject) ? o : o.GetComponent(t);
        return value is not null || file.Fail(entry, $"{kind} '{path}' has no {t.Name}");
    }

    /// <summary>An array or list; items that are refused are left out, each with its own error line.</summary>
    private bool Sequence(JsonElement v, Type t, SceneFile file, string entry, out object? result, out SceneLink? link)
    {
        result = null;
        link = null;
        if (v.ValueKind != JsonValueKind.Array) return file.Fail(entry, "expected an array");
        var elemType = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
        var items = new List<object?>();
        // The index is the position in items, not in the JSON array, since refused items are never
        // added. For [bad, "A"], the link for "A" is stored with index 0 although i is 1.
        var pending = new List<(int index, SceneLink link)>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The entry name uses i, which also counts refused items, so error lines point at the
            // position in the file.
            if (Convert(item, elemType, file, $"{entry}[{i}]", out var r, out var l))
            {
                if (l is not null) pending.Add((items.Count, l));
                // For a linked item r is null and only holds the place that the link fills later.
                items.Add(r);
            }
            i++;
        }
        // Called at once when nothing is pending, otherwise from the link, because an array needs
        // its final length up front.
        object Build(List<object?> values)
        {
            if (t.IsArray)
            {
                var arr = Array.CreateInstance(elemType, values.Count);
                for (var k = 0; k < values.Count; k++) arr.SetValue(values[k], k);
                return arr;
            }
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var x in values) list.Add(x);
            return list;
        }
        if (pending.Count == 0) { result = Build(items); return true; }
        link = (Func<string, GameObject?> find, out object? value) =>
        {
            // Works on a copy, so items stays unchanged and running the link again starts from the
            // same values.
            var resolved = new List<object?>(items);
            var drop = new List<int>();
            foreach (var (index, l) in pending)
            {
                if (l(find, out var x)) resolved[index] = x;
                else drop.Add(index);
            }
            // Removes from the back so that the remaining indexes stay right: with drop holding 1
            // and 3, taking out 3 first leaves 1 in place. Drop is ascending because pending was
            // filled in order.
            for (var k = drop.Count - 1; k >= 0; k--) resolved.RemoveAt(drop[k]);
            value = Build(resolved);
            // Succeeds even if every linked item was dropped; the value is then a shorter,
            // possibly empty, sequence.
            return true;
        };
        return true;
    }

    /// <summary>
    /// Reports nothing itself: on false the result is the default vector, and the caller has to
    /// write any error line.
    /// </summary>
    public static bool TryVector3(JsonElement v, out Vector3 result)
    {
        result = default;
        if (!TryNumbers(v, 3)) return false;
        result = new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        return true;
    }

    /// <summary>
    /// Takes exactly four numbers in the order x, y, width, height; like TryVector3, it leaves the
    /// error line to the caller.
    /// </summary>
    public static bool TryRect(JsonElement v, out RectF result)
    {
        result = default;
        if (!TryNumbers(v, 4)) return false;
        result = new RectF(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle());
        return true;
    }

    /// <summary>
    /// The kind is tested before the length because GetArrayLength throws on anything but an array.
    /// The count must match exactly: with count 3, [1, 2] and [1, 2, "3"] both give false.
    /// </summary>
    private static bool TryNumbers(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        foreach (var x in v.EnumerateArray()) if (x.ValueKind != JsonValueKind.Number) return false;
        return true;
    }
}
