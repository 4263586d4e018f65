/*
 * Breaks or removes scenes, pictures, fonts, sounds and the scene list in a private copy of the
 * assets, then starts a game on that copy and checks how it carries on. A fault in a later scene
 * leads to the ErrorState screen, from which the menu can be reached again. A fault in the first
 * scene or the scene list leaves no menu to return to, so the engine sets StartFailure and shows a
 * message that closes the game. Two further tests feed in odd window sizes and frame times instead
 * of broken files.
 */
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Hardening;

/// <summary>Broken or missing game files: each gives a clear log line and the game goes on.</summary>
public class FaultTests : IDisposable
{
    private readonly AssetsCopy assets = new("abc-faults-");

    public void Dispose() => assets.Dispose();

    private string At(string relative) => assets.At(relative);

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"objects\": [ {\"name\": ")]
    [InlineData("\u0089PNG not a scene at all")]
    public void A_missing_or_unreadable_scene_file_leads_to_the_error_screen(string? content)
    {
        // Null stands for a deleted file, here and in BrokenStarts; the other rows cover JSON cut
        // short and content that is not JSON.
        if (content is null) File.Delete(At("scenes/Articulemas.json"));
        else File.WriteAllText(At("scenes/Articulemas.json"), content);
        using var game = new TestGame(assetsRoot: assets.FullName);
        game.Frames(1);
        game.Click("Canvas/MainMenu/Panel/Letras");
        game.SettleLoads();
        Assert.IsType<ErrorState>(game.Current);
        Assert.True(game.Shown("Error"));
        Assert.Contains(game.Errors, e => e.Contains("La escena 3 no se ha podido cargar."));
        game.Click("Canvas/Error/Panel/VolverMenu");
        Assert.IsType<MenuState>(game.Current);
    }

    [Fact]
    public void A_missing_picture_or_font_is_reported_and_the_menu_still_works()
    {
        File.Delete(At("pictures/ui/icon.png"));
        File.Delete(At("fonts/Andika-Bold.ttf"));
        using var game = new TestGame(assetsRoot: assets.FullName);
        game.Frames(2);
        Assert.Contains(game.Errors, e => e.Contains("pictures/ui/icon.png"));
        Assert.Contains(game.Errors, e => e.Contains("Font not found: 'fonts/Andika-Bold.ttf'"));
        // The missing bold face must be reported once, not again each frame or for each text that
        // uses it.
        Assert.Single(game.Errors, e => e.Contains("Andika-Bold"));
        game.Click("Canvas/MainMenu/Panel/Juegos");
        Assert.IsType<JuegosMenuState>(game.Current);
    }

    [Fact]
    public void A_minimised_window_of_no_size_and_its_restore_change_nothing_but_the_scale()
    {
        using var game = new TestGame(assetsRoot: assets.FullName);
        game.Frames(1);
        game.Host.Backend.ScreenWidth = 0;
        game.Host.Backend.ScreenHeight = 0;
        game.Frames(30);
        game.Host.Backend.ScreenWidth = 1920;
        game.Host.Backend.ScreenHeight = 1080;
        game.Frames(1);
        // 1920 by 1080 is 1.5 times 1280 by 720, so the scale must be worked out afresh from the
        // new size, with nothing left over from zero.
        Assert.Equal(1.5f, game.Engine.Ui.Scale);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        Assert.IsType<JuegosMenuState>(game.Current);
        Assert.Empty(game.Errors);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void A_corrupt_picture_and_a_missing_sound_are_reported_and_the_buttons_still_work()
    {
        File.WriteAllText(At("pictures/ui/star.png"), "this is not a picture");
        File.Delete(At("sounds/click.wav"));
        var audio = new RecordingAudio();
        using var game = new TestGame(assetsRoot: assets.FullName, audio: audio);
        game.Frames(2);
        // A shipped picture whose contents differ from the list of shipped files never reaches the decoder.
        Assert.Contains(game.Errors, e => e.Contains("Picture 'pictures/ui/star.png' is damaged"));
        Assert.Contains(game.Errors, e => e.Contains("'sounds/click.wav' does not exist"));
        // The click would play the deleted sound, so this also shows that a silent button still
        // does its work.
        game.Click("Canvas/MainMenu/Panel/Juegos");
        Assert.IsType<JuegosMenuState>(game.Current);
        Assert.DoesNotContain("click.wav", audio.Played);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void A_frame_of_several_seconds_counts_as_a_short_one()
    {
        using var game = new TestGame(assetsRoot: assets.FullName);
        // A 5 s frame is passed in and the clock must cut it to MaxFrameTime, so that timers do
        // not leap after a stall.
        game.Host.FrameTime = 5f;
        game.Frames(1);
        Assert.Equal(GameClock.MaxFrameTime, game.Engine.Clock.FrameTime);
        Assert.IsType<MenuState>(game.Current);
    }

    /// <summary>Ways the first scene cannot be built: its file or the scene list missing or damaged.</summary>
    public static TheoryData<string, string?> BrokenStarts => new()
    {
        { "scenes/MainMenu.json", null },
        { "scenes/MainMenu.json", "{ \"objects\": [ {\"name\": " },
        { "scenes/MainMenu.json", "[1, 2, 3]" },
        { "scenes/MainMenu.json", "" },
        { "scenes/build.json", null },
        { "scenes/build.json", "{ \"scenes\": [" },
        { "scenes/build.json", "{ \"scenes\": [] }" },
        { "scenes/build.json", "{ \"scenes\": [\"NoSuchScene\"] }" },
        { "scenes/build.json", "{ \"scenes\": [\"../../etc/passwd\"] }" },
    };

    [Theory]
    [MemberData(nameof(BrokenStarts))]
    public void A_broken_first_scene_shows_a_plain_spanish_message_whose_button_closes_the_game(string file, string? content)
    {
        if (content is null) File.Delete(At(file));
        else File.WriteAllText(At(file), content);
        using var game = new TestGame(assetsRoot: assets.FullName);
        // Recording must be on before the frames run, because DrawnTexts is later compared with
        // what they drew. That comparison is exact, so an extra text or another order fails it.
        game.Host.Backend.RecordTexts = true;
        game.Frames(3);
        Assert.NotNull(game.Engine.StartFailure);
        Assert.Contains(game.Errors, e => e.Contains("The game cannot start"));
        Assert.Equal(new[] { "No se ha podido abrir el juego", "Faltan archivos del juego o están dañados. Vuelve a instalar Abecedario.", "Salir" }, game.Host.Backend.DrawnTexts);
        Assert.False(game.Engine.Application.QuitRequested);
        var button = game.Engine.StartFailure!.QuitButton;
        game.Host.ClickAt(new System.Numerics.Vector2(button.X + button.W / 2, button.Y + button.H / 2));
        Assert.True(game.Engine.Application.QuitRequested);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void Escape_also_closes_the_start_failure_message()
    {
        File.WriteAllText(At("scenes/MainMenu.json"), "not a scene");
        using var game = new TestGame(assetsRoot: assets.FullName);
        game.Frames(2);
        // Without this check, a quit caused by the failure itself would pass for the work of the
        // key.
        Assert.False(game.Engine.Application.QuitRequested);
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Engine.Application.QuitRequested);
    }
}
