using System.Collections;
using Abecedario.Navigation;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>A component with nothing to do each frame.</summary>
public sealed class StillThing : Component
{
}

/// <summary>A per-frame step that does not say whether it moves: taken to animate.</summary>
public sealed class Spinner : Component
{
    public int Steps;
    protected override void Update() => Steps++;
}

/// <summary>A per-frame step that says when it moves.</summary>
public sealed class SometimesMoving : Component
{
    public bool Moving;
    public override bool Animating => Moving;
    protected override void Update() { }
}

/// <summary>Runs the routine it is given when it starts, and notes the clock at each step.</summary>
public sealed class Timed : Component
{
    public Func<Timed, IEnumerator>? Body;
    public List<double> Stamps { get; } = new();
    protected override void Start()
    {
        if (Body is not null) StartRoutine(Body(this));
    }
}

/// <summary>
/// The window draws only when something can change: what the engine says about its next frame, and that a world
/// run the way the window runs it (frames when needed, time passing without frames otherwise) keeps its timing.
/// </summary>
public class RestTests : IDisposable
{
    private readonly GameHost host;
    private Engine Engine => host.Engine;

    public RestTests()
    {
        Log.Console = false;
        host = new GameHost(new EngineOptions { AssetsRoot = TestGame.AssetsRoot, Seed = 1 }, firstScene: -1);
    }

    public void Dispose() => host.Dispose();

    private T Add<T>(T component) where T : Component
    {
        var o = new GameObject(typeof(T).Name);
        o.AddComponent(component);
        Engine.Attach(o, null, 0);
        return component;
    }

