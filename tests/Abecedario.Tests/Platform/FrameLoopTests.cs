using System.Collections;
using System.Globalization;
using System.Numerics;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>The lines of one engine's frame, in the order things happened (an engine service, so tests never share it).</summary>
public sealed class PhaseLog
{
    public List<string> Lines { get; } = new();
    public void Note(string line) => Lines.Add(line);
}

/// <summary>Notes each of its callbacks, under its label.</summary>
public sealed class PhaseMarker : Component
{
    [SceneField] public string label = "";
    public override bool Animating => false;
    private void Note(string what) => Engine.Service<PhaseLog>().Note(label + "." + what);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A 3D thing that notes when the 3D pass draws it.</summary>
public sealed class PhaseModel : Component, IDrawable3D
{
    public override bool Animating => false;
    public void Draw3D(IRenderer renderer) => Engine.Service<PhaseLog>().Note("draw 3D");
}

/// <summary>A UI rectangle that notes when its canvas draws it and when the pointer presses and releases on it.</summary>
public sealed class PhasePad : UiElement, IPointerDownHandler, IPointerUpHandler
{
    public override void Draw(IRenderer r, RectF rect, float scale) => Engine.Service<PhaseLog>().Note("draw canvas");
    public void OnPointerDown(PointerEvent e) => Engine.Service<PhaseLog>().Note("pointer down");
    public void OnPointerUp(PointerEvent e) => Engine.Service<PhaseLog>().Note("pointer up");
}

/// <summary>
/// The headless backend, noting when the engine reads a frame's input (with the clock it then shows) and when it
/// presents a frame; presenting takes <see cref="PresentSeconds"/> of the test's clock.
/// </summary>
internal sealed class PhaseBackend(HeadlessBackend inner, PhaseLog log, Action<double> spend) : IBackend, IRenderer
{
    public const double PresentSeconds = 0.01;
    public Engine? Engine;

    public IRenderer Renderer => this;
    public IAudioDevice Audio => inner.Audio;

    public InputFrame ReadInput()
    {
        var clock = Engine!.Clock;
        log.Note(string.Create(CultureInfo.InvariantCulture, $"input: frame {clock.Frame}, {clock.FrameTime:0.00} s"));
        return inner.ReadInput();
    }

    public void EndFrame()
    {
        log.Note("present");
        spend(PresentSeconds);
        inner.EndFrame();
    }

    public TextureHandle? LoadTexture(string path) => inner.LoadTexture(path);
    public void UnloadTexture(TextureHandle texture) => inner.UnloadTexture(texture);
    public FontHandle? LoadFont(string path) => inner.LoadFont(path);
    public void UnloadFont(FontHandle font) => inner.UnloadFont(font);
    public MeshHandle UploadMesh(MeshData mesh) => inner.UploadMesh(mesh);
    public void UnloadMesh(MeshHandle mesh) => inner.UnloadMesh(mesh);
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public void BeginFrame(Color clear) => inner.BeginFrame(clear);
    public void Begin3D(in CameraView camera) => inner.Begin3D(camera);
    public void End3D() => inner.End3D();
    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Color color) => inner.DrawMesh(mesh, world, color);
    public void DrawCube(in Matrix4x4 world, Color color) => inner.DrawCube(world, color);
    public void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Color tint) => inner.DrawTexturedQuad(texture, world, tint);
    public void DrawCubeWires(in Matrix4x4 world, Color color, float thickness) => inner.DrawCubeWires(world, color, thickness);
    public void DrawRect(RectF rect, Color color, float radius) => inner.DrawRect(rect, color, radius);
    public void DrawRectOutline(RectF rect, Color color, float radius, float thickness) => inner.DrawRectOutline(rect, color, radius, thickness);
    public void DrawTexture(TextureHandle texture, RectF dest, Color tint) => inner.DrawTexture(texture, dest, tint);
    public void DrawText(FontHandle? font, string text, Vector2 position, float size, Color color) => inner.DrawText(font, text, position, size, color);
    public Vector2 MeasureText(FontHandle? font, string text, float size) => inner.MeasureText(font, text, size);
    public void BeginClip(RectF rect) => inner.BeginClip(rect);
    public void EndClip() => inner.EndClip();
}

