using System.Globalization;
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
/// Memory over repeated full tours in the real window: every letter of both cases with its model, a pairs game to its
/// results, a relations game, back to the main menu. After each tour it prints the resident set (after a full
/// garbage collection), the managed heap and the device textures, fonts and meshes alive. A flat line from the
/// second tour on means nothing accumulates. Run: dotnet run -c Release --project bench/Abecedario.Bench -- --tours 15
/// </summary>
internal static class WindowTours
{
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
        Console.WriteLine($"{"tour",4} {"RSS MiB",8} {"delta",7} {"managed MiB",12} {"textures",9} {"fonts",6} {"meshes",7}");
        double? first = null, previous = null;
        var rss = new List<double>();
        for (var t = 1; t <= tours; t++)
        {
            Tour(engine);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var now = ResidentMiB();
            rss.Add(now);
            first ??= now;
            var delta = previous is null ? 0 : now - previous.Value;
            previous = now;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{t,4} {now,8:0.0} {delta,7:+0.0;-0.0;0.0} {GC.GetTotalMemory(false) / 1048576.0,12:0.0} {counting.LiveTextures,9} {counting.LiveFonts,6} {counting.LiveMeshes,7}"));
        }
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
                nav.State!.End(new ArticulemaContainerState(nav));
                Frames(engine, 2);
                var spawner = engine.FindObjectOfType<ReferenceSpawner>();
                var until = DateTime.UtcNow.AddSeconds(30);
                while (spawner?.LastLoad is not { IsDone: true } && DateTime.UtcNow < until) Frames(engine, 1);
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
        var pairs = NavigationStateMachine.Instance!;
        pairs.State!.End(new JuegoFinishState(pairs));
        FinishInfo.Instance?.setTryCount(3);
        FinishInfo.Instance?.setPercentage(52.49f);
        Frames(engine, 700);
        Load(engine, 0, nav => new MenuState(nav));

        Load(engine, 2, nav => new JuegoRelacionesMenuState(nav));
        engine.FindObjectOfType<JuegoRelacionesMenu_Controller>()?.OnDifficultyEasyClick();
        Frames(engine, 120);
        Load(engine, 0, nav => new MenuState(nav));
    }

    private static double ResidentMiB()
    {
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
    }

    private static void Frames(Engine engine, int n)
    {
        for (var i = 0; i < n; i++) engine.Tick(1f / 60f);
    }

    private static void Load(Engine engine, int scene, Func<NavigationStateMachine, State> state)
    {
        var nav = NavigationStateMachine.Instance!;
        nav.LoadSceneAndState(scene, state(nav));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (nav.IsLoading && DateTime.UtcNow < deadline) Frames(engine, 1);
        if (nav.IsLoading) throw new InvalidOperationException($"scene {scene} did not load");
        Frames(engine, 2);
    }
}
