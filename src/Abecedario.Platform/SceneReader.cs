/*
 * Turns JSON text from the asset store into object trees and data assets in two passes. The first
 * pass walks the JSON, makes the objects and components and converts their field values; a value
 * that names another object by path is queued on the file's FileContext, since its target may not
 * be built yet. ResolveDeferred then runs that queue against the finished roots. Template and Data
 * can be reached again from inside their own work, through nested templates and field values, so
 * they share a stack of files in progress and keep a cache each. ButtonBinding is what a button
 * entry becomes: an object, a component type and a method, joined up when invoked.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Abecedario.Platform;

/// <summary>
/// Builds objects from the game's JSON files (comments and trailing commas allowed):
/// scene files (<c>{"objects": [...]}</c>), template files (one object) and data files
/// (<c>{"type": "...", "fields": {...}}</c>). Objects are built detached from any world, so that this may run on a
/// worker thread; references to other objects of the same file are resolved once the whole file is built.
/// Bad data gives one error line naming the file and the entry; the rest still loads.
/// </summary>
public sealed class SceneReader
{
    private static readonly JsonDocumentOptions JsonOptions = new() {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly AssetStore assets;
    private readonly TypeRegistry types;
    /// <summary>
    /// Keyed by the path as written, compared ordinally, so two spellings of one file make two
    /// entries. A null value records a failed build, and later requests get that null without
    /// reading the file again. The collections here have no lock, so one reader must serve one
    /// thread at a time.
    /// </summary>
    private readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset?> dataAssets = new(StringComparer.Ordinal);
    /// <summary>
    /// Files being built now, templates and data files together. A result enters its cache only
    /// when its build ends, so this stack, not the cache, is what stops a file that leads back to
    /// itself from recursing without end.
    /// </summary>
    private readonly Stack<string> loading = new();

    public SceneReader(AssetStore assets, TypeRegistry types)
    {
        this.assets = assets;
        this.types = types;
    }

    /// <summary>Number of error lines this reader logged.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Nothing is thrown from here: the caller goes on and decides how much to leave out, be it a
    /// field, a component or a whole object.
    /// </summary>
    private void Error(string file, string entry, string message)
    {
        ErrorCount++;
        Log.Error($"Scene data error in '{file}' at '{entry}': {message}");
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it. Elements read from it are valid
    /// only until then, so a value that has to outlive it must be cloned first.
    /// </summary>
    private JsonDocument? Parse(string file)
    {
        var text = assets.ReadText(file);
        // Missing text is only counted here, while a JSON failure below is both counted and logged
        // through Error.
        if (text is null) { ErrorCount++; return null; }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            Error(file, "(file)", "not valid JSON: " + e.Message);
            return null;
        }
    }

    // Scenes ------------------------------------------------------------------------------------------------

    /// <summary>Reads a scene file into detached root objects; null when the file cannot be read at all.</summary>
    public List<GameObject>? ReadScene(string file)
    {
        using var doc = Parse(file);
        if (doc is null) return null;
        var ctx = new FileContext(file);
        var roots = new List<GameObject>();
        if (doc.RootElement.ValueKind != JsonValueKind.Object ||
            !doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Error(file, "(file)", "expected an object with an \"objects\" array");
            // A file that parses but has the wrong shape gives an empty list; null is kept for
            // text that is missing or not JSON. Callers can tell the two apart.
            return roots;
        }
        foreach (var o in objects.EnumerateArray())
        {
            var built = BuildObject(o, ctx, "");
            if (built is not null) roots.Add(built);
        }
        // The roots are handed over only when the loop is done, so an object early in the file can
        // refer to one that comes later.
        ctx.Roots = roots;
        ResolveDeferred(ctx);
        return roots;
    }

    // Templates ---------------------------------------------------------------------------------------------

    /// <summary>The template object of a file (built once per reader), or null.</summary>
    public GameObject? Template(string file)
    {
        // Callers get the same instance for the same path, so whoever puts it into a tree must
        // clone it first, as BuildObject does.
        if (templates.TryGetValue(file, out var t)) return t;
        if (loading.Contains(file))
        {
            // Only the inner request fails, and its null is not cached. If A holds a child made
            // from B, and B a child made from A, the second request for A returns null, B is
            // finished without that child, and A then completes with B in it.
            Error(file, "(file)", "template refers to itself");
            return null;
        }
        loading.Push(file);
        try
        {
            using var doc = Parse(file);
            GameObject? root = null;
            if (doc is not null)
            {
                var ctx = new FileContext(file);
                root = BuildObject(doc.RootElement, ctx, "");
                if (root is not null)
                {
                    ctx.Roots = new List<GameObject> { root };
                    // Must be set before ResolveDeferred, because it switches the lookup there
                    // from scene paths to paths relative to this root.
                    ctx.TemplateRoot = root;
                    ResolveDeferred(ctx);
                }
            }
            // Stored on failure too, which makes the null a lasting answer for this reader.
            templates[file] = root;
            return root;
        }
        finally { loading.Pop(); }
    }

    // Data assets -------------------------------------------------------------------------------------------

    public DataAsset? Data(string file)
    {
        // As with templates, fields that name the same data file share one instance, so a change
        // made through one of them shows in the others.
        if (dataAssets.TryGetValue(file, out var d)) return d;
        if (loading.Contains(file))
        {
            Error(file, "(file)", "data file refers to itself");
            return null;
        }
        loading.Push(file);
        try
        {
            d = null;
            using var doc = Parse(file);
            if (doc is not null)
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                    Error(file, "(file)", "expected an object with a \"type\"");
                else
                {
                    // The type name in the file picks the class; Convert later checks that the
                    // instance suits the field that asked for it.
                    var type = types.Resolve(typeEl.GetString()!);
                    if (type is null || !typeof(DataAsset).IsAssignableFrom(type))
                        Error(file, "type", $"unknown data type '{typeEl.GetString()}'");
                    else
                    {
                        d = (DataAsset)Activator.CreateInstance(type)!;
                        d.AssetPath = file;
                        var ctx = new FileContext(file);
                        // "fields" may be left out, and the asset then keeps the values its class
                        // gives it.
                        if (root.TryGetProperty("fields", out var fieldsEl))
                            SetFields(d, type, fieldsEl, ctx, "fields", skip: null);
                        // No roots are set for a data file, so a plain object path finds nothing
                        // here and is logged. A {"template": file} reference works, because it is
                        // settled during conversion and needs no lookup.
                        ResolveDeferred(ctx);
                        // Runs after the fields and deferred references are in place, so the asset
                        // can rely on them. If it throws, the error is logged but the asset is
                        // still cached and returned.
                        try { d.OnEnable(); }
                        catch (Exception e) { Error(file, "(file)", "data asset failed to start: " + e.Message); }
                    }
                }
            }
            dataAssets[file] = d;
            return d;
        }
        finally { loading.Pop(); }
    }

    // Objects -----------------------------------------------------------------------------------------------

    private sealed class FileContext(string file)
    {
        public string File { get; } = file;
        /// <summary>
        /// Empty while the objects are being built; the scene and template readers fill it just
        /// before resolving.
        /// </summary>
        public List<GameObject> Roots { get; set; } = new();
        /// <summary>
        /// Stays null for scene and data files.
        /// </summary>
        public GameObject? TemplateRoot { get; set; }
        /// <summary>
        /// Work put off until the file is built. The action gets its lookup as an argument, so the
        /// queued code need not know whether paths start at scene roots or at a template root.
        /// </summary>
        public List<(string entry, Action<Func<string, GameObject?>> apply)> Deferred { get; } = new();
    }

    /// <summary>
    /// Builds one object with its whole subtree, or returns null, and the caller then leaves that
    /// subtree out. The order is template copy, own properties, components, children: the entry's
    /// properties override the template's, while its components and children are added to those the
    /// copy already has.
    /// </summary>
    private GameObject? BuildObject(JsonElement el, FileContext ctx, string parentPath)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Error(ctx.File, parentPath == "" ? "objects" : parentPath, "an object entry must be a JSON object");
            return null;
        }
        // A name that is not a string counts as missing: a template copy then keeps the template's
        // name, and a plain object is reported below.
        string? name = el.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        GameObject o;
        if (el.TryGetProperty("template", out var tEl))
        {
            var tFile = tEl.ValueKind == JsonValueKind.String ? tEl.GetString() : null;
            var template = tFile is null ? null : Template(tFile);
            var entry = Join(parentPath, name ?? tFile ?? "?");
            if (template is null)
            {
                Error(ctx.File, entry, $"template '{tFile}' could not be loaded");
                return null;
            }
            // The copy keeps the changes below, such as position or added children, away from the
            // cached template that other entries will use.
            o = ObjectCloner.Clone(template);
            if (name is not null) o.Name = name;
        }
        else
        {
            if (name is null)
            {
                Error(ctx.File, Join(parentPath, "?"), "an object needs a \"name\"");
                // The object is kept under a placeholder name, so its components and children
                // still load.
                name = "?";
            }
            o = new GameObject(name);
        }
        // Uses the final name, which for an unnamed template copy is the template's own. The path
        // serves to locate errors and grows by one part per level of children.
        var path = Join(parentPath, o.Name);
        foreach (var prop in el.EnumerateObject())
        {
            switch (prop.Name)
            {
                // Handled outside this loop; listed here so that they are not reported as unknown.
                case "name": case "template": case "components": case "children": break;
                case "tag":
                    if (prop.Value.ValueKind == JsonValueKind.String) o.Tag = prop.Value.GetString();
                    else Error(ctx.File, path + ".tag", "expected a string");
                    break;
                case "active":
                    if (prop.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) o.SetActiveSelfRaw(prop.Value.GetBoolean());
                    else Error(ctx.File, path + ".active", "expected true or false");
                    break;
                case "position":
                    if (TryVector3(prop.Value, out var p)) o.LocalPosition = p;
                    else Error(ctx.File, path + ".position", "expected [x, y, z]");
                    break;
                case "rotation":
                    if (TryVector3(prop.Value, out var r)) o.LocalRotation = Euler(r);
                    else Error(ctx.File, path + ".rotation", "expected [x, y, z] in degrees");
                    break;
                case "scale":
                    // A single number scales evenly: 2 gives (2, 2, 2).
                    if (TryVector3(prop.Value, out var s)) o.LocalScale = s;
                    else if (prop.Value.ValueKind == JsonValueKind.Number) o.LocalScale = new Vector3(prop.Value.GetSingle());
                    else Error(ctx.File, path + ".scale", "expected [x, y, z] or a number");
                    break;
                case "rect":
                    if (TryRect(prop.Value, out var rect)) o.Rect = rect;
                    else Error(ctx.File, path + ".rect", "expected [x, y, width, height]");
                    break;
                default:
                    Error(ctx.File, path + "." + prop.Name, "unknown property");
                    break;
            }
        }
        // Read after the property loop, so the result does not depend on where "components" stands
        // in the JSON entry.
        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Error(ctx.File, path + ".components", "expected an array");
            else
            {
                var i = 0;
                // The index advances for failed entries too, so the number in an error line
                // matches the position in the file.
                foreach (var c in comps.EnumerateArray()) BuildComponent(o, c, ctx, $"{path}.components[{i++}]");
            }
        }
        if (el.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) Error(ctx.File, path + ".children", "expected an array");
            else
                foreach (var k in kids.EnumerateArray())
                {
                    var child = BuildObject(k, ctx, path);
                    if (child is not null) o.AddChildUnchecked(child);
                }
        }
        return o;
    }

    /// <summary>
    /// The empty parent marks a root and gets no leading slash: "" and "Board" give "Board", then
    /// "Board" and "Card" give "Board/Card".
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private void BuildComponent(GameObject o, JsonElement el, FileContext ctx, string entry)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            Error(ctx.File, entry, "a component needs a \"type\"");
            return;
        }
        var typeName = typeEl.GetString()!;
        var type = types.Resolve(typeName);
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            Error(ctx.File, entry, $"unknown component type '{typeName}'");
            return;
        }
        Component c;
        // Reflection wraps an exception from the constructor in one of its own, so the inner
        // message is the one worth logging.
        try { c = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e)
        {
            Error(ctx.File, entry, $"component '{typeName}' could not be made: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        // Attached and listed before its fields are read: a bad field costs only that field, and
        // the component stays on the object with the value its class set.
        c.Attach(o);
        o.components.Add(c);
        // A component's fields sit beside "type" and "enabled" in the same JSON object, so those
        // two names are passed over; a scene field with either name could not be set from a file.
        // Data files have a separate "fields" object and skip nothing.
        SetFields(c, type, el, ctx, entry + "(" + typeName + ")", skip: static n => n is "type" or "enabled");
        if (el.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) c.Enabled = en.GetBoolean();
            else Error(ctx.File, entry + ".enabled", "expected true or false");
        }
    }

    /// <summary>
    /// Shared by components and data assets. A property that is unknown or fails to convert is
    /// logged and passed over, leaving the field as the constructor left it.
    /// </summary>
    private void SetFields(object target, Type type, JsonElement el, FileContext ctx, string entry, Func<string, bool>? skip)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Error(ctx.File, entry, "expected an object of fields");
            return;
        }
        var fields = types.FieldsOf(type);
        foreach (var prop in el.EnumerateObject())
        {
            if (skip is not null && skip(prop.Name)) continue;
            var fieldEntry = entry + "." + prop.Name;
            if (!fields.TryGetValue(prop.Name, out var field))
            {
                Error(ctx.File, fieldEntry, $"'{type.Name}' has no scene field '{prop.Name}'");
                continue;
            }
            // The clone does not depend on the parsed document, so the value stays readable after
            // that document is disposed.
            var value = prop.Value.Clone();
            if (!Convert(value, field.FieldType, ctx, fieldEntry, out var converted, out var deferred))
                continue;
            if (deferred is not null)
            {
                // The target and field are captured now and written when the queue runs. If the
                // lookup fails, it has logged the reason and the field keeps its present value.
                ctx.Deferred.Add((fieldEntry, find =>
                {
                    if (deferred(find, out var v)) field.SetValue(target, v);
                }
                ));
            }
            else field.SetValue(target, converted);
        }
    }

    /// <summary>
    /// Finishes a conversion once objects can be found by path. False means that the failure is
    /// already logged and that the value must not be used.
    /// </summary>
    private delegate bool Deferred(Func<string, GameObject?> find, out object? value);

    private void ResolveDeferred(FileContext ctx)
    {
        GameObject? Find(string path)
        {
            if (ctx.TemplateRoot is not null)
            {
                // In a template, paths are relative to the template's root; "" or "." is the root itself.
                if (path is "" or ".") return ctx.TemplateRoot;
                return ctx.TemplateRoot.FindDescendant(path);
            }
            // The first part of a scene path names a root and the rest is searched below it:
            // "Board/Row/Card" looks for "Row/Card" under "Board". Roots may share a name, so one
            // that lacks the rest of the path does not end the search.
            var slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var r in ctx.Roots)
            {
                if (r.Name != rootName) continue;
                var found = slash < 0 ? r : r.FindDescendant(path[(slash + 1)..]);
                if (found is not null) return found;
            }
            return null;
        }
        // The actions look up objects and write fields but add nothing to the queue, which must
        // not change while it is enumerated.
        foreach (var (_, apply) in ctx.Deferred) apply(Find);
        ctx.Deferred.Clear();
    }

    // Values ------------------------------------------------------------------------------------------------

    private bool Convert(JsonElement v, Type t, FileContext ctx, string entry, out object? result, out Deferred? deferred)
    {
        // Three outcomes: false means failed and logged; true with no deferred part means the
        // result is ready, and it may be null; true with a deferred part means the result is still
        // to come and must not be stored yet.
        deferred = null;
        result = null;
        try
        {
            if (t == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.String || v.ValueKind == JsonValueKind.Null) { result = v.ValueKind == JsonValueKind.Null ? null : v.GetString(); return true; }
                return Fail(ctx, entry, "expected a string");
            }
            if (t == typeof(int))
            {
                // Fractions and numbers beyond the int range are refused, not rounded or cut: 2.5
                // and 3000000000 both fail.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { result = i; return true; }
                return Fail(ctx, entry, "expected an integer");
            }
            if (t == typeof(float))
            {
                if (v.ValueKind == JsonValueKind.Number) { result = v.GetSingle(); return true; }
                return Fail(ctx, entry, "expected a number");
            }
            if (t == typeof(double))
            {
                if (v.ValueKind == JsonValueKind.Number) { result = v.GetDouble(); return true; }
                return Fail(ctx, entry, "expected a number");
            }
            if (t == typeof(bool))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = v.GetBoolean(); return true; }
                return Fail(ctx, entry, "expected true or false");
            }
            if (t.IsEnum)
            {
                // Names must match in case. TryParse also takes digits, so "99" would parse even
                // where no member has that value; IsDefined turns such results down.
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: false, out var ev) && Enum.IsDefined(t, ev!))
                { result = ev; return true; }
                return Fail(ctx, entry, $"expected one of {string.Join(", ", Enum.GetNames(t))}");
            }
            if (t == typeof(Vector3))
            {
                if (TryVector3(v, out var v3)) { result = v3; return true; }
                return Fail(ctx, entry, "expected [x, y, z]");
            }
            if (t == typeof(Vector2))
            {
                // Only the length is checked here. An element that is not a number makes GetSingle
                // throw, and the catch at the end turns that into an error line.
                if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2) { result = new Vector2(v[0].GetSingle(), v[1].GetSingle()); return true; }
                return Fail(ctx, entry, "expected [x, y]");
            }
            if (t == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String && Color.TryParse(v.GetString(), out var col)) { result = col; return true; }
                return Fail(ctx, entry, "expected a colour \"#rrggbb\" or \"#rrggbbaa\"");
            }
            if (t == typeof(RectF))
            {
                if (TryRect(v, out var rect)) { result = rect; return true; }
                return Fail(ctx, entry, "expected [x, y, width, height]");
            }
            if (t == typeof(Texture)) return AssetPath(v, ctx, entry, ".png", p => assets.Texture(p), out result);
            if (t == typeof(SoundClip)) return AssetPath(v, ctx, entry, ".wav", p => assets.Sound(p), out result);
            if (t == typeof(FontAsset)) return AssetPath(v, ctx, entry, ".ttf", p => assets.Font(p), out result);
            // No extension is required, and the reference is made from the path alone once the
            // file is known to exist.
            if (t == typeof(AssetReference)) return AssetPath(v, ctx, entry, null, p => new AssetReference(p), out result);
            if (t == typeof(ButtonBinding)) return Binding(v, ctx, entry, out deferred);
            if (typeof(DataAsset).IsAssignableFrom(t))
            {
                // Takes a bare path or {"asset": path}. Unlike the asset files above, null is
                // refused here.
                var file = v.ValueKind == JsonValueKind.String ? v.GetString()
                    : v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
                if (file is null) return Fail(ctx, entry, "expected a data file path");
                // May load another file in the middle of this one. A cycle comes back as null and
                // costs only this field.
                var d = Data(file);
                if (d is null) return Fail(ctx, entry, $"data file '{file}' could not be loaded");
                if (!t.IsInstanceOfType(d)) return Fail(ctx, entry, $"data file '{file}' holds a {d.GetType().Name}, not a {t.Name}");
                result = d;
                return true;
            }
            if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t))
                return ObjectRef(v, t, ctx, entry, out result, out deferred);
            // Only arrays and List<> itself are taken; other collection types fall through to the
            // error below.
            if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
                return Sequence(v, t, ctx, entry, out result, out deferred);
            return Fail(ctx, entry, $"fields of type {t.Name} cannot be set from files");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // Reached when a value has the wrong JSON kind or format for the getter used. Other
            // exceptions pass on to the caller.
            return Fail(ctx, entry, "bad value: " + e.Message);
        }
    }

    private bool Fail(FileContext ctx, string entry, string message)
    {
        Error(ctx.File, entry, message);
        return false;
    }

    private bool AssetPath(JsonElement v, FileContext ctx, string entry, string? extension, Func<string, object> make, out object? result)
    {
        result = null;
        // An explicit null succeeds and clears the field, overriding a default set by the class.
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String) return Fail(ctx, entry, "expected a file path");
        var p = v.GetString()!;
        // Checked before Exists and make, so a refused path gets to neither.
        if (!AssetStore.IsSafeRelative(p)) return Fail(ctx, entry, $"file path '{p}' leaves the assets folder");
        if (extension is not null && !p.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            return Fail(ctx, entry, $"expected a {extension} file, got '{p}'");
        // Tested here so that the error names the field that asked for the file.
        if (!assets.Exists(p)) return Fail(ctx, entry, $"file '{p}' does not exist");
        result = make(p);
        return true;
    }

    /// <summary>
    /// Two forms with different timing: {"template": file} is settled at once, since it lives in
    /// another file, while a path string has to wait until this file's objects exist.
    /// </summary>
    private bool ObjectRef(JsonElement v, Type t, FileContext ctx, string entry, out object? result, out Deferred? deferred)
    {
        result = null;
        deferred = null;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tEl) && tEl.ValueKind == JsonValueKind.String)
        {
            var file = tEl.GetString()!;
            var template = Template(file);
            if (template is null) return Fail(ctx, entry, $"template '{file}' could not be loaded");
            // This is the reader's cached template itself, not a copy, so changes made through the
            // field would reach later uses of it.
            if (t == typeof(GameObject)) { result = template; return true; }
            var comp = template.GetComponent(t);
            if (comp is null) return Fail(ctx, entry, $"template '{file}' has no {t.Name}");
            result = comp;
            return true;
        }
        if (v.ValueKind != JsonValueKind.String) return Fail(ctx, entry, "expected an object path or {\"template\": file}");
        var path = v.GetString()!;
        var file2 = ctx.File;
        deferred = (Func<string, GameObject?> find, out object? value) =>
        {
            value = null;
            var o = find(path);
            if (o is null) { Error(file2, entry, $"no object at '{path}'"); return false; }
            if (t == typeof(GameObject)) { value = o; return true; }
            // The path names an object; the field's type picks the component on it.
            var c = o.GetComponent(t);
            if (c is null) { Error(file2, entry, $"object '{path}' has no {t.Name}"); return false; }
            value = c;
            return true;
        };
        return true;
    }

    /// <summary>
    /// Converts the items one by one and leaves out those that fail, so the result can be shorter
    /// than the JSON array. If an item needs a lookup, the whole sequence is deferred, which also
    /// covers lists inside lists.
    /// </summary>
    private bool Sequence(JsonElement v, Type t, FileContext ctx, string entry, out object? result, out Deferred? deferred)
    {
        result = null;
        deferred = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(ctx, entry, "expected an array");
        var elemType = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
        var items = new List<object?>();
        var pending = new List<(int index, Deferred d)>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (Convert(item, elemType, ctx, $"{entry}[{i}]", out var r, out var d))
            {
                // The count before the add is the item's slot in the list, which can differ from
                // its JSON index: in [bad, "A"], "A" has index 1 but slot 0. The null added next
                // holds the slot until the lookup.
                if (d is not null) pending.Add((items.Count, d));
                items.Add(r);
            }
            i++;
        }
        // The element type is known only at run time, so the array or list is made by reflection
        // and filled with boxed values.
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
        deferred = (Func<string, GameObject?> find, out object? value) =>
        {
            var resolved = new List<object?>(items);
            var drop = new List<int>();
            foreach (var (index, d) in pending)
            {
                if (d(find, out var x)) resolved[index] = x;
                else drop.Add(index);
            }
            // Slots were noted in rising order and are removed from the back, so the ones still to
            // go keep their numbers: with 0 and 2 to drop, 2 goes first and 0 is still right.
            for (var k = drop.Count - 1; k >= 0; k--) resolved.RemoveAt(drop[k]);
            value = Build(resolved);
            // Succeeds even if lookups failed: the field gets the items that were found, perhaps
            // none.
            return true;
        };
        return true;
    }

    /// <summary>
    /// The component type and method are checked at once, as they need no objects; only the target
    /// waits for the lookup.
    /// </summary>
    private bool Binding(JsonElement v, FileContext ctx, string entry, out Deferred? deferred)
    {
        deferred = null;
        if (v.ValueKind != JsonValueKind.Object) return Fail(ctx, entry, "expected {\"target\", \"component\", \"method\"}");
        string? S(string name) => v.TryGetProperty(name, out var x) && x.ValueKind == JsonValueKind.String ? x.GetString() : null;
        var target = S("target");
        var compName = S("component");
        var method = S("method");
        int? arg = null;
        if (v.TryGetProperty("arg", out var argEl))
        {
            if (argEl.ValueKind == JsonValueKind.Number && argEl.TryGetInt32(out var a)) arg = a;
            else return Fail(ctx, entry + ".arg", "expected an integer");
        }
        if (target is null || compName is null || method is null) return Fail(ctx, entry, "a binding needs \"target\", \"component\" and \"method\"");
        var type = types.Resolve(compName);
        if (type is null || !typeof(Component).IsAssignableFrom(type)) return Fail(ctx, entry + ".component", $"unknown component type '{compName}'");
        // The presence of "arg" picks the overload: without it the method must take no parameters,
        // with "arg": 3 it must take an int.
        var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, arg is null ? Type.EmptyTypes : new[] { typeof(int) });
        if (mi is null || mi.ReturnType != typeof(void))
            return Fail(ctx, entry + ".method", $"'{compName}' has no public method {method}({(arg is null ? "" : "int")})");
        var file = ctx.File;
        deferred = (Func<string, GameObject?> find, out object? value) =>
        {
            value = null;
            var o = find(target);
            if (o is null) { Error(file, entry + ".target", $"no object at '{target}'"); return false; }
            // Checks that the component is there but does not keep it; the binding stores the
            // object and the type.
            if (o.GetComponent(type) is null) { Error(file, entry + ".target", $"object '{target}' has no {compName}"); return false; }
            value = new ButtonBinding(o, type, mi, arg);
            return true;
        };
        return true;
    }

    private static bool TryVector3(JsonElement v, out Vector3 result)
    {
        result = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return false;
        // Kinds are checked before reading because GetSingle throws on anything but a number, and
        // BuildObject calls this without a catch.
        foreach (var x in v.EnumerateArray()) if (x.ValueKind != JsonValueKind.Number) return false;
        result = new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        return true;
    }

    private static bool TryRect(JsonElement v, out RectF result)
    {
        result = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) return false;
        foreach (var x in v.EnumerateArray()) if (x.ValueKind != JsonValueKind.Number) return false;
        // The order is x, y, width, height, as in the error text of the callers.
        result = new RectF(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle());
        return true;
    }

    /// <summary>Rotation from Euler angles in degrees (applied Z, then X, then Y).</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        // The call takes yaw, pitch, roll, so the vector's parts go in as Y, X, Z. For example,
        // (0, 90, 0) becomes a yaw of about 1.571 radians and no pitch or roll.
        return Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
    }
}

/// <summary>A button's bound handler: a public method of a component on a target object, with an optional int argument.</summary>
public sealed class ButtonBinding(GameObject target, Type componentType, MethodInfo method, int? argument)
{
    public GameObject Target { get; } = target;
    /// <summary>
    /// Kept in place of a component instance, so that Invoke finds the component the target has at
    /// that moment.
    /// </summary>
    public Type ComponentType { get; } = componentType;
    public MethodInfo Method { get; } = method;
    /// <summary>
    /// Null means that the method takes no parameters; it must agree with the signature of Method,
    /// as the reader's overload choice ensures.
    /// </summary>
    public int? Argument { get; } = argument;

    /// <summary>Calls the handler on the target's component (of a copy, the copy's); false when it is gone.</summary>
    public bool Invoke()
    {
        // The target may have been destroyed since loading, so it is tested before its components
        // are asked for.
        if (!Target.IsAlive) return false;
        var c = Target.GetComponent(ComponentType);
        if (c is null) return false;
        // An exception in the handler comes out wrapped in a TargetInvocationException, so true
        // means that the handler ran to its end.
        Method.Invoke(c, Argument is { } a ? new object[] { a } : null);
        return true;
    }

    /// <summary>
    /// A missing argument prints as nothing: "Board/Menu.Open()" without one, "Board/Menu.Open(3)"
    /// with 3.
    /// </summary>
    public override string ToString() => $"{Target.Name}/{ComponentType.Name}.{Method.Name}({Argument})";
}
