using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

public class SceneFileTests
{
    /// <summary>Every scene of the build list and every other scene, template and data file reads without an error line.</summary>
    [Fact]
    public void Every_game_file_loads_without_error_lines()
    {
        using var game = new TestGame(firstScene: -1);
        var reader = new SceneReader(game.Engine.Assets, game.Engine.Types);
        var root = TestGame.AssetsRoot;
        var files = Directory.GetFiles(Path.Combine(root, "scenes"), "*.json").Where(f => !f.EndsWith("build.json"));
        foreach (var f in files)
            Assert.NotNull(reader.ReadScene(Path.GetRelativePath(root, f).Replace('\\', '/')));
        foreach (var dir in new[] { "templates", "data" })
        {
            var full = Path.Combine(root, dir);
            if (!Directory.Exists(full)) continue;
            foreach (var f in Directory.GetFiles(full, "*.json", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
                if (dir == "templates") Assert.NotNull(reader.Template(rel));
                else Assert.NotNull(reader.Data(rel));
            }
        }
        Assert.Empty(game.Errors);
        Assert.Equal(7, game.Engine.Scenes.SceneCount);
    }

    public static TheoryData<int, string[]> ScreensByScene => new()
    {
        { 0, new[] { "Canvas/MainMenu", "Canvas/JuegosMenu", "Canvas/Credits", "Canvas/Error" } },
        { 1, new[] { "Canvas/ParejasMenu", "Canvas/ParejasContainer", "Canvas/FinishScene", "AR Session Origin",
                     "Canvas/ParejasContainer/Container/Tablero" } },
        { 2, new[] { "Canvas/RelacionesMenu", "Canvas/RelacionesContainer", "Canvas/FinishScene", "AR Session Origin",
                     "Canvas/RelacionesContainer/Container/Tablero" } },
        { 3, new[] { "Canvas/ArticulemasLetras" } },
        { 4, new[] { "Canvas/ArticulemasMenu", "Canvas/ArticulemaContainer" } },
        { 5, new[] { "Canvas/ArticulemasMenu", "Canvas/ArticulemaContainer" } },
        { 6, new[] { "Canvas/Loading" } },
    };

    /// <summary>The screens the states switch exist, are active, and have a first child (the panel).</summary>
    [Theory]
    [MemberData(nameof(ScreensByScene))]
    public void Each_scene_has_the_screens_the_states_switch(int scene, string[] paths)
    {
        using var game = new TestGame(firstScene: scene);
        foreach (var path in paths)
        {
            var parts = path.Split('/');
            var screen = game.Engine.Find(string.Join('/', parts.Take(Math.Min(parts.Length, 2))));
            Assert.True(screen is not null, $"scene {scene}: '{path}' missing");
            Assert.NotNull(screen!.FirstChild);
            if (parts.Length > 2)
                Assert.NotNull(screen.FindDescendant(string.Join('/', parts.Skip(2))));
        }
        var finish = game.Engine.Find("Canvas/FinishScene");
        if (finish is not null)
        {
            var results = finish.FirstChild!.Children.Single();
            var bar = results.FindChild("ProgressBar");
            Assert.NotNull(bar?.FindChild("Percentage"));
            Assert.NotNull(results.FindChild("TryCount"));
            Assert.NotNull(results.FindChild("FinishTxt"));
        }
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Nope\"}]}, {\"name\": \"B\"}]}", "objects/A", "unknown component type 'Nope'")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Text\", \"fontSize\": \"big\"}]}]}", "A.components[0](Text).fontSize", "expected a number")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Image\", \"sprite\": \"../../etc/passwd.png\"}]}]}", "sprite", "leaves the assets folder")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Button\", \"onClick\": [{\"target\": \"A\", \"component\": \"Button\", \"method\": \"Explode\"}]}]}]}", "onClick[0].method", "no public method Explode")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Button\", \"onClick\": [{\"target\": \"Missing\", \"component\": \"Button\", \"method\": \"Click\"}]}]}]}", "onClick[0].target", "no object at 'Missing'")]
    [InlineData("{\"objects\": [ {\"name\": \"A\",, ]}", "(file)", "not valid JSON")]
    public void Bad_data_gives_one_error_line_naming_file_and_entry_and_the_rest_loads(string json, string entry, string message)
    {
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "Bad.json"), json);
            Log.Console = false;
            using var log = Log.Record();
            using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = dir.FullName });
            var roots = new SceneReader(engine.Assets, engine.Types).ReadScene("scenes/Bad.json");
            var errors = log.Errors.ToList();
            Assert.Single(errors);
            Assert.Contains("'scenes/Bad.json'", errors[0]);
            Assert.Contains(entry.Replace("objects/", ""), errors[0]);
            Assert.Contains(message, errors[0]);
            if (entry != "(file)") Assert.Contains(roots!, r => r.Name == "A");
        }
        finally { dir.Delete(true); }
    }
}
