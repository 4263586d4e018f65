using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

[Collection(AllocationMeasurements.Name)]
public class RelationsSteadyFrameTests
{
    /// <summary>
    /// The steady state of a full relations board (18 cards, Virtual) with a picture card turning over and a heard
    /// sound card's lockout running: a frame allocates no managed memory.
    /// </summary>
    [Fact]
    public void A_frame_of_the_18_card_board_with_a_flip_and_a_lockout_running_allocates_nothing()
    {
        using var g = RelationsGame.Dealt("Dieciocho", 5, new RecordingAudio());
        g.Game.Seconds(1);
        var picture = g.Cards().First(c => RelationsGame.Kind(c) == "ImageCard");
        var sound = g.Cards().First(c => RelationsGame.Kind(c) == "SoundCard");
        RelationsGame.Body(picture).GetComponent<Animator>()!.flipSeconds = 60f;
        g.Tap(picture);
        g.Tap(sound);
        g.Host.Frames(10);
        var animator = RelationsGame.Body(picture).GetComponent<Animator>()!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        g.Host.Frames(60);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(animator.IsFlipping, "the flip ended during the measurement");
        Assert.True(RelationsGame.Touch(sound).LockedOut, "the lockout ended during the measurement");
        Assert.Equal(1, RelationsGame.Touch(sound).touchCount);
        Assert.Equal(0, bytes);
    }
}
