using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Abecedario.CardGames;
using Abecedario.Letters;
using Abecedario.Navigation;
using Abecedario.Navigation.Controllers;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;
using Abecedario.Presentation;

namespace Abecedario.Bench;

/// <summary>
/// Memory over repeated full tours in the real window: every letter of both cases with its model, a pairs game
/// (every card heard once) to its results, a relations game (every card heard once), back to the main menu. After
/// each tour it prints the resident set (after a full garbage collection), the managed heap, the C heap (glibc's
/// count of bytes in use and of free bytes it keeps), the device textures alive with their pixel bytes and the
/// number made so far, the pictures the game holds, the sounds on the audio device and the number loaded so far
/// (both 0 where no audio device opens: give it one, e.g. an ALSA null device), fonts and meshes alive, and how
/// long screen changes took: the median time to open a letter (its page, picture and model), the median and worst
/// time of a change of scene through the loading screen (to the second frame of the new screen) and the slowest
/// frame of the tour. A flat line from the second tour on means nothing accumulates; the last line is the growth from
/// tour 2 to the last. Run: dotnet run -c Release --project bench/Abecedario.Bench -- --tours 15
/// </summary>
internal static class WindowTours
{
    private static readonly List<double> LetterOpenMs = new();
    private static readonly List<double> SceneChangeMs = new();
    private static double slowestFrameMs;

    private static readonly string[] Letters = "a b c ch d e f g h i j k l ll m n ñ o p q r rr s t u v w x y z".Split(' ');

