/*
 * Checks when the picture of the chosen letter appears, what replaces it and what a letter without
 * a template does. The tests drive the real screens through LetterScreens and read the result from
 * the live copies in the picture area and the recorded error lines. Time passes only through
 * game.Frames and game.Seconds, so each assertion depends on how far the test has advanced the
 * clock.
 */
using Abecedario.Letters;
using Xunit;

namespace Abecedario.Tests.Letters;

public class ArticulemaSpawnTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_chosen_articulema_appears_after_0_2_seconds_of_real_time_even_with_the_clock_stopped(float timeScale)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        game.Engine.Clock.TimeScale = timeScale;
        LetterScreens.Choose(game, "ñ");
        var opened = game.Engine.Clock.RealTime;
        Assert.Contains("EntradaInicial", game.LogLines.Infos);
        // Runs only the frames that end before the 0.2 s mark, with 1e-6 absorbing rounding in the
        // sums. At 1/60 s per frame that is eleven frames without a picture; the twelfth, run
        // below, must show it.
        while (game.Engine.Clock.RealTime + game.Host.FrameTime < opened + 0.2 - 1e-6)
        {
            game.Frames(1);
            Assert.Empty(LetterScreens.Pictures(game));
        }
        game.Frames(1);
        var shown = Assert.Single(LetterScreens.Pictures(game));
        Assert.Equal("ñ", shown.ID);
        Assert.Equal(game.Engine.Find(LetterScreens.PictureArea), shown.GameObject.Parent);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Opening_another_letter_replaces_the_picture_and_two_openings_within_0_2_seconds_spawn_two()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: false);
        LetterScreens.Choose(game, "b");
        game.Seconds(0.3);
        game.Click(LetterScreens.Container + "/Volver");
        LetterScreens.Choose(game, "e");
        game.Seconds(0.3);
        Assert.Equal("e", Assert.Single(LetterScreens.Pictures(game)).ID);

        var spawner = game.Engine.FindObjectOfType<Articulema_Spawner>()!;
        // The first call's pending spawn is not cancelled by the second. Both remove the picture
        // on show, so the area is empty until the two delays end and two copies of "e" arrive.
        spawner.ChargeArti();
        game.Frames(2);
        spawner.ChargeArti();
        Assert.Empty(LetterScreens.Pictures(game));
        game.Seconds(0.3);
        Assert.Equal(new[] { "e", "e" }, LetterScreens.Pictures(game).Select(a => a.ID));
    }

    /// <summary>The stored letter and the error lines its opening logs: IDs match exactly, letter case included.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("A")]
    [InlineData("Ñ")]
    [InlineData("n ")]
    public void A_letter_the_catalogue_lacks_logs_two_error_lines_and_shows_no_picture(string? stored)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        // With null the preference stays unset and the logged ID is the empty string.
        if (stored is not null) game.Engine.Preferences.SetString("ActualArticulemaLetter", stored);
        LetterScreens.OpenContainer(game);
        game.Seconds(0.3);
        var id = stored ?? "";
        Assert.Equal(new[]
        {
            $"Articulema with ID {id} does not exist.",
            $"No se ha encontrado el articulema con ID {id} en la libreria.",
        }, game.Errors);
        Assert.Empty(LetterScreens.Pictures(game));
    }
}
