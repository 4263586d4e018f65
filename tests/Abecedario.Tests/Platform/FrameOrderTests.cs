/*
 * Drives an engine on the headless backend frame by frame with Tick and checks its contract:
 * callback order, destruction, routine waits, contained exceptions, refused parents and copying.
 * Recorder components append "Label.Callback" to one static list, and the log recorder collects
 * error lines. Most tests build objects detached with Make, hand them to the engine with Attach,
 * then tick and compare. Clearing the list between steps limits the next check to what the latest
 * call caused.
 */
using System.Collections;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>Records lifecycle calls, in one shared list, to check the frame contract.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Static, so it outlives a test: the FrameOrderTests constructor has to empty it, and tests
    /// running side by side would mix their lines.
    /// </summary>
    public static List<string> Calls { get; } = new();
    /// <summary>
    /// Set in the object initializer, before AddComponent, so that even an Awake run at once
    /// carries the label.
    /// </summary>
    public string Label = "";
    public Func<IEnumerator>? RoutineOnStart;

    protected override void Awake() => Calls.Add(Label + ".Awake");
    protected override void OnEnable() => Calls.Add(Label + ".OnEnable");
    protected override void OnDisable() => Calls.Add(Label + ".OnDisable");
    protected override void Start()
    {
        Calls.Add(Label + ".Start");
        // StartRoutine runs the first step inside the call, so whatever that step records comes
        // after the Start line.
        if (RoutineOnStart is not null) StartRoutine(RoutineOnStart());
    }
    protected override void Update() => Calls.Add(Label + ".Update");
    protected override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
}

public sealed class Thrower : Component
{
    public int Updates;
    protected override void Update()
    {
        // Counted before the throw, so the number shows how often the engine called Update
        // although no call ever completes.
        Updates++;
        throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, never side by side.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class FrameOrderTests : IDisposable
{
    private readonly Engine engine;
    private readonly LogRecorder log;

    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own engine and an empty call
    /// list. Recording begins before the engine exists, which keeps errors logged during its
    /// construction.
    /// </summary>
    public FrameOrderTests()
    {
        Log.Console = false;
        log = Log.Record();
        Recorder.Calls.Clear();
        engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = TestGame.AssetsRoot, Seed = 1 });
    }

