using Abecedario.Navigation;
using Abecedario.Platform;

namespace Abecedario.Testing;

/// <summary>
/// The real game, headless: the real scene files and components, a fixed frame time, a seeded random source,
/// preferences in a temporary folder and a log recorder. Each game keeps its own state, so several may run at once.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly bool ownsDir;

    public TestGame(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, int seed = 1234, string? dataDir = null,
        int firstScene = 0, Func<int, bool>? hold = null, IAudioDevice? audio = null, string? assetsRoot = null)
    {
        ownsDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("abc-test-").FullName;
        Log.Console = false;
        LogLines = Log.Record();
        var options = GameSetup.EngineOptionsFor(assetsRoot ?? AssetsRoot, Path.Combine(DataDir, "preferences.json"), platform, seed);
        Host = new GameHost(options, new HeadlessBackend(audio: audio), firstScene: -1);
        Engine.Scenes.HoldLoad = hold;
        if (firstScene >= 0) Engine.Scenes.LoadFirst(firstScene);
    }

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public LogRecorder LogLines { get; }
    public string DataDir { get; }

    public IEnumerable<string> Errors => LogLines.Errors;

    /// <summary>What this game's run holds: its controller, managers, mode and event listeners.</summary>
    public GameSession Session => GameSession.Of(Engine);

    public NavigationStateMachine Nav => Session.Navigation ?? throw new InvalidOperationException("no controller");

    public State? Current => Session.Navigation?.State;

    public void Frames(int n) => Host.Frames(n);

    public void Seconds(double s) => Host.Seconds(s);

    public void Click(string path) => Host.Click(path);

    /// <summary>Runs frames until no scene load is running.</summary>
    public void SettleLoads()
    {
        Host.Frame();
        if (!Host.Until(() => Session.Navigation is { IsLoading: false }, 30))
            throw new InvalidOperationException("scene load did not finish");
    }

    /// <summary>Whether the screen at "Canvas/" + name shows its panel.</summary>
    public bool Shown(string screen) => Engine.Find("Canvas/" + screen)?.FirstChild?.ActiveSelf == true;

    public void Dispose()
    {
        Host.Dispose();
        LogLines.Dispose();
        if (ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
