/*
 * Checks the three states of a sound card: idle, heard after its first tap, and selected after the
 * next one. A table of short scripts drives one watched card and its neighbours, with and without
 * an audio device, and compares the card's touch count, outline, face and play count after each
 * step. The other tests take the clip or its player away, or play a whole try without a device, to
 * show that the game goes on without sound.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

public class SoundCardTests
{
    /// <summary>
    /// Steps on a board of twelve cards, each "ACTION STATE" or "ACTION STATE +SECONDS" (the wait before the step;
    /// 2 s when none is given). Actions: S taps the sound card watched, T another sound card, P a picture or word
    /// card, F three picture or word cards at once (a full selection). STATE is the watched card's state after it.
    /// </summary>
    public static TheoryData<string, bool> Sequences()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var device in new[] { true, false })
        {
            // The third tap deselects the card and the fourth plays it anew, so this script ends
            // with two plays.
            rows.Add("S heard, S selected, S idle, S heard", device);
            // Tapping another card sends a heard card back to idle, so its next tap plays it again
            // instead of turning it.
            rows.Add("S heard, P idle, S heard", device);
            rows.Add("S heard, T idle, S heard, S selected", device);
            // Once selected, the card is no longer reset by taps on others.
            rows.Add("S heard, S selected, T selected, P selected", device);
            // The selection is full from F until 1.8 s after its third card. The first S is still
            // heard; the second comes past the lockout at about 1.65 s, while there is still no
            // room, so the card stays heard and is not played again.
            rows.Add("F idle, S heard +0.1, S heard +1.52", device);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sound_card_plays_on_its_first_tap_turns_on_the_next_and_is_reset_by_any_other_tap(string script, bool device)
    {
        var audio = device ? new RecordingAudio() : null;
        using var g = RelationsGame.Dealt("Doce", 21, audio);
        var sounds = g.Cards().Where(c => RelationsGame.Kind(c) == "SoundCard").ToList();
        var s = sounds[0];
        var other = sounds[1];
        var plain = g.Cards().Where(c => RelationsGame.Kind(c) != "SoundCard").ToList();
        var player = RelationsGame.Body(s).GetComponent<SoundPlayer>()!;
        Assert.True(player.HasClip);
        var clip = "sounds/" + RelationsGame.Id(s) + ".wav";
        var plays = 0;
        var previous = "idle";
        // Moves on through the plain cards, so no step taps one twice and deselects it or meets
        // its lockout.
        var p = 0;
        foreach (var step in script.Split(", "))
        {
            var parts = step.Split(' ');
            // The 2 s default clears the 1.5 s lockout. In a third part such as "+1.52" the sign
            // is cut off and 1.52 is parsed.
            g.Game.Seconds(parts.Length > 2 ? double.Parse(parts[2][1..], System.Globalization.CultureInfo.InvariantCulture) : 2.0);
            switch (parts[0])
            {
                case "S": g.Tap(s); break;
                case "T": g.Tap(other); break;
                case "P": g.Tap(plain[p++]); break;
                case "F": for (var i = 0; i < 3; i++) g.Tap(plain[p++]); break;
            }
            var state = parts[1];
            // A play is expected only on entering the heard state; heard followed by heard is a
            // refused turn and adds none.
            if (state == "heard" && previous != "heard") plays++;
            previous = state;
            var (count, colour, up) = state switch {
                "heard" => (1, OutlineColors.Red, false),
                "selected" => (-1, OutlineColors.Yellow, true),
                _ => (0, OutlineColors.Black, false),
            };
            var touch = RelationsGame.Touch(s);
            var outline = RelationsGame.Outline(s);
            Assert.True((count, colour, true, up) == (touch.touchCount, outline.OutlineColor, outline.Enabled, RelationsGame.FaceUp(s)),
                $"after '{step}': touchCount {touch.touchCount}, outline {outline.OutlineColor} {outline.Enabled}, face up {RelationsGame.FaceUp(s)}");
            Assert.Equal(state == "selected", g.Manager.SelectedCards.ContainsValue(s));
            // The player counts a play even without a device, so this holds in both runs; the
            // device's own list is checked only when there is one.
            Assert.Equal(plays, player.PlayCount);
            if (audio is not null) Assert.Equal(plays, audio.PlayedPaths.Count(x => x == clip));
        }
        Assert.Empty(g.Game.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_card_without_a_clip_logs_one_error_line_and_is_still_heard_so_the_next_tap_turns_it(bool removePlayer)
    {
        var audio = new RecordingAudio();
        using var g = RelationsGame.Dealt("Seis", 3, audio);
        var s = g.Cards().First(c => RelationsGame.Kind(c) == "SoundCard");
        var player = RelationsGame.Body(s).GetComponent<SoundPlayer>()!;
        // A missing player and a player without a clip are two ways to the same error line.
        if (removePlayer) Component.Destroy(player);
        else player.clip = null;
        g.Game.Frames(1);
        g.Tap(s);
        Assert.Equal(new[] { "No se pudo encontrar el audio source con el sonido de la carta o bien no tiene un clip seleccionado." }, g.Game.Errors);
        Assert.Equal(1, RelationsGame.Touch(s).touchCount);
        // With a clip, a heard card shows an enabled red outline; here it counts as heard but the
        // outline stays off.
        Assert.False(RelationsGame.Outline(s).Enabled);
        Assert.DoesNotContain("sounds/" + RelationsGame.Id(s) + ".wav", audio.PlayedPaths);
        g.Game.Seconds(1.6);
        g.Tap(s);
        Assert.Equal((-1, OutlineColors.Yellow), (RelationsGame.Touch(s).touchCount, RelationsGame.Outline(s).OutlineColor));
        Assert.True(RelationsGame.FaceUp(s));
        // The second tap only turns the card and looks for no sound, so the error is not logged
        // again.
        Assert.Single(g.Game.Errors);
    }

    [Fact]
    public void Without_an_audio_device_the_clips_stay_assigned_and_a_whole_try_goes_as_with_sound()
    {
        // No audio argument is passed, so the engine runs without a device.
        using var g = RelationsGame.Dealt("Seis", 8);
        Assert.False(g.Engine.Audio.Available);
        var id = g.Animals()[0];
        var (image, text, sound) = g.Group(id);
        Assert.True(RelationsGame.Body(sound).GetComponent<SoundPlayer>()!.HasClip);
        g.Turn(sound);
        g.Tap(text);
        g.Tap(image);
        // Just past the judgement at 1 s and before the cards turn back.
        g.Game.Seconds(1.1);
        Assert.Equal(new[] { 1 }, g.Manager.Succeeds);
        Assert.Empty(g.Game.Errors);
    }
}
