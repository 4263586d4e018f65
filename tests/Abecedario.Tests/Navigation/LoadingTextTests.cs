/*
 * Steps the loading scene frame by frame at fixed frame times and checks which caption the scene
 * shows, and that a stopped clock freezes it.
 */
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Navigation;

public class LoadingTextTests
{
    /// <summary>
    /// One entry per step, 17 in all; the test runs 20 steps, so step 18 must show entry 0 again.
    /// </summary>
    private static readonly string[] Cycle =
    {
        "Cargando", "Cargando.", "Cargando", "Cargando.", "Cargando", "Cargando.",
        "Cargando..", "Cargando.", "Cargando..", "Cargando.", "Cargando..",
        "Cargando...", "Cargando..", "Cargando...", "Cargando..", "Cargando...", "Cargando...",
    };

    [Theory]
    [InlineData(0.125f, 4)]
    [InlineData(0.25f, 2)]
    [InlineData(0.3f, 2)]
    public void The_caption_steps_through_its_cycle_once_per_half_second_dropping_the_remainder(float frame, int framesPerStep)
    {
        using var game = new TestGame(firstScene: 6);
        game.Host.FrameTime = frame;
        var caption = game.Engine.Find("Canvas/Loading/Panel/Caption")!.GetComponent<Text>()!;
        caption.text = "(escena)";
        for (var k = 1; k <= framesPerStep * 20; k++)
        {
            // Until the first step the placeholder must survive. At 0.3 s a step falls every
            // second frame; with remainders carried over, 7 frames (2.1 s) would give four steps,
            // not three.
            game.Frames(1);
            var expected = k < framesPerStep ? "(escena)" : Cycle[(k / framesPerStep - 1) % Cycle.Length];
            Assert.True(expected == caption.text, $"frame {k}: expected '{expected}', got '{caption.text}'");
        }
    }

    [Fact]
    public void The_caption_stands_still_when_the_game_clock_is_stopped()
    {
        using var game = new TestGame(firstScene: 6);
        var caption = game.Engine.Find("Canvas/Loading/Panel/Caption")!.GetComponent<Text>()!;
        caption.text = "(escena)";
        game.Engine.Clock.TimeScale = 0;
        game.Seconds(3);
        Assert.Equal("(escena)", caption.text);
    }
}
