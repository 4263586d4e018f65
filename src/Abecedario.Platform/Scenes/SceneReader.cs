using System.Numerics;
using System.Text.Json;

namespace Abecedario.Platform;

/// <summary>
/// Builds objects from the game's JSON files (comments and trailing commas allowed):
/// scene files (<c>{"objects": [...]}</c>), template files (one object) and data files
/// (<c>{"type": "...", "fields": {...}}</c>). Objects are built detached from any world, so that this may run on a
/// worker thread; references to other objects of the same file are resolved once the whole file is built.
/// Bad data gives one error line naming the file and the entry; the rest still loads.
/// This type reads the files' structure (objects, components, fields); <see cref="SceneValues"/> converts the
/// values, <see cref="SceneFile"/> resolves the references within a file, <see cref="SceneBindings"/> reads the
/// button bindings.
/// </summary>
public sealed class SceneReader
{
    private static readonly JsonDocumentOptions JsonOptions = new() {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly AssetStore assets;
    private readonly TypeRegistry types;
    private readonly SceneValues values;
    private readonly SceneErrors errors = new();
    private readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OpenBinding[]> openBindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset?> dataAssets = new(StringComparer.Ordinal);
    private readonly Stack<string> loading = new();

    public SceneReader(AssetStore assets, TypeRegistry types)
    {
        this.assets = assets;
        this.types = types;
        values = new SceneValues(this, assets, new SceneBindings(types));
    }

    /// <summary>Number of error lines this reader logged.</summary>
    public int ErrorCount => errors.Count;

    private SceneFile Open(string file, bool template = false) => new(file, errors, template);

    private JsonDocument? Parse(string file)
    {
        var text = assets.ReadText(file);
        if (text is null) { errors.CountLoggedElsewhere(); return null; }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            errors.Report(file, "(file)", "not valid JSON: " + e.Message);
            return null;
        }
    }

