using System.Collections.Concurrent;
using System.Diagnostics;

namespace Abecedario.Platform.Models;

/// <summary>
/// A request to make an instance of a stored asset under a parent. Its files are read and parsed on a worker
/// thread; the instance is made on the main thread in the model phase of the first frame after the request in which
/// the worker has finished (see the frame order in the platform's README). Reading <see cref="IsDone"/>,
/// <see cref="PercentComplete"/> or <see cref="Result"/> changes nothing. A request that fails is done as well,
/// with <see cref="Failed"/> set, an error line logged and no instance; one that its owner no longer wants is
/// dropped with <see cref="Cancel"/>.
/// </summary>
public sealed class AssetInstantiation
{
    internal Task<LoadedAsset>? Work;
    internal long RequestFrame;
    internal long BytesTotal;
    internal long bytesDone;

    internal AssetInstantiation(string path, GameObject parent)
    {
        Path = path;
        Parent = parent;
    }

    /// <summary>The asset's path under the assets folder.</summary>
    public string Path { get; }

    public GameObject Parent { get; }

    /// <summary>True once the instance exists under the parent, or once the request failed or was cancelled.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// How far the request has come, from 0 to 1: the share of the asset's bytes read and parsed so far, kept below
    /// 1 until the instance exists; 1 once done.
    /// </summary>
    public float PercentComplete
    {
        get
        {
            if (IsDone) return 1f;
            var total = Interlocked.Read(ref BytesTotal);
            if (total <= 0) return 0f;
            var f = (float)Interlocked.Read(ref bytesDone) / total;
            return Math.Clamp(f, 0f, 0.99f);
        }
    }

    /// <summary>The instance once done; null while loading and after a failure or a cancel.</summary>
    public GameObject? Result { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>
    /// True once the worker has read and parsed the files (or given up on them): the request is then done in the
    /// model phase of the next frame.
    /// </summary>
    public bool FilesRead => IsDone || Work is { IsCompleted: true };

    /// <summary>
    /// Blocks the caller until <see cref="FilesRead"/> or the timeout, and says which: for hosts that run frames
    /// faster than real time (tests, benchmarks), whose frames would otherwise outrun the worker.
    /// </summary>
    public bool WaitForFiles(TimeSpan timeout)
    {
        if (FilesRead) return true;
        try { return Work is { } work && work.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    /// <summary>True when <see cref="Cancel"/> dropped the request before its instance was made.</summary>
    public bool Cancelled { get; private set; }

    /// <summary>Seconds from the request to the instance (for measurements); 0 until done.</summary>
    public double Seconds { get; private set; }

    internal Stopwatch Clock { get; } = Stopwatch.StartNew();

    internal void AddBytes(long n) => Interlocked.Add(ref bytesDone, n);

    /// <summary>Drops a request that is not done yet: no instance will be made. Does nothing once done.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        Cancelled = true;
        IsDone = true;
    }

    internal void Fail(string message)
    {
        Log.Error(message);
        Failed = true;
        Finish(null);
    }

    private void Finish(GameObject? instance)
    {
        Result = instance;
        IsDone = true;
        Seconds = Clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Main thread, model phase of frame <paramref name="frame"/>: makes the instance when the worker has finished
    /// (never in the frame of the request).
    /// </summary>
    internal void TryComplete(ModelAssets service, long frame)
    {
        if (IsDone) return;
        if (Work is null || !Work.IsCompleted || frame <= RequestFrame) return;
        if (!Work.IsCompletedSuccessfully)
        {
            Fail($"Model '{Path}' could not be loaded: {Work.Exception?.GetBaseException().Message}");
            return;
        }
        var loaded = Work.Result;
        if (loaded.Error is not null || loaded.Root is null)
        {
            Fail($"Model '{Path}' could not be loaded: {loaded.Error ?? "nothing was read"}");
            return;
        }
        if (!Parent.IsAlive || Parent.DestroyPending || Parent.Engine is null)
        {
            Fail($"Model '{Path}' was loaded but its parent '{Parent.Name}' is gone.");
            return;
        }
        Finish(service.Place(loaded, Parent));
    }
}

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
