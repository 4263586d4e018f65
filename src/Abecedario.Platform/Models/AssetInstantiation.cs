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
