using Abecedario.Platform;
using Abecedario.Testing;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>
/// The window's start reads the first scene on a worker while the window opens (<see cref="SceneManager.PrepareFirst"/>)
/// and then only shows it: what it shows and says is what a plain first load shows and says.
/// </summary>
public class FirstSceneTests : IDisposable
{
    private readonly AssetsCopy assets = new("abc-first-");

    public void Dispose() => assets.Dispose();

    private static TestGame Unstarted(string root) => new(assetsRoot: root, firstScene: -1);

    private static string[] Names(Engine engine) => engine.Roots.Select(r => r.Name).ToArray();

    [Fact]
    public async Task A_first_scene_read_on_a_worker_is_shown_as_read_without_reading_it_again()
    {
        using var plain = new TestGame(assetsRoot: assets.FullName);
        plain.Frames(1);
        using var game = Unstarted(assets.FullName);
        await Task.Run(() => game.Engine.Scenes.PrepareFirst(0));
        Assert.Equal(0, game.Engine.ObjectCount);
        // The file is gone before the scene is shown: only the read made on the worker can show it.
        File.Delete(assets.At("scenes/MainMenu.json"));
        game.Engine.Scenes.LoadFirst(0);
        game.Frames(1);
        Assert.Null(game.Engine.StartFailure);
        Assert.Equal(Names(plain.Engine), Names(game.Engine));
        Assert.Equal(plain.Engine.ObjectCount, game.Engine.ObjectCount);
        Assert.Equal("MainMenu", game.Engine.Scenes.ActiveSceneName);
        Assert.True(game.Shown("MainMenu"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public async Task The_pictures_of_a_scene_read_ahead_are_named_until_their_textures_are_made()
    {
        using var game = Unstarted(assets.FullName);
        Assert.Empty(game.Engine.Assets.PicturesNotLoaded());
        await Task.Run(() => game.Engine.Scenes.PrepareFirst(0));
        var named = game.Engine.Assets.PicturesNotLoaded();
        Assert.Contains(named, p => p.EndsWith(Path.Combine("pictures", "ui", "icon.png"), StringComparison.Ordinal));
        Assert.All(named, p =>
        {
            Assert.True(Path.IsPathRooted(p) && File.Exists(p), p);
            Assert.StartsWith(assets.FullName, p, StringComparison.Ordinal);
        });
        game.Engine.Scenes.LoadFirst(0);
        game.Frames(1);
        // Every picture the first frame drew has its texture now; those still named are not shown yet.
        var left = game.Engine.Assets.PicturesNotLoaded();
        Assert.True(left.Count < named.Count, $"{left.Count} of {named.Count} still named");
        Assert.DoesNotContain(left, p => p.EndsWith(Path.Combine("pictures", "ui", "icon.png"), StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }

    /// <summary>A scene that cannot be read, a wrong number, and a prepared scene that is not the one asked for.</summary>
    public static TheoryData<string?, int, int> Starts => new()
    {
        { "{ \"objects\": [ {\"name\": ", 0, 0 },
        { null, 0, 0 },
        { "", 99, 99 },
        { "", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public async Task A_first_scene_read_on_a_worker_fails_or_is_replaced_as_a_plain_first_load_does(string? mainMenu, int prepared, int shown)
    {
        if (mainMenu is null) File.Delete(assets.At("scenes/MainMenu.json"));
        else if (mainMenu.Length > 0) File.WriteAllText(assets.At("scenes/MainMenu.json"), mainMenu);
        using var plain = Unstarted(assets.FullName);
        plain.Engine.Scenes.LoadFirst(shown);
        plain.Frames(1);
        // (A recorder hears the lines of every game made after it in the same test.)
        var plainErrors = plain.Errors.ToArray();
        using var game = Unstarted(assets.FullName);
        await Task.Run(() => game.Engine.Scenes.PrepareFirst(prepared));
        game.Engine.Scenes.LoadFirst(shown);
        game.Frames(1);
        Assert.Equal(plain.Engine.StartFailure is null, game.Engine.StartFailure is null);
        Assert.Equal(plain.Engine.Scenes.ActiveSceneName, game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(Names(plain.Engine), Names(game.Engine));
        // Each line once, as in the plain load; a scene read for nothing says nothing more.
        Assert.Equal(plainErrors, game.Errors.ToArray());
        Assert.Equal(game.Engine.Scenes.LoadsCompleted, plain.Engine.Scenes.LoadsCompleted);
        game.Frames(2);
        Assert.Equal(plain.Engine.Scenes.LoadsCompleted, game.Engine.Scenes.LoadsCompleted);
    }
}
