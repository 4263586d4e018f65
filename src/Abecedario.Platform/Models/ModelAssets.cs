using System.Collections.Concurrent;

namespace Abecedario.Platform.Models;

/// <summary>An asset read off the main thread: a detached object tree whose mesh components hold their meshes.</summary>
internal sealed class LoadedAsset
{
    public GameObject? Root;
    public string? Error;
}

/// <summary>
/// The asynchronous asset service of one engine: makes instances of stored 3D assets under a parent.
/// An asset is either an OBJ file (the instance is an object named after the file with a <see cref="MeshRenderer"/>)
/// or a template file (a JSON object file whose <see cref="MeshRenderer"/> components name OBJ files in their
/// <c>model</c> field). Parsed meshes are kept for the whole run, so a second request of the same model reads no file.
/// </summary>
public sealed class ModelAssets
{
    private readonly Engine engine;
    private readonly ConcurrentDictionary<string, MeshData> meshes = new(StringComparer.Ordinal);
    private readonly List<AssetInstantiation> pending = new();

    private ModelAssets(Engine engine) => this.engine = engine;

    /// <summary>The service of <paramref name="engine"/>.</summary>
    public static ModelAssets For(Engine engine) => engine.models ??= new ModelAssets(engine);

    /// <summary>Main thread, the model phase of a frame: makes the instances whose files are ready.</summary>
    internal void CompleteReady()
    {
        if (pending.Count == 0) return;
        var frame = engine.Clock.Frame;
        // Placing an instance runs its components' Awake and OnEnable, which may start or cancel other requests.
        for (var i = 0; i < pending.Count; i++) pending[i].TryComplete(this, frame);
        pending.RemoveAll(static op => op.IsDone);
    }

    /// <summary>
    /// Starts making an instance of <paramref name="asset"/> under <paramref name="parent"/> (main thread). The
    /// instance keeps the asset's own local placement. A missing reference or file fails at once.
    /// </summary>
    public AssetInstantiation InstantiateAsync(AssetReference? asset, GameObject parent)
    {
        var op = new AssetInstantiation(asset?.Path ?? "", parent) { RequestFrame = engine.Clock.Frame };
        if (asset is null)
        {
            op.Fail("Model reference is empty.");
            return op;
        }
        var full = engine.Assets.Resolve(asset.Path);
        if (full is null || !File.Exists(full))
        {
            op.Fail($"Model not found: '{asset.Path}'");
            return op;
        }
        var isTemplate = asset.Path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (!isTemplate && !asset.Path.EndsWith(".obj", StringComparison.OrdinalIgnoreCase))
        {
            op.Fail($"Model '{asset.Path}' is neither an OBJ nor a template file.");
            return op;
        }
        op.Work = Task.Run(() => isTemplate ? ReadTemplate(op, asset.Path, full) : ReadObj(op, asset.Path, full));
        pending.Add(op);
        return op;
    }

    /// <summary>The mesh of an OBJ file, read now on the calling thread (or taken from those already parsed); null with an error line when it cannot be read.</summary>
    public MeshData? LoadMeshNow(string path)
    {
        try { return Mesh(path, null); }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"Model '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    private LoadedAsset ReadObj(AssetInstantiation op, string path, string full)
    {
        try
        {
            Interlocked.Exchange(ref op.BytesTotal, meshes.ContainsKey(path) ? 0 : new FileInfo(full).Length);
            var data = Mesh(path, op);
            var root = new GameObject(System.IO.Path.GetFileNameWithoutExtension(path));
            var renderer = new MeshRenderer { model = new AssetReference(path) };
            renderer.Preload(data);
            root.AddComponent(renderer);
            return new LoadedAsset { Root = root };
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return new LoadedAsset { Error = e.Message };
        }
    }

    private LoadedAsset ReadTemplate(AssetInstantiation op, string path, string full)
    {
        try
        {
            // The total is known once the template names its meshes; until then the fraction reads 0.
            var templateBytes = new FileInfo(full).Length;
            var reader = new SceneReader(engine.Assets, engine.Types);
            var root = reader.Template(path);
            if (root is null) return new LoadedAsset { Error = "the template could not be read" };
            var renderers = new List<MeshRenderer>();
            root.GetComponentsInChildren(renderers, includeInactive: true);
            var total = templateBytes;
            foreach (var r in renderers)
            {
                if (r.model is null || meshes.ContainsKey(r.model.Path)) continue;
                var f = engine.Assets.Resolve(r.model.Path);
                if (f is not null && File.Exists(f)) total += new FileInfo(f).Length;
            }
            op.AddBytes(templateBytes);
            Interlocked.Exchange(ref op.BytesTotal, total);
            foreach (var r in renderers)
            {
                if (r.model is null) continue;
                r.Preload(Mesh(r.model.Path, op));
            }
            return new LoadedAsset { Root = root };
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return new LoadedAsset { Error = e.Message };
        }
    }

    private MeshData Mesh(string path, AssetInstantiation? op)
    {
        if (meshes.TryGetValue(path, out var cached)) return cached;
        var full = engine.Assets.Resolve(path) ?? throw new IOException($"path '{path}' leaves the assets folder");
        if (!File.Exists(full)) throw new FileNotFoundException($"Model not found: '{path}'");
        if (engine.Assets.Manifest?.Problem(full) is { } problem) throw new IOException($"'{path}' is damaged ({problem})");
        var text = File.ReadAllText(full);
        var reported = 0;
        var data = ObjReader.Parse(text, op is null ? null : chars =>
        {
            // Characters stand in for bytes: the letter files are ASCII.
            op.AddBytes(chars - reported);
            reported = chars;
        });
        return meshes.GetOrAdd(path, data);
    }

    /// <summary>Main thread: puts a loaded tree into the world under its parent.</summary>
    internal GameObject Place(LoadedAsset loaded, GameObject parent)
    {
        var root = loaded.Root!;
        engine.Attach(root, parent, parent.SceneIndex);
        return root;
    }
}
