/*
 * Plays rounds of the pairs game to a chosen score, leaves them by button or back key, and checks
 * the results panel or main menu that follows. Play makes the tries, and TextOf and Bar read the
 * panel under PairsGame.Results. The percentage is hits over tries; the bar climbs to it by a
 * tenth each frame, and the praise appears only when the bar has arrived. Leaving without a try
 * skips the panel, so tests of the panel must call Play first.
 */
using Abecedario.CardGames;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames;

public class ResultsTests
{
    /// <summary>Plays the given tries (1 a hit, 0 a miss), each to its end.</summary>
    private static void Play(PairsGame g, params int[] tries)
    {
        foreach (var hit in tries)
        {
            // The first card that can still be tapped opens the try, so the wait at the end
            // matters: the previous try must be over before the next card is chosen.
            var a = g.Cards().First(PairsGame.Tappable);
            g.Tap(a);
            g.Tap(hit == 1 ? g.PartnerOf(a) : g.OtherThan(a));
            g.Game.Seconds(hit == 1 ? 3.1 : 2.0);
        }
    }

    private static Text TextOf(PairsGame g, string child) =>
        g.Engine.Find(PairsGame.Results + "/" + child)!.GetComponent<Text>()!;

    private static Slider Bar(PairsGame g) => g.Engine.Find(PairsGame.Results + "/ProgressBar")!.GetComponent<Slider>()!;

