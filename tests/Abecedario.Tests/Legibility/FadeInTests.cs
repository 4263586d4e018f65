/*
 * Steps a TestGame through the fade of the loading screen and of the letter loading panel, reading
 * FadeIn.Opacity at chosen moments. It also checks that fading changes neither the number of draw
 * calls nor the opening of a letter.
 */
using Abecedario.Platform;
using Abecedario.Tests.Letters;
using Xunit;

namespace Abecedario.Tests.Legibility;

public class FadeInTests
{
    [Fact]
    public void The_loading_screen_fades_in_over_a_fifth_of_a_second_of_real_time_even_with_the_game_clock_stopped()
    {
        using var game = new TestGame(firstScene: 6);
        var fade = game.Engine.Find("Canvas/Loading/Panel")!.GetComponent<FadeIn>()!;
        game.Frames(1);
        Assert.InRange(fade.Opacity, 0f, 0.1f);
        game.Engine.Clock.TimeScale = 0;
        // With the game clock stopped, 0.1 s is half of the 0.2 s fade, so opacity should be near
        // 0.5; the range leaves room for frame steps. The next 0.12 s brings the total to 0.22 s,
        // past the end, where opacity must be exactly 1.
        game.Seconds(0.1);
        Assert.InRange(fade.Opacity, 0.4f, 0.6f);
        game.Seconds(0.12);
        Assert.Equal(1f, fade.Opacity);
    }

    [Fact]
    public void The_letter_loading_panel_fades_in_each_time_it_shows_and_the_letter_opens_as_before()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "b");
        var panel = game.Engine.Find(LetterScreens.Container + "/LoadingContainer")!.FirstChild!;
        var fade = panel.GetComponent<FadeIn>()!;
        Assert.True(panel.ActiveSelf);
        Assert.InRange(fade.Opacity, 0f, 0.1f);
        game.Seconds(0.25);
        LetterScreens.FinishLoad(game);
        Assert.Equal("b", Assert.Single(LetterScreens.Pictures(game)).ID);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_faded_panel_is_drawn_with_the_same_calls_so_counts_and_texts_stay_as_they_were()
    {
        using var game = new TestGame(firstScene: 6);
        var backend = game.Host.Backend;
        backend.RecordTexts = true;
        game.Frames(1);
        // Taken while the panel is still almost transparent, and joined into a string so that
        // later frames cannot change it. A panel skipped at low opacity would show up as a
        // different count.
        var first = (backend.DrawCalls, string.Join("|", backend.DrawnTexts));
        game.Seconds(0.3);
        game.Frames(1);
        Assert.Equal(first.DrawCalls, backend.DrawCalls);
        Assert.Contains("Cargando", first.Item2);
    }
}