    public void Dispose()
    {
        // The engine goes first, while the recorder can still take what it logs on the way down.
        engine.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Builds an object the engine does not know yet, with one Recorder per label in the order
    /// given. No callback runs until the object is attached.
    /// </summary>
    private GameObject Make(string name, params string[] labels)
    {
        var o = new GameObject(name);
        foreach (var l in labels) o.AddComponent(new Recorder { Label = l });
        return o;
    }

    [Fact]
    public void Creation_runs_all_awakes_before_enables_and_start_waits_for_the_next_frame()
    {
        var root = Make("root", "A");
        var child = Make("child", "B");
        child.SetParent(root);
        // The child already hangs under the root, so this one call wakes the whole tree: a full
        // pass of Awake, then a full pass of OnEnable.
        engine.Attach(root, null, 0);
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        engine.Tick(0.1f);
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update" }, Recorder.Calls);

        Recorder.Calls.Clear();
        engine.Tick(0.1f);
        Assert.Equal(new[] { "A.Update", "B.Update" }, Recorder.Calls);
    }

    [Fact]
    public void Deactivating_an_ancestor_disables_and_a_late_component_awakes_when_it_first_runs()
    {
        var root = Make("root", "A");
        var child = Make("child", "B");
        // Switched off while still detached, so Attach passes B over and its Awake stays owed.
        child.SetActiveSelfForTest(false);
        child.SetParent(root);
        engine.Attach(root, null, 0);
        Assert.DoesNotContain("B.Awake", Recorder.Calls);

        Recorder.Calls.Clear();
        // The owed Awake runs inside this call, just before OnEnable, without waiting for a tick.
        child.SetActive(true);
        Assert.Equal(new[] { "B.Awake", "B.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Only the root's own switch changes; B is disabled because its ancestor is off, and the
        // parent's callback comes first.
        root.SetActive(false);
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable" }, Recorder.Calls);
        Assert.Null(engine.Find("root"));
    }

    [Fact]
    public void Destroy_stops_callbacks_at_once_and_removes_at_the_end_of_the_frame()
    {
        var root = Make("root", "A");
        engine.Attach(root, null, 0);
        engine.Tick(0.1f);
        Recorder.Calls.Clear();

        // Destruction has two halves: OnDisable and the disappearance from Find happen in this
        // call, while OnDestroy and the loss of IsAlive wait for the end of the next tick. No
        // A.Update appears in between.
        engine.Destroy(root);
        Assert.Equal(new[] { "A.OnDisable" }, Recorder.Calls);
        Assert.True(root.IsAlive);
        Assert.Null(engine.Find("root"));
        engine.Tick(0.1f);
        Assert.False(root.IsAlive);
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void Delayed_destroy_happens_in_the_first_frame_at_or_after_the_delay()
    {
        var root = Make("root", "A");
        engine.Attach(root, null, 0);
        // The clock reads 0.1 and then 0.2 after the first two frames, both short of 0.25, so the
        // object must survive them.
        engine.Destroy(root, 0.25f);
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        Assert.True(root.IsAlive);
        engine.Tick(0.1f); // game time 0.3
        Assert.False(root.IsAlive);
    }

    /// <summary>
    /// Goes through each kind of wait in turn and marks the frame or clock at which it resumed.
    /// Every wait counts from the moment it is yielded, not from the start of the routine.
    /// </summary>
    private static IEnumerator Steps(List<string> marks, GameClock clock)
    {
        marks.Add("first@" + clock.Frame);
        yield return null;
        marks.Add("frame@" + clock.Frame);
        yield return new WaitSeconds(0.5f);
        marks.Add($"game@{clock.Time:0.00}");
        yield return new WaitRealSeconds(0.5f);
        marks.Add($"real@{clock.RealTime:0.00}");
        yield return WaitEndOfFrame.Instance;
        marks.Add("end@" + clock.Frame);
    }

    [Fact]
    public void Routine_waits_end_on_the_first_frame_whose_clock_reaches_the_target()
    {
        var marks = new List<string>();
        var root = Make("root", "A");
        engine.Attach(root, null, 0);
        var r = root.GetComponent<Recorder>()!;
        r.StartRoutine(Steps(marks, engine.Clock));
        Assert.Equal(new[] { "first@0" }, marks); // first step inside the call
        // Twenty frames make 4 s, far beyond the 1.4 s needed, so a step run twice would show up.
        // The last wait ends within frame 7 itself, because the end of that frame is still to come
        // when it is yielded.
        for (var i = 0; i < 20; i++) engine.Tick(0.2f);
        // Frame 1 at t=0.2 resumes the one-frame wait; 0.5 s more ends at t=0.8 (frame 4); real 0.5 s at 1.4 (frame 7).
        Assert.Equal(new[] { "first@0", "frame@1", "game@0.80", "real@1.40", "end@7" }, marks);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_but_real_time_waits_do_not()
    {
        var marks = new List<string>();
        var root = Make("root", "A");
        engine.Attach(root, null, 0);
        var r = root.GetComponent<Recorder>()!;
        engine.Clock.TimeScale = 0;
        r.StartRoutine(Wait(marks, new WaitSeconds(0.1f), "game"));
        r.StartRoutine(Wait(marks, new WaitRealSeconds(0.1f), "real"));
        // Ten frames of 0.05 s give 0.5 s of real time, five times either wait, so a game-time
        // wait that moved at all with real time would have had room to end.
        for (var i = 0; i < 10; i++) engine.Tick(0.05f);
        Assert.Equal(new[] { "real" }, marks);
        static IEnumerator Wait(List<string> marks, object wait, string name)
        {
            yield return wait;
            marks.Add(name);
        }
    }

    /// <summary>
    /// An int, a string and a float: even a number that could be read as seconds is refused rather
    /// than taken for a wait.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData("half a second")]
    [InlineData(0.5f)]
    public void Yielding_a_value_that_is_not_a_wait_is_one_error_line_and_the_routine_stops(object value)
    {
        var marks = new List<string>();
        var root = Make("root", "A");
        engine.Attach(root, null, 0);
        root.GetComponent<Recorder>()!.StartRoutine(Bad(marks, value));
        for (var i = 0; i < 5; i++) engine.Tick(0.1f);
        Assert.Equal(new[] { "before" }, marks);
        // Five frames have passed, so a single line also shows that the error is not repeated per
        // frame.
        var line = Assert.Single(log.Errors);
        Assert.Contains("'root'", line);
        Assert.Contains(value.GetType().Name, line);
        Assert.Equal(0, engine.Routines.Count);
        static IEnumerator Bad(List<string> marks, object value)
        {
            marks.Add("before");
            yield return value;
            marks.Add("after");
        }
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated()
    {
        var marks = new List<string>();
        var root = Make("root", "A");
        engine.Attach(root, null, 0);
        root.GetComponent<Recorder>()!.StartRoutine(Forever(marks));
        engine.Tick(0.1f);
        // Off and on again with no frame between: the routine is dropped on the way off, and
        // coming back on does not revive it.
        root.SetActive(false);
        root.SetActive(true);
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        Assert.Equal(2, marks.Count); // the start step and frame 1 only
        static IEnumerator Forever(List<string> marks)
        {
            while (true) { marks.Add("tick"); yield return null; }
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var o = new GameObject("bad");
        var t = o.AddComponent(new Thrower());
        // Placed behind the Thrower on the same object, so its two updates show that an exception
        // ends only the callback that threw. The Thrower itself is called again in the second
        // frame.
        o.AddComponent(new Recorder { Label = "After" });
        engine.Attach(o, null, 0);
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "After.Update"));
        Assert.Contains(log.Errors, e => e.Contains("Thrower") && e.Contains("'bad'") && e.Contains("boom"));
    }

    /// <summary>
    /// Crosses both states of the parent, destroyed but not yet removed and already removed, with
    /// the four ways of putting an object under it.
    /// </summary>
    public static TheoryData<string, string> PutsUnderADestroyedParent => new()
    {
        { "pending", "instantiate" }, { "pending", "attach" }, { "pending", "create" }, { "pending", "set parent" },
        { "removed", "instantiate" }, { "removed", "attach" }, { "removed", "create" }, { "removed", "set parent" },
    };

    /// <summary>
    /// An object put under a parent that was destroyed (this frame, or removed already) would run unreachable for
    /// ever: it is refused with one error line, and none of its callbacks run.
    /// </summary>
    [Theory]
    [MemberData(nameof(PutsUnderADestroyedParent))]
    public void Putting_an_object_under_a_destroyed_parent_is_refused_with_one_error_line(string parentState, string how)
    {
        var parent = engine.CreateObject("row");
        engine.Destroy(parent);
        if (parentState == "removed") engine.Tick(0.1f);
        var template = Make("card", "Copy");
        GameObject? put = null;
        switch (how)
        {
            case "instantiate": put = engine.Instantiate(template, parent); break;
            case "attach": Assert.False(engine.Attach(template, parent, 0)); break;
            case "create": engine.CreateObject("made", parent); break;
            case "set parent":
                var root = engine.CreateObject("loose");
                root.AddComponent(new Recorder { Label = "Loose" });
                // Drops the Awake and OnEnable of the loose object, which ran legitimately before
                // the refused move.
                Recorder.Calls.Clear();
                root.SetParent(parent);
                Assert.Null(root.Parent);
                Assert.True(root.ActiveInHierarchy);
                break;
        }
        // Only the instantiate case assigns this; in the others it is null from the start.
        Assert.Null(put);
        var line = Assert.Single(log.Errors);
        Assert.Contains("under 'row'", line);
        Assert.Contains("destroyed", line);
        for (var i = 0; i < 3; i++) engine.Tick(0.1f);
        Assert.Equal(how == "set parent" ? 1 : 0, engine.ObjectCount); // the parent is gone, and nothing went with it
        Assert.DoesNotContain(Recorder.Calls, c => c.StartsWith("Copy.", StringComparison.Ordinal));
        if (how == "set parent") Assert.Contains("Loose.Update", Recorder.Calls); // stays a running root
        // Checked again after three more frames: the refusal leaves nothing behind that would log
        // later.
        Assert.Single(log.Errors);
    }

    /// <summary>Switching objects on and off reuses its working lists: no allocation per call.</summary>
    [Fact]
    public void SetActive_allocates_nothing_once_warm()
    {
        var root = engine.CreateObject("root");
        for (var i = 0; i < 5; i++)
        {
            var child = engine.CreateObject("child" + i, root);
            child.AddComponent(new Quiet());
            engine.CreateObject("grandchild", child).AddComponent(new Quiet());
        }
        engine.Tick(0.1f);
        // Warm-up, so that working lists have grown before measuring. Odd steps switch on and both
        // loops end on an odd step, so the root is active before and after, and every measured
        // call is a real change.
        for (var i = 0; i < 20; i++) root.SetActive(i % 2 == 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) root.SetActive(i % 2 == 1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(root.ActiveSelf);
        // The limit is under one byte per call: one small object per switch would already exceed
        // it many times over, while a stray one-off allocation may still fit.
        Assert.True(allocated < 1000, $"{allocated} bytes for 1000 switches");
    }

    /// <summary>
    /// Counts instead of recording, because a Recorder joins a new string in each callback and
    /// would spoil the measurement.
    /// </summary>
    private sealed class Quiet : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Instantiate_copies_fields_placement_and_remaps_references_inside_the_copy()
    {
        var template = new GameObject("card") { LocalPosition = new System.Numerics.Vector3(1, 2, 3) };
        var body = new GameObject("body");
        body.SetParent(template);
        var holder = template.AddComponent(new RefHolder { Numbers = new[] { 1, 2 } });
        // Points inside the template, so the copy must point to its own "body" and not to this
        // one.
        holder.Target = body;
        var parent = engine.CreateObject("row");
        var copy = engine.Instantiate(template, parent)!;
        var copied = copy.GetComponent<RefHolder>()!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.LocalPosition);
        Assert.Same(copy.FindChild("body"), copied.Target);
        // The array is duplicated, not shared: a different instance with equal contents, so
        // changing one card's numbers leaves the other's alone.
        Assert.NotSame(holder.Numbers, copied.Numbers);
        Assert.Equal(holder.Numbers, copied.Numbers);
        Assert.Same(parent, copy.Parent);
        Assert.False(template.ActiveInHierarchy); // templates never run
    }

    public sealed class RefHolder : Component
    {
        public GameObject? Target;
        public int[] Numbers = Array.Empty<int>();
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Passes straight through to SetActive, so on an attached object it runs the same callbacks.
    /// </summary>
    public static void SetActiveSelfForTest(this GameObject o, bool value) => o.SetActive(value);
}
