using System.Numerics;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Navigation;

/// <summary>The main menu's ABCD tile and star answer a tap with a wiggle and a sound, and change no screen.</summary>
public class MenuDecorationTests
{
    public static TheoryData<string, string> Pictures() => new()
    {
        { "Canvas/MainMenu/Panel/Icono", "sounds/flip.wav" },
        { "Canvas/MainMenu/Panel/Icono2", "sounds/success.wav" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_tap_on_a_main_menu_picture_wiggles_it_plays_a_sound_and_changes_nothing_else(string path, string sound)
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(audio: audio);
        game.Frames(2);
        var picture = game.Engine.Find(path)!;
        var wiggle = picture.GetComponent<TapWiggle>()!;
        var rest = picture.Rect;
        var state = game.Current;
        var scene = game.Engine.Scenes.ActiveSceneIndex;
        var r = game.Engine.Ui.ScreenRect(picture);
        var clicks = game.Engine.Ui.ClickCount;
        for (var tap = 1; tap <= 2; tap++)
        {
            game.Host.ClickAt(new Vector2(r.X + r.W / 2, r.Y + r.H / 2));
            Assert.Equal(tap, wiggle.Wiggles);
            Assert.Equal(tap, audio.PlayedPaths.Count(p => p.EndsWith(sound, StringComparison.Ordinal)));
            // It moves while it wiggles, and rests exactly where it was.
            var moved = 0f;
            for (var i = 0; i < 20; i++)
            {
                game.Seconds(0.02);
                moved = Math.Max(moved, Math.Abs(picture.Rect.X - rest.X) + Math.Abs(picture.Rect.Y - rest.Y));
            }
            Assert.True(moved > 4, $"the picture moved only {moved} px");
            game.Seconds(0.6);
            Assert.False(wiggle.Wiggling);
            Assert.Equal(rest, picture.Rect);
        }
        // No screen changed and no button was clicked: the menu's state, scene and panels are as they were.
        Assert.Same(state, game.Current);
        Assert.Equal(scene, game.Engine.Scenes.ActiveSceneIndex);
        Assert.True(game.Shown("MainMenu/Panel"));
        Assert.Equal(clicks, game.Engine.Ui.ClickCount);
        Assert.Empty(game.Errors);
    }
}
