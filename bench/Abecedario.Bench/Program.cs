using System.Diagnostics;
using Abecedario;
using Abecedario.Platform;

// Headless frame benchmark: the cost of one frame and the managed bytes it allocates, per screen, in the steady
// state (after warm-up). Prints medians over batches. Run: dotnet run -c Release --project bench/Abecedario.Bench
Log.Console = false;
if (args.Contains("--rest"))
{
    Abecedario.Bench.RestAndStartup.Run();
    return;
}
if (Array.IndexOf(args, "--startup") is var s and >= 0)
{
    // Only the start-up against the bare window (and the size): --startup [RUNS], 7 alternating runs by default.
    Abecedario.Bench.RestAndStartup.Run(screens: false, startupRuns: s + 1 < args.Length && int.TryParse(args[s + 1], out var runs) && runs > 0 ? runs : 7);
    return;
}
if (Array.IndexOf(args, "--tours") is var at and >= 0)
{
    Abecedario.Bench.WindowTours.Run(at + 1 < args.Length && int.TryParse(args[at + 1], out var n) ? n : 15);
    return;
}
if (Array.IndexOf(args, "--random-play-window") is var rw and >= 0)
{
    // The same in the published game's own window, through the X server: --random-play-window [MINUTES] [SEED].
    var minutes = rw + 1 < args.Length && double.TryParse(args[rw + 1], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 30;
    Abecedario.Bench.RandomPlayWindow.Run(minutes, rw + 2 < args.Length && int.TryParse(args[rw + 2], out var seed) ? seed : 1);
    return;
}
if (Array.IndexOf(args, "--random-play") is var rp and >= 0)
{
    // Memory under random play in the real window: --random-play [MINUTES] [resize,minimise,letters,boards,input].
    var minutes = rp + 1 < args.Length && double.TryParse(args[rp + 1], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 30;
    Abecedario.Bench.RandomPlay.Run(minutes, rp + 2 < args.Length ? args[rp + 2] : null);
    return;
}
if (args.Contains("--window"))
{
    Abecedario.Bench.WindowFrames.Run();
    Abecedario.Bench.RestAndStartup.Run();
    return;
}
var results = new List<(string name, double medianUs, double p95Us, double bytesPerFrame)>();

foreach (var (name, scene, setup, perFrame) in Scenarios().Select(s => (s.Item1, s.Item2, s.Item3, (Action<GameHost>?)null)).Concat(Abecedario.Bench.WritingFrames.Scenarios()))
{
    using var game = new Abecedario.Testing.TestGame(RuntimePlatform.Android, seed: 7, firstScene: scene);
    var host = game.Host;
    setup(host);
    for (var i = 0; i < 600; i++) // warm-up: first frames, lazy loads, JIT
    {
        perFrame?.Invoke(host);
        host.Frame();
    }
    const int batches = 30, perBatch = 200;
    var times = new List<double>();
    long allocated = 0;
    for (var b = 0; b < batches; b++)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < perBatch; i++)
        {
            perFrame?.Invoke(host);
            host.Frame();
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        times.Add(elapsed.TotalMicroseconds / perBatch);
    }
    times.Sort();
    results.Add((name, times[times.Count / 2], times[(int)(times.Count * 0.95)], allocated / (double)(batches * perBatch)));
}

Console.WriteLine($"{"screen",-28} {"median µs/frame",16} {"p95 µs/frame",14} {"bytes/frame",12}");
foreach (var r in results)
    Console.WriteLine($"{r.name,-28} {r.medianUs,16:0.0} {r.p95Us,14:0.0} {r.bytesPerFrame,12:0.0}");
Abecedario.Bench.LetterModels.PrintLoadTimes();

static IEnumerable<(string, int, Action<GameHost>)> Scenarios()
{
    yield return ("main menu", 0, h => h.Frames(1));
    yield return ("main menu, pointer moving", 0, PointerOverMenu);
    yield return ("loading scene", 6, _ => { });
    yield return ("letter container, model", 4, h => Abecedario.Bench.LetterModels.OpenContainer(h, minus: true, index: 17));
    yield return ("games menu", 0, h => Enter(h, "Canvas/MainMenu/Panel/Juegos"));
    yield return ("credits", 0, h => Enter(h, "Canvas/MainMenu/Panel/Creditos"));
    yield return ("case choice", 0, h => Enter(h, "Canvas/MainMenu/Panel/Letras"));
    yield return ("letter pages", 0, h => Enter(h, "Canvas/MainMenu/Panel/Letras", "Canvas/ArticulemasLetras/Panel/Minusculas"));
    yield return ("pairs, 18 cards", 0,
        h => Enter(h, "Canvas/MainMenu/Panel/Juegos", "Canvas/JuegosMenu/Panel/Parejas", "Canvas/ParejasMenu/Panel/Dieciocho"));
    yield return ("relations, 18 cards", 0,
        h => Enter(h, "Canvas/MainMenu/Panel/Juegos", "Canvas/JuegosMenu/Panel/Relaciones", "Canvas/RelacionesMenu/Panel/Dieciocho"));
    yield return ("results, bar filled", 0, Results);
    yield return ("error screen", 0, ErrorScreen);
}

static void ErrorScreen(GameHost h)
{
    h.Frames(1);
    var nav = Abecedario.Navigation.NavigationStateMachine.Instance!;
    nav.State!.End(new Abecedario.Navigation.States.ErrorState(nav));
}

// One try of the pairs game, then the results screen, run until its bar has filled.
static void Results(GameHost h)
{
    Enter(h, "Canvas/MainMenu/Panel/Juegos", "Canvas/JuegosMenu/Panel/Parejas", "Canvas/ParejasMenu/Panel/Seis");
    h.Seconds(1);
    var cards = h.Engine.FindObjectsOfType<Abecedario.CardGames.CoupleTouchController>();
    h.Tap(cards[0].GameObject);
    h.Tap(cards[1].GameObject);
    h.Seconds(3.5);
    Enter(h, "Canvas/ParejasContainer/Container/Volver");
    h.Seconds(30);
}

static void PointerOverMenu(GameHost h)
{
    h.Frames(1);
    h.Backend.MovePointer(new System.Numerics.Vector2(640, 300));
}

// Clicks buttons in turn, letting each scene load that a click starts finish.
static void Enter(GameHost h, params string[] paths)
{
    if (h.Engine.Clock.Frame == 0) h.Frames(1);
    foreach (var path in paths)
    {
        h.Click(path);
        h.Until(() => Abecedario.Navigation.NavigationStateMachine.Instance is { IsLoading: false }, 30);
        h.Frames(2);
    }
}
