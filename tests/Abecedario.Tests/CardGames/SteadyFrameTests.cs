using System.Diagnostics;
using Abecedario.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Abecedario.Tests.CardGames;

[Collection(AllocationMeasurements.Name)]
public class SteadyFrameTests(ITestOutputHelper output)
{
    /// <summary>
    /// The steady state of a full board (18 cards, Virtual) with a card turning over: a frame allocates no managed
    /// memory. The flip is slowed down so that it stays in progress over all the frames measured.
    /// </summary>
    [Fact]
    public void A_frame_of_the_18_card_board_with_a_flip_in_progress_allocates_nothing()
    {
        using var g = PairsGame.Dealt("Dieciocho");
        g.Game.Seconds(1);
        var card = g.Cards()[7];
        PairsGame.Body(card).GetComponent<Animator>()!.flipSeconds = 60f;
        g.Tap(card);
        g.Host.Frames(120);
        var animator = PairsGame.Body(card).GetComponent<Animator>()!;
        Assert.True(animator.IsFlipping);
        const int frames = 1200;
        var clock = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        g.Host.Frames(frames);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(animator.IsFlipping, "the flip ended during the measurement");
        output.WriteLine($"{frames} frames: {bytes} managed bytes ({(double)bytes / frames:0.##} per frame), " +
                         $"{clock.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame headless, {g.Host.Backend.DrawCalls} draw calls");
        Assert.Equal(0, bytes);
    }
}
