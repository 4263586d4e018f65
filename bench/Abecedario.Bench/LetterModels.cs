using System.Diagnostics;
using Abecedario.Platform;
using Abecedario.Platform.Models;
using Abecedario.Presentation;

namespace Abecedario.Bench;

/// <summary>The letter scenes: the container screen with a turning model, and the load time of each of the 60 models.</summary>
internal static class LetterModels
{
    /// <summary>Shows the container screen of a letter scene with the model at <paramref name="index"/>, loaded and turning.</summary>
    public static void OpenContainer(GameHost host, bool minus, int index)
    {
        host.Engine.Preferences.SetString("ActualArticulemaLetter", "m");
        host.Engine.Preferences.SetInt(minus ? "Minum_Index" : "Mayus_Index", index);
        host.Frames(1);
        host.Engine.Find("Canvas/ArticulemaContainer")!.FirstChild!.SetActive(true);
        host.Engine.FindObjectOfType<Abecedario.Letters.Articulema_Spawner>()!.ChargeArti();
        var spawner = host.Engine.FindObjectOfType<ReferenceSpawner>()!;
        // The model is read on a worker thread: wait on the wall clock, since headless frames take microseconds.
        var wall = Stopwatch.StartNew();
        while (spawner.LastLoad is not { IsDone: true })
        {
            if (wall.Elapsed.TotalSeconds > 30) throw new InvalidOperationException("the model did not load");
            host.Frame();
        }
    }

    /// <summary>
    /// Loads each of the 60 models once, in a fresh game per case (nothing parsed before), the way the container
    /// screen does: from the request to the instance under its parent, with frames run meanwhile. Prints the median
    /// and the worst, and the median of the parse alone.
    /// </summary>
    public static void PrintLoadTimes()
    {
        var total = new List<(double ms, string path)>();
        var parse = new List<double>();
        foreach (var (scene, minus) in new[] { (4, true), (5, false) })
        {
            using var game = new Abecedario.Testing.TestGame(RuntimePlatform.Android, seed: 7, firstScene: scene);
            var host = game.Host;
            host.Frames(2);
            var parent = host.Engine.Find("Canvas/ArticulemaContainer")!.FirstChild!.FindChild("Modelo")!;
            var spawner = parent.GetComponent<ReferenceSpawner>()!;
            var refs = (List<AssetReference?>)typeof(ReferenceSpawner)
                .GetField("assetReferences", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(spawner)!;
            var service = ModelAssets.For(host.Engine);
            foreach (var r in refs)
            {
                var op = service.InstantiateAsync(r, parent);
                while (!op.IsDone) host.Frame();
                if (op.Failed) throw new InvalidOperationException("load failed: " + r);
                total.Add((op.Seconds * 1000, r!.Path));
                host.Engine.Destroy(op.Result);
                var obj = op.Result!.GetComponent<MeshRenderer>()!.model!.Path;
                var text = File.ReadAllText(Path.Combine(GameSetup.AssetsRoot, obj));
                var sw = Stopwatch.StartNew();
                ObjReader.Parse(text);
                parse.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        total.Sort();
        parse.Sort();
        Console.WriteLine();
        Console.WriteLine($"letter models ({total.Count}), request to instance at 60 frames/s headless: median {total[total.Count / 2].ms:0.00} ms, " +
                          $"worst {total[^1].ms:0.00} ms ({total[^1].path}); OBJ parse alone: median {parse[parse.Count / 2]:0.000} ms, worst {parse[^1]:0.000} ms");
    }
}