    // Scenes ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Reads a scene file into detached root objects; null when the file cannot be read at all. A scene file may
    /// start from another scene file (<c>"template": "scenes/x.json"</c>), change its objects by path
    /// (<c>"set"</c>, as in a template copy) and add root objects of its own (<c>"objects"</c>).
    /// </summary>
    public List<GameObject>? ReadScene(string file)
    {
        using var doc = Parse(file);
        if (doc is null) return null;
        var ctx = Open(file);
        var roots = new List<GameObject>();
        var rootEl = doc.RootElement;
        var hasTemplate = rootEl.ValueKind == JsonValueKind.Object && rootEl.TryGetProperty("template", out _);
        if (rootEl.ValueKind != JsonValueKind.Object ||
            (!hasTemplate && (!rootEl.TryGetProperty("objects", out var o) || o.ValueKind != JsonValueKind.Array)))
        {
            ctx.Error("(file)", "expected an object with an \"objects\" array");
            return roots;
        }
        if (hasTemplate) roots.AddRange(BaseScene(file, rootEl.GetProperty("template"), ctx));
        if (rootEl.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) ctx.Error("objects", "expected an array");
            else
                foreach (var el in objects.EnumerateArray())
                {
                    var built = BuildObject(el, ctx, "");
                    if (built is not null) roots.Add(built);
                }
        }
        if (rootEl.TryGetProperty("set", out var set))
        {
            if (hasTemplate) SetByPath(path => SceneFile.FindInRoots(roots, path), set, ctx, "");
            else ctx.Error("set", "\"set\" changes the objects of a \"template\", and this file names none");
        }
        ctx.ResolveInScene(roots);
        return roots;
    }

    /// <summary>The root objects of the scene file a scene starts from, built afresh for it; none after an error line.</summary>
    private List<GameObject> BaseScene(string file, JsonElement tEl, SceneFile ctx)
    {
        var baseFile = tEl.ValueKind == JsonValueKind.String ? tEl.GetString()! : null;
        if (baseFile is null || baseFile == file || loading.Contains(baseFile))
        {
            ctx.Error("template", baseFile is null ? "expected the path of a scene file" : $"scene '{baseFile}' refers to itself");
            return new();
        }
        loading.Push(file);
        try
        {
            var roots = ReadScene(baseFile);
            if (roots is null) ctx.Error("template", $"scene '{baseFile}' could not be loaded");
            return roots ?? new();
        }
        finally { loading.Pop(); }
    }

    // Templates ---------------------------------------------------------------------------------------------

    /// <summary>The template object of a file (built once per reader), or null.</summary>
    public GameObject? Template(string file) => OncePerReader(templates, file, "template", BuildTemplate);

    private GameObject? BuildTemplate(string file)
    {
        using var doc = Parse(file);
        if (doc is null) return null;
        var ctx = Open(file, template: true);
        var root = BuildObject(doc.RootElement, ctx, "");
        if (root is not null) ctx.ResolveInTemplate(root);
        // One check per object and type, however many buttons call it.
        if (ctx.OpenBindings.Count > 0)
            openBindings[file] = ctx.OpenBindings.DistinctBy(b => (b.Target, b.Component)).ToArray();
        return root;
    }

    // Data assets -------------------------------------------------------------------------------------------

    public DataAsset? Data(string file) => OncePerReader(dataAssets, file, "data file", f =>
    {
        using var doc = Parse(f);
        return doc is null ? null : BuildData(doc.RootElement, Open(f));
    });

    /// <summary>
    /// What a template or data file gives, built once per reader (a file that cannot be built gives null each time
    /// it is asked for); null with one error line when the file is asked for while it is itself being built.
    /// </summary>
    private T? OncePerReader<T>(Dictionary<string, T?> built, string file, string kind, Func<string, T?> build) where T : class
    {
        if (built.TryGetValue(file, out var value)) return value;
        if (loading.Contains(file))
        {
            errors.Report(file, "(file)", $"{kind} refers to itself");
            return null;
        }
        loading.Push(file);
        try
        {
            value = build(file);
            built[file] = value;
            return value;
        }
        finally { loading.Pop(); }
    }

    private DataAsset? BuildData(JsonElement root, SceneFile ctx)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            ctx.Error("(file)", "expected an object with a \"type\"");
            return null;
        }
        var type = types.Resolve(typeEl.GetString()!);
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type))
        {
            ctx.Error("type", $"unknown data type '{typeEl.GetString()}'");
            return null;
        }
        var d = (DataAsset)Activator.CreateInstance(type)!;
        d.AssetPath = ctx.Name;
        if (root.TryGetProperty("fields", out var fieldsEl))
            SetMembers(d, type, fieldsEl, ctx, "fields", skip: null);
        ctx.ResolveWithoutObjects();
        try { d.OnEnable(); }
        catch (Exception e) { ctx.Error("(file)", "data asset failed to start: " + e.Message); }
        return d;
    }

    // Objects -----------------------------------------------------------------------------------------------

    private GameObject? BuildObject(JsonElement el, SceneFile ctx, string parentPath)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(parentPath == "" ? "objects" : parentPath, "an object entry must be a JSON object");
            return null;
        }
        string? name = el.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        GameObject o;
        var isCopy = el.TryGetProperty("template", out var tEl);
        var tFile = isCopy && tEl.ValueKind == JsonValueKind.String ? tEl.GetString() : null;
        if (isCopy)
        {
            var template = tFile is null ? null : Template(tFile);
            if (template is null)
            {
                ctx.Error(Join(parentPath, name ?? tFile ?? "?"), $"template '{tFile}' could not be loaded");
                return null;
            }
            o = ObjectCloner.Clone(template);
            if (name is not null) o.Name = name;
        }
        else
        {
            if (name is null)
            {
                ctx.Error(Join(parentPath, "?"), "an object needs a \"name\"");
                name = "?";
            }
            o = new GameObject(name);
        }
        var path = Join(parentPath, o.Name);
        ApplyProperties(o, el, ctx, path, skip: n => n is "name" or "components" or "children" || (isCopy && n is "template" or "set"));
        AddComponents(o, el, ctx, path, editExisting: false);
        AddChildren(o, el, ctx, path);
        if (isCopy && el.TryGetProperty("set", out var setEl))
            SetByPath(p => p is "" or "." ? o : o.FindDescendant(p), setEl, ctx, path);
        if (tFile is not null) CheckOpenBindings(tFile, o, ctx, path);
        return o;
    }

    /// <summary>A copy of a template whose buttons call a base type must give each such object a component of it.</summary>
    private void CheckOpenBindings(string templateFile, GameObject copy, SceneFile ctx, string path)
    {
        if (!openBindings.TryGetValue(templateFile, out var open)) return;
        foreach (var b in open)
        {
            var target = b.Target is "" or "." ? copy : copy.FindDescendant(b.Target);
            if (target?.GetComponent(b.Component) is null)
                ctx.Error(path, $"the buttons of template '{templateFile}' call a {b.Component.Name} on '{b.Target}' ({b.Entry}), and this copy gives it none");
        }
    }

    /// <summary>
    /// A <c>"set"</c>: <c>{"Path/Of/Object": {entry}, ...}</c>, each entry changing an object found by its path with
    /// the properties of an object entry: a component whose type the object already has gets the entry's fields,
    /// any other component is added, and children are added. In a template copy the paths are within the copy
    /// ("" or "." is the copy itself); in a scene that starts from another, they start with a root object's name.
    /// </summary>
    private void SetByPath(Func<string, GameObject?> find, JsonElement set, SceneFile ctx, string ownerPath)
    {
        var setEntry = ownerPath.Length == 0 ? "set" : ownerPath + ".set";
        if (set.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(setEntry, "expected {\"path of an object\": {...}}");
            return;
        }
        foreach (var prop in set.EnumerateObject())
        {
            var entry = setEntry + "[" + prop.Name + "]";
            var target = find(prop.Name);
            if (target is null) { ctx.Error(entry, $"there is no object at '{prop.Name}'"); continue; }
            if (prop.Value.ValueKind != JsonValueKind.Object) { ctx.Error(entry, "expected an object entry"); continue; }
            var path = prop.Name is "" or "." ? ownerPath : Join(ownerPath, prop.Name);
            ApplyProperties(target, prop.Value, ctx, path, skip: static n => n is "components" or "children");
            AddComponents(target, prop.Value, ctx, path, editExisting: true);
            AddChildren(target, prop.Value, ctx, path);
        }
    }

    private static void ApplyProperties(GameObject o, JsonElement el, SceneFile ctx, string path, Func<string, bool> skip)
    {
        foreach (var prop in el.EnumerateObject())
        {
            if (skip(prop.Name)) continue;
            switch (prop.Name)
            {
                case "tag":
                    if (prop.Value.ValueKind == JsonValueKind.String) o.Tag = prop.Value.GetString();
                    else ctx.Error(path + ".tag", "expected a string");
                    break;
                case "active":
                    if (prop.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) o.SetActiveSelfRaw(prop.Value.GetBoolean());
                    else ctx.Error(path + ".active", "expected true or false");
                    break;
                case "position":
                    if (SceneValues.TryVector3(prop.Value, out var p)) o.LocalPosition = p;
                    else ctx.Error(path + ".position", "expected [x, y, z]");
                    break;
                case "rotation":
                    if (SceneValues.TryVector3(prop.Value, out var r)) o.LocalRotation = Euler(r);
                    else ctx.Error(path + ".rotation", "expected [x, y, z] in degrees");
                    break;
                case "scale":
                    if (SceneValues.TryVector3(prop.Value, out var s)) o.LocalScale = s;
                    else if (prop.Value.ValueKind == JsonValueKind.Number) o.LocalScale = new Vector3(prop.Value.GetSingle());
                    else ctx.Error(path + ".scale", "expected [x, y, z] or a number");
                    break;
                case "rect":
                    if (SceneValues.TryRect(prop.Value, out var rect)) o.Rect = rect;
                    else ctx.Error(path + ".rect", "expected [x, y, width, height]");
                    break;
                default:
                    ctx.Error(path + "." + prop.Name, "unknown property");
                    break;
            }
        }
    }

    private void AddComponents(GameObject o, JsonElement el, SceneFile ctx, string path, bool editExisting)
    {
        if (!el.TryGetProperty("components", out var comps)) return;
        if (comps.ValueKind != JsonValueKind.Array) { ctx.Error(path + ".components", "expected an array"); return; }
        var i = 0;
        foreach (var c in comps.EnumerateArray()) BuildComponent(o, c, ctx, $"{path}.components[{i++}]", editExisting);
    }

    private void AddChildren(GameObject o, JsonElement el, SceneFile ctx, string path)
    {
        if (!el.TryGetProperty("children", out var kids)) return;
        if (kids.ValueKind != JsonValueKind.Array) { ctx.Error(path + ".children", "expected an array"); return; }
        foreach (var k in kids.EnumerateArray())
        {
            var child = BuildObject(k, ctx, path);
            if (child is not null) o.AddChildUnchecked(child);
        }
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private void BuildComponent(GameObject o, JsonElement el, SceneFile ctx, string entry, bool editExisting)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            ctx.Error(entry, "a component needs a \"type\"");
            return;
        }
        var typeName = typeEl.GetString()!;
        var type = types.Resolve(typeName);
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            ctx.Error(entry, $"unknown component type '{typeName}'");
            return;
        }
        var c = editExisting ? o.components.Find(x => x.GetType() == type) : null;
        if (c is null)
        {
            try { c = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e)
            {
                ctx.Error(entry, $"component '{typeName}' could not be made: {e.InnerException?.Message ?? e.Message}");
                return;
            }
            c.Attach(o);
            o.components.Add(c);
        }
        SetMembers(c, type, el, ctx, entry + "(" + typeName + ")", skip: static n => n is "type" or "enabled");
        if (el.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) c.Enabled = en.GetBoolean();
            else ctx.Error(entry + ".enabled", "expected true or false");
        }
    }

    /// <summary>
    /// Sets the scene fields named in <paramref name="el"/>: plain fields first, in file order, then the fields
    /// behind a setter, so that a setter's check sees the other values of the same entry.
    /// </summary>
    private void SetMembers(object target, Type type, JsonElement el, SceneFile ctx, string entry, Func<string, bool>? skip)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(entry, "expected an object of fields");
            return;
        }
        var members = types.MembersOf(type);
        List<(SceneMember member, JsonElement value, string entry)>? throughSetters = null;
        foreach (var prop in el.EnumerateObject())
        {
            if (skip is not null && skip(prop.Name)) continue;
            var memberEntry = entry + "." + prop.Name;
            if (!members.TryGetValue(prop.Name, out var member))
            {
                ctx.Error(memberEntry, $"'{type.Name}' has no scene field '{prop.Name}'");
                continue;
            }
            if (member.HasSetter) (throughSetters ??= new()).Add((member, prop.Value, memberEntry));
            else SetMember(target, member, prop.Value, ctx, memberEntry);
        }
        if (throughSetters is not null)
            foreach (var (member, value, memberEntry) in throughSetters) SetMember(target, member, value, ctx, memberEntry);
    }

    private void SetMember(object target, SceneMember member, JsonElement value, SceneFile ctx, string entry)
    {
        if (value.ValueKind == JsonValueKind.Null && !member.AllowsNull)
        {
            ctx.Error(entry, "null is not allowed here; the value stays as it was");
            return;
        }
        if (!values.Convert(value, member.ValueType, ctx, entry, out var converted, out var link)) return;
        if (link is not null) ctx.Later(link, v => Assign(target, member, v, ctx, entry));
        else Assign(target, member, converted, ctx, entry);
    }

    private static void Assign(object target, SceneMember member, object? value, SceneFile ctx, string entry)
    {
        try { member.Set(target, value); }
        catch (ArgumentException refused) { ctx.Error(entry, refused.Message + "; the value stays as it was"); }
    }

    /// <summary>Rotation from Euler angles in degrees (applied Z, then X, then Y).</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
    }
}
