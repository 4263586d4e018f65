using System.Text.Json;

namespace Abecedario.Platform;

/// <summary>
/// The scenes of the game, numbered by the build list "scenes/build.json". A load reads and builds the scene
/// (on a worker thread when background loading is on), then, in the scene phase of a frame, removes every object
/// not marked to survive and puts the new objects into the world. Loads finish in the order they become ready;
/// a load that never becomes ready holds back nothing else.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<SceneLoadOperation> pending = new();
    private (int index, SceneLoadOperation? op)? first;

    /// <summary>True while a scene load has not yet replaced the scene.</summary>
    internal bool Loading => pending.Count > 0;
    private string[]? build;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>Number of the scene shown now; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>For tests: scenes for which this returns true never finish loading.</summary>
    public Func<int, bool>? HoldLoad { get; set; }

    /// <summary>Count of scene replacements so far.</summary>
    public int LoadsCompleted { get; private set; }

    public IReadOnlyList<string> BuildList => build ??= ReadBuildList();

    public int SceneCount => BuildList.Count;

    private string[] ReadBuildList()
    {
        var text = engine.Assets.ReadText("scenes/build.json");
        if (text is null) return Array.Empty<string>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"Scene data error in 'scenes/build.json' at '(file)': {e.Message}");
            return Array.Empty<string>();
        }
    }

    /// <summary>The file of a scene name; null for a name that is not a plain scene name.</summary>
    public static string? FileOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return null;
        foreach (var ch in name)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-')) return null;
        return "scenes/" + name + ".json";
    }

    /// <summary>Starts loading scene <paramref name="index"/> of the build list; null (with an error line) for an unknown number.</summary>
    public SceneLoadOperation? LoadSceneAsync(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"There is no scene number {index}.");
            return null;
        }
        return Begin(index, BuildList[index], engine.Options.BackgroundLoading);
    }

    /// <summary>Loads a scene by name at once: it replaces the current scene in this frame's scene phase.</summary>
    public SceneLoadOperation? LoadScene(string name)
    {
        var file = FileOf(name);
        if (file is null || !engine.Assets.Exists(file))
        {
            Log.Error($"There is no scene called '{name}'.");
            return null;
        }
        var index = Array.IndexOf(BuildList.ToArray(), name);
        return Begin(index, name, background: false);
    }

    /// <summary>
    /// Reads scene <paramref name="index"/> here and now for <see cref="LoadFirst"/>, which then only shows it: the
    /// game reads its first scene on a worker thread while its window opens. Touches no device.
    /// </summary>
    public void PrepareFirst(int index)
    {
        if (first is not null) return;
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"There is no scene number {index}.");
            first = (index, null);
            return;
        }
        first = (index, Begin(index, BuildList[index], background: false));
    }

    /// <summary>
    /// Loads and shows a scene before the first frame (start of the game). When it cannot be loaded, the engine
    /// shows the plain start-failure message instead, with one error line.
    /// </summary>
    public void LoadFirst(int index)
    {
        SceneLoadOperation? op;
        if (first is { } prepared && prepared.index == index) op = prepared.op;
        else
        {
            if (first?.op is { } other) pending.Remove(other);
            op = LoadSceneAsync(index);
        }
        first = null;
        if (op is not null)
        {
            try { op.Ready ??= op.Parse?.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Scene '{op.SceneName}' failed to load: {e.Message}");
            }
            pending.Remove(op);
            // A first scene with nothing in it would leave the window empty for good, as a missing one would.
            if (op.Ready is { Count: > 0 })
            {
                Apply(op);
                return;
            }
            op.Failed = true;
            op.IsDone = true;
        }
        Log.Error("The game cannot start: its first scene could not be loaded. The window shows a message and a button to close it.");
        engine.StartFailure = new StartFailureScreen(engine.Options.StartFailureTexts);
    }

    private SceneLoadOperation Begin(int index, string name, bool background)
    {
        var op = new SceneLoadOperation(index, name);
        var file = FileOf(name)!;
        if (background) op.Parse = Task.Run(() => Read(file));
        else op.Ready = Read(file);
        if (!background && op.Ready is null) op.Failed = true;
        pending.Add(op);
        return op;
    }

    private List<GameObject>? Read(string file)
    {
        var reader = new SceneReader(engine.Assets, engine.Types);
        var roots = reader.ReadScene(file);
        if (roots is null) Log.Error($"Scene '{file}' could not be read; the current scene stays.");
        return roots;
    }

    /// <summary>Frame phase: applies every load that is ready, in request order.</summary>
    internal void Advance()
    {
        if (pending.Count == 0) return;
        for (var i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.SceneIndex >= 0 && HoldLoad?.Invoke(op.SceneIndex) == true) continue;
            if (op.Ready is null && !op.Failed)
            {
                if (op.Parse is null || !op.Parse.IsCompleted) continue;
                op.Ready = op.Parse.IsCompletedSuccessfully ? op.Parse.Result : null;
                if (op.Parse.IsFaulted) Log.Error($"Scene '{op.SceneName}' failed to load: {op.Parse.Exception?.GetBaseException().Message}");
                if (op.Ready is null) op.Failed = true;
            }
            pending.RemoveAt(i--);
            if (op.Failed) { op.IsDone = true; continue; }
            Apply(op);
        }
    }

    private void Apply(SceneLoadOperation op)
    {
        engine.UnloadNonPersistent();
        engine.Assets.SceneShown();
        ActiveSceneIndex = op.SceneIndex;
        ActiveSceneName = op.SceneName;
        engine.Attach(op.Ready!, null, op.SceneIndex);
        op.Ready = null;
        op.IsDone = true;
        LoadsCompleted++;
    }
}