    [Fact]
    public void A_still_world_rests_until_a_change_and_then_draws_one_frame_more()
    {
        var still = Add(new StillThing());
        Assert.Equal(0, Engine.SecondsUntilNextFrame()); // it just joined
        host.Frames(2); // its first-frame callback, then a frame in which nothing happens
        Assert.Equal(double.PositiveInfinity, Engine.SecondsUntilNextFrame());
        still.GameObject.SetActive(false);
        Assert.Equal(0, Engine.SecondsUntilNextFrame());
        host.Frame();
        host.Frame();
        Assert.Equal(double.PositiveInfinity, Engine.SecondsUntilNextFrame());
        host.Backend.PressKey(Key.Space);
        host.Frame();
        Assert.Equal(0, Engine.SecondsUntilNextFrame()); // a frame with input is followed by another
        host.Frame();
        Assert.Equal(double.PositiveInfinity, Engine.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_per_frame_step_animates_unless_it_says_it_is_still()
    {
        var spinner = Add(new Spinner());
        var sometimes = Add(new SometimesMoving());
        host.Frames(3);
        Assert.Equal(0, Engine.SecondsUntilNextFrame());
        Assert.True(spinner.Animating);
        spinner.Enabled = false;
        host.Frames(2);
        Assert.Equal(double.PositiveInfinity, Engine.SecondsUntilNextFrame());
        sometimes.Moving = true;
        Assert.Equal(0, Engine.SecondsUntilNextFrame());
        Assert.Equal(2, host.SecondsResting(1.0 / 30)); // every frame while it moves
        sometimes.Moving = false;
        Assert.Equal(0, host.SecondsResting(10)); // its last moving step was drawn in its frame
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("raise")]
    [InlineData("wiggle")]
    public void A_card_s_motion_gets_every_frame_while_it_runs_and_then_the_card_rests(string motion)
    {
        var animator = Add(new Animator());
        host.Frames(3);
        Assert.Equal(0, host.SecondsResting(1));
        switch (motion)
        {
            case "flip": animator.SetBool(animator.flipParameter, true); break;
            case "raise": animator.Raised = true; break;
            default: animator.Wiggle(); break;
        }
        // Each is drawn at every frame for as long as it lasts, and then nothing more is drawn.
        var seconds = motion switch { "flip" => animator.flipSeconds, "raise" => animator.raiseSeconds, _ => animator.wiggleSeconds };
        var frames = host.SecondsResting(0.5);
        Assert.True(Math.Abs(frames - seconds * 60) <= 1.5, $"{motion}: {frames} frames for {seconds} s");
        Assert.False(animator.Animating);
        Assert.Equal(0, host.SecondsResting(5));
    }

    public static TheoryData<string, float, double> Waits => new()
    {
        { "frame", 1f, 0 },
        { "end of frame", 1f, 0 },
        { "condition", 1f, 0 },
        { "game 2 s", 1f, 2 },
        { "game 2 s", 0.5f, 4 },
        { "game 2 s", 0f, double.PositiveInfinity },
        { "real 3 s", 0f, 3 },
        { "real 3 s", 2f, 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_s_wait_gives_the_next_due_moment_in_real_seconds(string wait, float timeScale, double expected)
    {
        Engine.Clock.TimeScale = timeScale;
        Add(new Timed { Body = t => Wait(wait) });
        host.Frames(2); // the routine starts in the first frame, the second is the frame after that change
        var due = Engine.SecondsUntilNextFrame();
        if (double.IsPositiveInfinity(expected) || expected == 0) Assert.Equal(expected, due);
        else Assert.InRange(due, expected - 2.5 / 60, expected); // one frame has run since the wait began

        static IEnumerator Wait(string kind)
        {
            switch (kind)
            {
                case "frame": while (true) yield return null;
                case "end of frame": while (true) yield return WaitEndOfFrame.Instance;
                case "condition": yield return new WaitUntil(() => false); break;
                case "game 2 s": yield return new WaitSeconds(2); break;
                default: yield return new WaitRealSeconds(3); break;
            }
        }
    }

    [Fact]
    public void A_delayed_destroy_is_due_at_its_time_and_happens_then()
    {
        var still = Add(new StillThing());
        host.Frames(2);
        Component.Destroy(still.GameObject, 1.5f);
        var due = Engine.SecondsUntilNextFrame();
        Assert.InRange(due, 1.5 - 1e-9, 1.5);
        Assert.InRange(host.SecondsResting(1.5 - 0.001), 0, 1);
        Assert.True(still.GameObject.IsAlive);
        host.SecondsResting(0.1);
        Assert.False(still.GameObject.IsAlive);
    }

    [Fact]
    public void Timed_steps_come_when_due_and_the_clocks_keep_real_time_while_the_world_rests()
    {
        var t = Add(new Timed {
            Body = static t => Steps(t),
        });
        var frames = host.SecondsResting(10);
        // Steps at 2, 5 (game time) and 7 (real time); each a frame and the frame after it, plus the first frames.
        Assert.InRange(frames, 6, 10);
        Assert.InRange(Engine.Clock.RealTime, 10 - 1e-9, 10 + 1.0 / 60);
        Assert.InRange(Engine.Clock.Time, 10 - 1e-9, 10 + 1.0 / 60);
        Assert.Equal(3, t.Stamps.Count);
        // Each in the first frame at or after its due moment, as with frames all along (one frame time of 1/60 s);
        // the first wait begins in the first frame, each other one at the step before it.
        double[] waits = [2, 3, 2];
        var begun = 1.0 / 60;
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(t.Stamps[i] - (begun + waits[i]), -1e-6, 1.0 / 60 + 1e-6);
            begun = t.Stamps[i];
        }

        static IEnumerator Steps(Timed t)
        {
            yield return new WaitSeconds(2);
            t.Stamps.Add(t.Engine.Clock.Time);
            yield return new WaitSeconds(3);
            t.Stamps.Add(t.Engine.Clock.Time);
            yield return new WaitRealSeconds(2);
            t.Stamps.Add(t.Engine.Clock.RealTime);
        }
    }

    [Fact]
    public void Rest_moves_both_clocks_by_all_of_the_time_and_counts_no_frame()
    {
        host.Frame();
        var frame = Engine.Clock.Frame;
        Engine.Clock.TimeScale = 0.5f;
        Engine.Rest(30);
        Assert.Equal(frame, Engine.Clock.Frame);
        Assert.InRange(Engine.Clock.RealTime, 30, 30 + 1.0 / 30);
        Assert.InRange(Engine.Clock.Time, 15, 15 + 1.0 / 30);
    }
}

/// <summary>The game's screens, run the way the window runs them: the still ones rest, the moving ones draw every frame.</summary>
public class GameRestTests
{
    public static TheoryData<string, string[]> StillScreens => new()
    {
        { "main menu", [] },
        { "credits", ["Canvas/MainMenu/Panel/Creditos"] },
        { "letter pages", ["Canvas/MainMenu/Panel/Letras", "Canvas/ArticulemasLetras/Panel/Minusculas"] },
        { "pairs board", ["Canvas/MainMenu/Panel/Juegos", "Canvas/JuegosMenu/Panel/Parejas", "Canvas/ParejasMenu/Panel/Dieciocho"] },
        { "relations board", ["Canvas/MainMenu/Panel/Juegos", "Canvas/JuegosMenu/Panel/Relaciones", "Canvas/RelacionesMenu/Panel/Dieciocho"] },
    };

    [Theory]
    [MemberData(nameof(StillScreens))]
    public void A_screen_at_rest_draws_no_frames(string screen, string[] clicks)
    {
        using var game = new TestGame(platform: RuntimePlatform.Android);
        Enter(game, clicks);
        game.Seconds(3); // pop-ins and signs of a new screen end
        var frames = game.Host.SecondsResting(10);
        var busy = string.Join(", ", game.Engine.FindObjectsOfType<Component>().Where(c => c.IsRunning && c.Animating).Select(c => c.ToString()));
        Assert.True(frames <= 1, $"{screen}: {frames} frames in 10 s at rest; animating: {busy}; routines {game.Engine.Routines.Count}");
        // A press on the screen still gets its frames at once.
        game.Host.Backend.PressPointer(new System.Numerics.Vector2(5, 5));
        Assert.InRange(game.Host.SecondsResting(0.5), 1, 30);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_swaying_letter_model_gets_a_frame_when_it_has_visibly_moved_at_most_30_a_second()
    {
        using var game = new TestGame(platform: RuntimePlatform.Android);
        game.Frames(2);
        Enter(game, ["Canvas/MainMenu/Panel/Letras", "Canvas/ArticulemasLetras/Panel/Minusculas", "Canvas/ArticulemasMenu/Panel/Letras/Letra04"]);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var spawner = game.Engine.FindObjectOfType<Presentation.ReferenceSpawner>()!;
        while (spawner.LastLoad is not { IsDone: true } && wall.Elapsed.TotalSeconds < 30) game.Frames(1);
        game.Seconds(3);
        var renderer = game.Engine.FindObjectOfType<Abecedario.Platform.Models.MeshRenderer>()!;
        var turn = renderer.GameObject.GetComponent<Abecedario.Platform.Models.SlowTurn>()!;
        var sway = 4 * turn.swing / turn.degreesPerSecond;

        // Where each presented frame shows the mesh's vertices, in window pixels, and when.
        var mesh = renderer.Mesh!;
        var fit = Abecedario.Platform.Models.MeshRenderer.FitMatrix(mesh, renderer.fit);
        var view = Camera.Main(game.Engine)!.ToView(1280, 720);
        System.Numerics.Vector2[] Shown()
        {
            var m = fit * renderer.GameObject.WorldMatrix * view.View * view.Projection;
            return mesh.Positions.Select(p =>
            {
                var c = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(p, 1), m);
                return new System.Numerics.Vector2((c.X / c.W + 1) / 2 * 1280, (1 - c.Y / c.W) / 2 * 720);
            }).ToArray();
        }
        var steps = new List<(double seconds, float pixels)>();
        var last = Shown();
        var lastTime = game.Engine.Clock.Time;
        // A full sway, in steps of a millisecond of rest (or a frame).
        var end = game.Engine.Clock.RealTime + sway;
        while (game.Engine.Clock.RealTime < end - 1e-6)
        {
            if (game.Host.SecondsResting(0.001) == 0) continue;
            var now = Shown();
            steps.Add((game.Engine.Clock.Time - lastTime, now.Zip(last, System.Numerics.Vector2.Distance).Max()));
            (last, lastTime) = (now, game.Engine.Clock.Time);
        }

        // The letter still sways all the way, as smoothly as at 30 frames a second, and rests in between.
        Assert.InRange(steps.Count, sway * 10, sway * 30 + 1);
        Assert.All(steps, s => Assert.True(s.seconds >= 1.0 / 30 - 1e-6, $"a frame {s.seconds:0.000} s after the last"));
        Assert.All(steps, s => Assert.True(s.pixels <= 3, $"a step of {s.pixels:0.00} pixels"));
        Assert.True(steps.Average(s => s.pixels) >= Abecedario.Platform.Models.SlowTurn.VisibleStep, $"mean step {steps.Average(s => s.pixels):0.00} pixels");
        // Where the sway turns back it moves slowly, and the frames come further apart.
        Assert.True(steps.Max(s => s.seconds) > 2.0 / 30, $"longest rest {steps.Max(s => s.seconds):0.000} s");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_pairs_try_and_the_results_bar_keep_their_timing_when_the_world_rests_between()
    {
        using var g = CardGames.PairsGame.Dealt("Doce");
        var h = g.Host;
        h.SecondsResting(2);
        var a = g.Cards().First(CardGames.PairsGame.Tappable);
        g.Tap(a);
        h.SecondsResting(0.5);
        g.Tap(g.PartnerOf(a));
        h.SecondsResting(1.4);
        Assert.True(g.SignShown("GUI/InGame/Winner"), "the success sign is not shown");
        h.SecondsResting(3);
        Assert.Equal(1, g.Manager.TryCount);
        g.Game.Click(CardGames.PairsGame.Container + "/Volver");
        var bar = g.Engine.Find(CardGames.PairsGame.Results + "/ProgressBar")!.GetComponent<Slider>()!;
        // The bar moves 0.1 a frame: 1000 frames to 100 %, every one of them drawn.
        var frames = h.SecondsResting(1000 / 60.0 - 0.05);
        Assert.True(bar.value < 100f, $"the bar reached {bar.value} early");
        Assert.InRange(frames, 995, 1000);
        h.SecondsResting(1);
        Assert.Equal(100f, bar.value, 0.01f);
        Assert.Equal("Lo has hecho genial.", g.Engine.Find(CardGames.PairsGame.Results + "/FinishTxt")!.GetComponent<Text>()!.text);
        Assert.True(h.SecondsResting(10) <= 1, "the filled results screen does not rest");
    }

    private static void Enter(TestGame game, string[] clicks)
    {
        game.Frames(2);
        foreach (var path in clicks)
        {
            game.Click(path);
            game.SettleLoads();
            game.Frames(2);
        }
    }
}