/// <summary>
/// The frame loop the window, the benchmarks and the headless host share: the order of a whole frame run through
/// it, and how it rests a still screen.
/// </summary>
public class FrameLoopTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("abc-frame-loop-").FullName;
    private readonly LogRecorder log;

    public FrameLoopTests()
    {
        Log.Console = false;
        log = Log.Record();
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "build.json"), """{ "scenes": ["Here", "Next"] }""");
        File.WriteAllText(Path.Combine(assets, "scenes", "Next.json"),
            """{ "objects": [{ "name": "Arrived", "components": [{ "type": "PhaseMarker", "label": "Arrived" }] }] }""");
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(assets, true);
    }

    private EngineOptions Options => new() { AssetsRoot = assets, Seed = 1, ComponentAssemblies = new[] { typeof(PhaseMarker).Assembly } };

    private static GameObject Persistent(Engine engine, string name, GameObject? parent = null)
    {
        var o = engine.CreateObject(name, parent);
        engine.DontDestroyOnLoad(o);
        return o;
    }

    private static IEnumerator Steps(PhaseLog phases)
    {
        yield return null;
        phases.Note("routine");
        yield return WaitEndOfFrame.Instance;
        phases.Note("end-of-frame routine");
    }

    /// <summary>
    /// Every phase of a frame shows once, in its place, between the loop's own steps: the condition, the hook
    /// before, the tick (its time, then input, Start, the click, Update, routines, the scene load, the delayed
    /// destroy, the 3D pass, the canvas, present, the end-of-frame routine, the removal), the hook after, and the rest
    /// once the screen is still. The time slept reaches the clocks and is not counted again in the next frame's time.
    /// </summary>
    [Fact]
    public void A_run_of_the_loop_shows_every_phase_of_a_frame_in_order_and_rests_a_still_screen()
    {
        var phases = new PhaseLog();
        var inner = new HeadlessBackend();
        var now = 0.0;
        var backend = new PhaseBackend(inner, phases, s => now += s);
        using var engine = new Engine(backend, Options);
        backend.Engine = engine;
        engine.Service(_ => phases);

        Persistent(engine, "Camera").AddComponent(new Camera());
        Persistent(engine, "Model").AddComponent(new PhaseModel());
        var canvas = Persistent(engine, "Canvas");
        canvas.Rect = new RectF(0, 0, 1280, 720);
        canvas.AddComponent(new Canvas());
        var pad = engine.CreateObject("Pad", canvas);
        pad.Rect = new RectF(100, 100, 200, 100);
        pad.AddComponent(new PhasePad());
        var actor = Persistent(engine, "Actor").AddComponent(new PhaseMarker { label = "Actor" });
        actor.StartRoutine(Steps(phases));
        var doomed = Persistent(engine, "Doomed");
        doomed.AddComponent(new PhaseMarker { label = "Doomed" });
        engine.Destroy(doomed, 0.01f);
        engine.Scenes.HoldLoad = index =>
        {
            phases.Note($"scene load {index}");
            return false;
        };
        Assert.NotNull(engine.Scenes.LoadSceneAsync(1));

        var loop = new FrameLoop(engine, () => now) {
            BeforeFrame = () => phases.Note(string.Create(CultureInfo.InvariantCulture, $"before frame, real time {engine.Clock.RealTime:0.00}")),
            AfterFrame = () =>
            {
                phases.Note("after frame");
                return true;
            },
            NextDue = () => 0.5,
            InputPending = () => inner.InputQueued,
            Wait = seconds =>
            {
                // Input comes after 0.3 s of the 0.5 s asked for.
                phases.Note(string.Create(CultureInfo.InvariantCulture, $"wait {seconds:0.00}"));
                now += 0.3;
                return 0.3;
            },
        };
        phases.Lines.Clear();
        now = 0.05;
        inner.PressPointer(new Vector2(200, 150));
        inner.ReleasePointer(new Vector2(200, 150));
        var frames = loop.Run(() =>
        {
            phases.Note("keep going?");
            return engine.Clock.Frame < 4;
        });

        string[] Drawn() => new[] { "draw 3D", "draw canvas", "present" };
        var expected = new List<string>
        {
            "keep going?", "before frame, real time 0.00",
            "input: frame 1, 0.05 s", "Actor.Start", "Doomed.Start", "pointer down", "pointer up", "Actor.Update", "Doomed.Update",
            "routine", "scene load 1", "Arrived.Awake", "Arrived.OnEnable", "Doomed.OnDisable",
        };
        expected.AddRange(Drawn());
        expected.AddRange(new[] { "end-of-frame routine", "Doomed.OnDestroy", "after frame" });
        // Start of the scene's object makes one more frame needed; the third frame is still, and a rest follows it.
        expected.AddRange(new[] { "keep going?", "before frame, real time 0.05", "input: frame 2, 0.01 s", "Arrived.Start", "Actor.Update", "Arrived.Update" });
        expected.AddRange(Drawn());
        expected.AddRange(new[] { "after frame", "keep going?", "before frame, real time 0.06", "input: frame 3, 0.01 s", "Actor.Update", "Arrived.Update" });
        expected.AddRange(Drawn());
        expected.AddRange(new[] { "after frame", "wait 0.50" });
        // The 0.3 s slept has moved the clocks on, and the fourth frame lasts only its own 0.01 s.
        expected.AddRange(new[] { "keep going?", "before frame, real time 0.37", "input: frame 4, 0.01 s", "Actor.Update", "Arrived.Update" });
        expected.AddRange(Drawn());
        expected.AddRange(new[] { "after frame", "wait 0.50", "keep going?" });
        Assert.Equal(expected, phases.Lines);
        Assert.Equal(4, frames);
        Assert.Equal(0.68, engine.Clock.RealTime, 6);
        Assert.Equal(0.68, engine.Clock.Time, 6);
        Assert.Empty(log.Errors);
    }

    public static TheoryData<bool, double, double, double> Rests => new()
    {
        // input pending, a script's next step, the caller's bound, the rest taken
        { false, double.PositiveInfinity, double.PositiveInfinity, 0.4 }, // the delayed destroy is due then
        { false, 0.25, double.PositiveInfinity, 0.25 },                    // a script step is due sooner
        { false, double.PositiveInfinity, 0.1, 0.1 },                      // the caller needs the time back sooner
        { true, double.PositiveInfinity, double.PositiveInfinity, 0 },     // input waits: the next frame runs at once
    };

    /// <summary>A rest lasts until the nearest due moment and moves the clocks on by what it slept; pending input skips it.</summary>
    [Theory]
    [MemberData(nameof(Rests))]
    public void A_rest_lasts_until_the_nearest_due_moment_and_is_skipped_while_input_waits(bool input, double nextStep, double atMost, double rested)
    {
        var backend = new HeadlessBackend();
        using var engine = new Engine(backend, Options);
        var asked = new List<double>();
        var loop = new FrameLoop(engine, 1f / 60f) {
            NextDue = () => nextStep,
            InputPending = () => backend.InputQueued,
            Wait = s =>
            {
                asked.Add(s);
                return s;
            },
        };
        engine.CreateObject("Still").AddComponent(new StillThing());
        engine.Destroy(engine.CreateObject("Doomed"), 0.4f + 2f / 60f);
        loop.Frames(2);
        if (input) backend.PressKey(Key.Space);
        var before = engine.Clock.RealTime;

        Assert.Equal(rested, loop.Rest(atMost), 4);
        Assert.Equal(before + rested, engine.Clock.RealTime, 4);
        Assert.Equal(rested > 0 ? 1 : 0, asked.Count);
        if (rested > 0) Assert.Equal(rested, asked[0], 4);
        Assert.Equal(2, engine.Clock.Frame);
    }
}
