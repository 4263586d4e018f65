using System.Numerics;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>
/// How much the 3D view is supersampled, pass by pass: small drawings (a letter) get the most samples, large ones
/// (cards) fewer, and large ones in quick motion (a card turning) fewest, until the pass after the motion, which has
/// its full count again. A new screen (other drawings) counts as still. Worked out without a window.
/// </summary>
public class SmoothViewTests
{
    // At 10 units from the eye with a 45 degree view, a unit is about 87 pixels of a 720-pixel-high window.
    private static readonly CameraView Camera = new(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 45, false, Matrix4x4.Identity, Matrix4x4.Identity);
    private static readonly Vector3 Small = new(0.5f, 0.5f, 0.05f), Large = new(3, 2, 0.1f);

    /// <summary>One pass of boxes of half-size <paramref name="half"/>, each moved along x by its offset (units).</summary>
    private static float Pass(SmoothView view, Vector3 half, params float[] offsets)
    {
        view.Begin(Camera, 1280, 720);
        foreach (var x in offsets) view.Add(Matrix4x4.CreateTranslation(x, 0, 0), -half, half);
        return view.ChooseFactor();
    }

    public static TheoryData<string, float, float[], float[], float, bool> Passes => new()
    {
        // name, size, first pass, second pass, second pass's factor, whether it was reduced
        { "small, still", 0, [0], [0], SmoothView.Factor, false },
        { "large, still", 1, [0], [0], SmoothView.LargeFactor, false },
        { "large, moved 17 px", 1, [0], [0.2f], SmoothView.MovingFactor, true },
        { "large, moved under a pixel", 1, [0], [0.01f], SmoothView.LargeFactor, false },
        { "small, moved 17 px", 0, [0], [0.2f], SmoothView.Factor, false },
        { "large, other drawings", 1, [0], [0.2f, 0.2f], SmoothView.LargeFactor, false },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Samples_follow_size_and_motion(string name, float size, float[] first, float[] second, float factor, bool reduced)
    {
        using var view = new SmoothView();
        var half = size == 0 ? Small : Large;
        Pass(view, half, first);
        view.TakeReduced();
        Assert.True(factor == Pass(view, half, second), name);
        Assert.Equal(reduced, view.TakeReduced());
        // Asked once: the window draws one more frame, not one a rest.
        Assert.False(view.TakeReduced());
    }

    [Fact]
    public void The_pass_after_quick_motion_has_its_full_count_again()
    {
        using var view = new SmoothView();
        Pass(view, Large, 0);
        Assert.Equal(SmoothView.MovingFactor, Pass(view, Large, 0.3f));
        Assert.Equal(SmoothView.MovingFactor, Pass(view, Large, 0.6f));
        // The card stopped: the next frame (the one the window rests on) is smoothed fully.
        Assert.Equal(SmoothView.LargeFactor, Pass(view, Large, 0.6f));
    }
}
