/*
 * Drives asynchronous model instantiation on a headless engine and checks in which tick a request
 * turns into an instance. The constructor starts recording the log before it builds the engine,
 * then ticks once so that the parent has been through a frame before a test uses it. Each test
 * makes a request, waits for the worker to read the files, ticks by hand and compares the
 * request's state, the parent's children and the log. Waiting and ticking stay separate steps,
 * because files being read and the instance being made are separate stages.
 */
using Abecedario.Platform;
using Abecedario.Platform.Models;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>The asynchronous model service: when a request becomes done, and what reading it does.</summary>
public class ModelAssetsTests : IDisposable
{
    private const string Model = "models/minus/a.obj";
    private readonly Engine engine;
    private readonly LogRecorder log;
    private readonly GameObject parent;

    public ModelAssetsTests()
    {
        Log.Console = false;
        log = Log.Record();
        engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = TestGame.AssetsRoot, Seed = 1 });
        parent = engine.CreateObject("parent");
        engine.Tick(1f / 60);
    }

    public void Dispose()
    {
        engine.Dispose();
        log.Dispose();
    }

    /// <summary>Notes, in the per-frame callbacks, whether the request was done and how many children the parent had.</summary>
    private sealed class Watcher : Component
    {
        public AssetInstantiation? Op;
        public List<(bool done, int children)> Seen { get; } = new();
        protected override void Update() => Seen.Add((Op!.IsDone, GameObject.Children.Count));
    }

    /// <summary>
    /// Spins until the worker has read the files and leaves the engine unticked, so the test
    /// decides which tick may make the instance. After thirty seconds the assertion fails, so a
    /// stuck worker cannot hang the run.
    /// </summary>
    private static void WaitForWorker(AssetInstantiation op) =>
        Assert.True(SpinWait.SpinUntil(() => op.FilesRead, TimeSpan.FromSeconds(30)), "the worker did not finish");

    [Fact]
    public void Reading_a_request_changes_nothing_and_the_instance_comes_in_the_model_phase_of_the_next_frame()
    {
        var op = ModelAssets.For(engine).InstantiateAsync(new AssetReference(Model), parent);
        var watcher = parent.AddComponent(new Watcher { Op = op });
        WaitForWorker(op);
        // The files are already read here, so a getter that finished the request as a side effect
        // would show up in a later pass. Progress stays at 0.99 or below because 1 is the value of
        // a finished request.
        for (var i = 0; i < 100; i++)
        {
            Assert.False(op.IsDone);
            Assert.Null(op.Result);
            Assert.InRange(op.PercentComplete, 0f, 0.99f);
        }
        Assert.Empty(parent.Children);

        engine.Tick(1f / 60);
        // Not yet at the per-frame callbacks, made before the end of the same frame.
        Assert.Equal((false, 0), watcher.Seen[^1]);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Same(parent, op.Result!.Parent);
        Assert.Equal(1f, op.PercentComplete);
        Assert.True(op.Result.ActiveInHierarchy);

        engine.Tick(1f / 60);
        Assert.Equal((true, 1), watcher.Seen[^1]);
        Assert.Single(parent.Children);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_request_is_never_done_in_the_frame_in_which_it_was_made()
    {
        var service = ModelAssets.For(engine);
        var first = service.InstantiateAsync(new AssetReference(Model), parent);
        WaitForWorker(first);
        engine.Tick(1f / 60);
        Assert.True(first.IsDone);
        // The mesh is kept now, so the worker is quick; still the instance waits for the next frame's model phase.
        var again = service.InstantiateAsync(new AssetReference(Model), parent);
        WaitForWorker(again);
        Assert.False(again.IsDone);
        engine.Tick(1f / 60);
        Assert.True(again.IsDone);
        Assert.Equal(2, parent.Children.Count);
    }

    [Fact]
    public void A_cancelled_request_makes_nothing_and_logs_nothing()
    {
        var op = ModelAssets.For(engine).InstantiateAsync(new AssetReference(Model), parent);
        // Cancelling does not excuse the worker: FilesRead must still become true, or the wait
        // below fails. Five ticks then give an unwanted instance time to appear.
        op.Cancel();
        WaitForWorker(op);
        for (var i = 0; i < 5; i++) engine.Tick(1f / 60);
        Assert.True(op.IsDone);
        Assert.True(op.Cancelled);
        Assert.False(op.Failed);
        Assert.Null(op.Result);
        Assert.Empty(parent.Children);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_parent_destroyed_before_the_instance_is_made_fails_with_one_error_line_even_before_it_is_removed()
    {
        var op = ModelAssets.For(engine).InstantiateAsync(new AssetReference(Model), parent);
        // Nothing ticks between the request and this call, so the parent is destroyed before the
        // instance can be made. Comparing the whole error list after three ticks shows that the
        // failure is not logged again.
        engine.Destroy(parent);
        WaitForWorker(op);
        for (var i = 0; i < 3; i++) engine.Tick(1f / 60);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Null(op.Result);
        Assert.Equal(new[] { $"Model '{Model}' was loaded but its parent 'parent' is gone." }, log.Errors);
    }
}