    public static void Run(int tours)
    {
        using var backend = new RaylibBackend("Abecedario (memory tours)", 1280, 720, paced: false);
        var counting = new RecordingBackend(backend);
        var data = Directory.CreateTempSubdirectory("abc-bench-tours-").FullName;
        using var engine = new Engine(counting, GameSetup.EngineOptionsFor(GameSetup.AssetsRoot,
            Path.Combine(data, "p.json"), RuntimePlatform.LinuxPlayer, seed: 7));
        engine.Scenes.LoadFirst(0);
        Frames(engine, 2);
        Console.WriteLine($"{"tour",4} {"RSS MiB",8} {"delta",7} {"managed",8} {"C used",7} {"C free",7} {"textures",9} {"tex MiB",8} {"made",5} {"pictures",9} {"sounds",7} {"made",5} {"fonts",6} {"meshes",7} {"letter ms",10} {"screen ms",10} {"worst",6} {"slowest frame",14}");
        double? first = null, previous = null;
        var rss = new List<double>();
        for (var t = 1; t <= tours; t++)
        {
            LetterOpenMs.Clear();
            SceneChangeMs.Clear();
            slowestFrameMs = 0;
            Tour(engine);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var now = ResidentMiB();
            rss.Add(now);
            first ??= now;
            var delta = previous is null ? 0 : now - previous.Value;
            previous = now;
            var (used, free) = CHeapMiB();
            LetterOpenMs.Sort();
            SceneChangeMs.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{t,4} {now,8:0.0} {delta,7:+0.0;-0.0;0.0} {GC.GetTotalMemory(false) / 1048576.0,8:0.0} {used,7:0.0} {free,7:0.0} {counting.LiveTextures,9} {counting.LiveTextureBytes / 1048576.0,8:0.0} {counting.TexturesMade,5} {engine.Assets.LoadedPictures,9} {counting.LiveSounds,7} {counting.SoundsMade,5} {counting.LiveFonts,6} {counting.LiveMeshes,7} {LetterOpenMs[LetterOpenMs.Count / 2],10:0.0} {SceneChangeMs[SceneChangeMs.Count / 2],10:0.0} {SceneChangeMs[^1],6:0} {slowestFrameMs,14:0.0}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Freed memory handed back to the system after releases: {backend.TrimTime.TotalMilliseconds:0.0} ms in all"));
        if (rss.Count >= 3)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Growth from tour 2 to tour {rss.Count}: {rss[^1] - rss[1]:+0.0;-0.0;0.0} MiB ({(rss[^1] - rss[1]) / (rss.Count - 2):+0.00;-0.00;0.00} MiB a tour)"));
        Directory.Delete(data, true);
    }

    private static void Tour(Engine engine)
    {
        foreach (var minus in new[] { true, false })
        {
            Load(engine, minus ? 4 : 5, nav => new ArticulemaMenuState(nav));
            foreach (var letter in Letters)
            {
                var nav = NavigationStateMachine.Instance!;
                engine.Preferences.SetString("ActualArticulemaLetter", letter);
                if (minus) engine.Preferences.SetInt("Minum_Index", MinumIndexEnum.GetArticulemaByString(letter));
                else engine.Preferences.SetInt("Mayus_Index", MayusIndexEnum.GetArticulemaByString(letter));
                var opening = Stopwatch.GetTimestamp();
                nav.State!.End(new ArticulemaContainerState(nav));
                Frames(engine, 2);
                var spawner = engine.FindObjectOfType<ReferenceSpawner>();
                var until = DateTime.UtcNow.AddSeconds(30);
                while (spawner?.LastLoad is not { IsDone: true } && DateTime.UtcNow < until) Frames(engine, 1);
                Frames(engine, 1);
                LetterOpenMs.Add(Stopwatch.GetElapsedTime(opening).TotalMilliseconds);
                Frames(engine, 10);
                nav.State!.End();
                Frames(engine, 3);
            }
            Load(engine, 0, nav => new MenuState(nav));
        }

        Load(engine, 1, nav => new JuegoParejasMenuState(nav));
        // The menu may go straight to the board (a difficulty chosen before): then there is nothing to choose.
        engine.FindObjectOfType<JuegoParejasMenu_Controller>()?.OnDifficultyEasyClick();
        Frames(engine, 60);
        HearEveryCard(engine);
        var pairs = NavigationStateMachine.Instance!;
        pairs.State!.End(new JuegoFinishState(pairs));
        FinishInfo.Instance?.setTryCount(3);
        FinishInfo.Instance?.setPercentage(52.49f);
        Frames(engine, 700);
        Load(engine, 0, nav => new MenuState(nav));

        Load(engine, 2, nav => new JuegoRelacionesMenuState(nav));
        engine.FindObjectOfType<JuegoRelacionesMenu_Controller>()?.OnDifficultyEasyClick();
        Frames(engine, 120);
        HearEveryCard(engine);
        Load(engine, 0, nav => new MenuState(nav));
    }

    /// <summary>Each card's sound once, as a child tapping every card hears it (the deals differ from tour to tour).</summary>
    private static void HearEveryCard(Engine engine)
    {
        foreach (var player in engine.FindObjectsOfType<SoundPlayer>())
        {
            player.Play();
            Frames(engine, 2);
        }
        Frames(engine, 60);
    }

    private static double ResidentMiB()
    {
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
    }

    private static void Frames(Engine engine, int n)
    {
        var loop = new FrameLoop(engine, 1f / 60f);
        for (var i = 0; i < n; i++)
        {
            var start = Stopwatch.GetTimestamp();
            loop.Frame();
            slowestFrameMs = Math.Max(slowestFrameMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>glibc's C heap: bytes handed out and not freed, and free bytes it keeps (zero where it is not glibc).</summary>
    private static (double used, double free) CHeapMiB()
    {
        try
        {
            var m = mallinfo2();
            return ((double)(m.uordblks + m.hblkhd) / 1048576.0, m.fordblks / 1048576.0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return (0, 0); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();

    private static void Load(Engine engine, int scene, Func<NavigationStateMachine, State> state)
    {
        var nav = NavigationStateMachine.Instance!;
        var start = Stopwatch.GetTimestamp();
        nav.LoadSceneAndState(scene, state(nav));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (nav.IsLoading && DateTime.UtcNow < deadline) Frames(engine, 1);
        if (nav.IsLoading) throw new InvalidOperationException($"scene {scene} did not load");
        Frames(engine, 2);
        SceneChangeMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