    /// <summary>
    /// One hit in one, two and three tries gives 100, 50 and 33.33 %, and the first row also covers
    /// the singular "intento".
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, "Has hecho 1 intento", 100f, "Lo has hecho genial.")]
    [InlineData(new[] { 0, 1 }, "Has hecho 2 intentos", 50f, "Lo has hecho muy bien.")]
    [InlineData(new[] { 0, 1, 0 }, "Has hecho 3 intentos", 33.33f, "Lo has hecho muy bien.")]
    public void The_back_button_after_tries_shows_the_try_count_and_fills_the_bar_step_by_step(
        int[] tries, string tryText, float target, string praise)
    {
        using var g = PairsGame.Dealt("Doce");
        Play(g, tries);
        g.Game.Click(PairsGame.Container + "/Volver");
        Assert.IsType<JuegoFinishState>(g.Game.Current);
        Assert.True(g.Game.Shown("FinishScene"));
        Assert.False(g.Game.Shown("ParejasContainer"));
        Assert.Equal(tryText, TextOf(g, "TryCount").text);
        var bar = Bar(g);
        var number = TextOf(g, "ProgressBar/Percentage");
        var frames = 0;
        var last = bar.value;
        while (bar.value < target)
        {
            Assert.Equal("", TextOf(g, "FinishTxt").text);
            var shown = float.Parse(number.text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
            // The number may run ahead of the bar by one step of a tenth, but may not lag behind
            // it.
            Assert.InRange(shown, bar.value - 0.001f, bar.value + 0.1001f);
            g.Host.Frame();
            // The step is not measured once the bar is full, because the last one may be cut short
            // by maxValue.
            if (bar.value < bar.maxValue) Assert.InRange(bar.value - last, 0.0999f, 0.1001f);
            last = bar.value;
            frames++;
        }
        // For a target of 50 this allows 497 to 501 frames: 500 steps of a tenth, less a few that
        // may have run while the click was handled, with one to spare for float error.
        Assert.InRange(frames, (int)(target * 10) - 3, (int)(target * 10) + 1);
        g.Host.Frame();
        Assert.Equal(praise, TextOf(g, "FinishTxt").text);
        var final = float.Parse(number.text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(final, target - 0.001f, target + 0.2f);
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>
    /// The thresholds are exclusive: 33 still gets the lower praise and 33.33 the middle one, and
    /// likewise 66 and 66.66. Each value goes through Praise directly and then through the panel.
    /// </summary>
    [Theory]
    [InlineData(0f, "Lo has hecho bien.")]
    [InlineData(33f, "Lo has hecho bien.")]
    [InlineData(33.33f, "Lo has hecho muy bien.")]
    [InlineData(66f, "Lo has hecho muy bien.")]
    [InlineData(66.66f, "Lo has hecho genial.")]
    [InlineData(100f, "Lo has hecho genial.")]
    public void The_praise_follows_the_thresholds_33_and_66(float percentage, string praise)
    {
        Assert.Equal(praise, FinishInfo.Praise(percentage));
        using var g = PairsGame.Dealt();
        Play(g, 0);
        g.Game.Click(PairsGame.Container + "/Volver");
        // No hit: the bar is not below the target, nothing moves and the praise is there at once.
        Assert.Equal(0f, Bar(g).value);
        Assert.Equal("0%", TextOf(g, "ProgressBar/Percentage").text);
        Assert.Equal("Lo has hecho bien.", TextOf(g, "FinishTxt").text);
        // The old praise is cleared so that the final check can pass only if the panel writes it
        // anew for the new percentage.
        TextOf(g, "FinishTxt").text = "";
        FinishInfo.Instance!.setPercentage(percentage);
        g.Host.Until(() => !(Bar(g).value < percentage), 60);
        g.Host.Frame();
        Assert.Equal(praise, TextOf(g, "FinishTxt").text);
        Assert.True(Bar(g).value <= 100f);
    }

    [Fact]
    public void The_back_button_before_any_try_goes_to_the_main_menu_and_exit_after_tries_too()
    {
        using (var g = PairsGame.Dealt())
        {
            g.Game.Click(PairsGame.Container + "/Volver");
            Assert.False(g.Game.Shown("FinishScene"));
            g.Game.SettleLoads();
            Assert.Equal(0, g.Engine.Scenes.ActiveSceneIndex);
            Assert.IsType<MenuState>(g.Game.Current);
            Assert.True(g.Game.Shown("MainMenu"));
            // The manager is reached through a static Instance, so leaving the game has to clear
            // it.
            Assert.Null(CoupleGameManager.Instance);
            Assert.Empty(g.Game.Errors);
        }
        using (var g = PairsGame.Dealt())
        {
            Play(g, 1);
            g.Game.Click(PairsGame.Container + "/Volver");
            g.Game.Click(PairsGame.Results + "/Salir");
            g.Game.SettleLoads();
            Assert.IsType<MenuState>(g.Game.Current);
            Assert.True(g.Game.Shown("MainMenu"));
            Assert.Empty(g.Game.Errors);
        }
    }

    /// <summary>Ten tries at 60 %, then the game is left by the "Terminar" button or by the back key (Android): the same results.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_fills_the_results_exactly_as_the_back_button_does(bool backKey)
    {
        using var g = PairsGame.Dealt("Dieciocho");
        // Six hits in ten tries; the board of 18 cards has nine pairs, so three are still open and
        // the game has not ended by itself.
        Play(g, 1, 0, 1, 1, 0, 1, 0, 1, 0, 1);
        Assert.Equal(10, g.Manager.TryCount);
        if (backKey) g.Host.PressKey(Key.Escape);
        else g.Game.Click(PairsGame.Container + "/Volver");
        Assert.IsType<JuegoFinishState>(g.Game.Current);
        Assert.False(g.Game.Shown("ParejasContainer"));
        // Reaching 60 takes 600 frames, which is 10 s at 60 frames a second and leaves a second
        // over.
        g.Game.Seconds(11); // the bar fills a tenth of a point a frame
        Assert.Equal("Has hecho 10 intentos", TextOf(g, "TryCount").text);
        Assert.InRange(Bar(g).value, 60f, 60.11f); // the last step of a tenth may pass the target
        Assert.Equal("Lo has hecho muy bien.", TextOf(g, "FinishTxt").text);
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void The_back_key_before_any_try_goes_to_the_main_menu_as_the_back_button_does_in_both_games()
    {
        using (var g = PairsGame.Dealt())
        {
            g.Host.PressKey(Key.Escape);
            g.Game.SettleLoads();
            Assert.IsType<MenuState>(g.Game.Current);
            Assert.True(g.Game.Shown("MainMenu"));
            Assert.Empty(g.Game.Errors);
        }
        using (var r = Relations.RelationsGame.Dealt())
        {
            r.Host.PressKey(Key.Escape);
            r.Game.SettleLoads();
            Assert.IsType<MenuState>(r.Game.Current);
            Assert.Empty(r.Game.Errors);
        }
    }
}
