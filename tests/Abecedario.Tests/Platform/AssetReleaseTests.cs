using Abecedario.CardGames;
using Abecedario.Letters;
using Abecedario.Navigation;
using Abecedario.Navigation.Controllers;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Tests.Letters;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>
/// Pictures and sounds are held while the screens that use them are near: the letter pictures and voices, the card
/// faces and sounds of a game and the pictures of a results screen are released once the player is two scenes
/// further on (a sound only once it has stopped), and made again when used again. Repeated tours of the game must
/// therefore come back to the main menu holding the same pictures and sounds each time, and every release must
/// reach the device.
/// </summary>
public class AssetReleaseTests
{
    private static readonly string[] Letters = { "a", "ñ", "rr", "z" };

    /// <summary>Pictures only a letter page or a card game draws: none may be held once the player is back at the menu.</summary>
    private static bool OfALeftScreen(string path) =>
        path.StartsWith("articulemas/", StringComparison.Ordinal) || path.Contains("/art/", StringComparison.Ordinal)
        || path.StartsWith("pictures/cards/", StringComparison.Ordinal) || path.StartsWith("pictures/animals/", StringComparison.Ordinal);

    [Fact]
    public void Repeated_tours_come_back_to_the_menu_holding_the_same_pictures_and_make_the_released_ones_again()
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(RuntimePlatform.Android, seed: 7, audio: audio);
        var backend = game.Host.Backend;
        var assets = game.Engine.Assets;
        game.Frames(2);
        List<string>? afterFirst = null, soundsAfterFirst = null;
        var everHeld = new HashSet<string>();
        var made = new List<int>();
        for (var tour = 1; tour <= 4; tour++)
        {
            everHeld.UnionWith(Tour(game, tour));
            // What the last game played has ended; one more visit to the menu lets it go.
            audio.EndAll();
            Enter(game, 0, nav => new MenuState(nav));
            var held = assets.LoadedPicturePaths();
            held.Sort(StringComparer.Ordinal);
            Assert.Equal(assets.LoadedPictures, backend.LiveTextures);
            Assert.DoesNotContain(held, OfALeftScreen);
            afterFirst ??= held;
            Assert.Equal(afterFirst, held);
            made.Add(backend.TexturesLoaded);

            var sounds = assets.LoadedSoundPaths();
            sounds.Sort(StringComparer.Ordinal);
            Assert.Equal(assets.LoadedSounds, audio.Live);
            Assert.DoesNotContain(sounds, p => p.StartsWith("voices/", StringComparison.Ordinal));
            soundsAfterFirst ??= sounds;
            Assert.Equal(soundsAfterFirst, sounds);
        }
        Assert.Contains(audio.PlayedPaths, p => p.StartsWith("voices/letters/", StringComparison.Ordinal));
        // The tours did show letter pictures and card faces (else nothing above was put to the test), and each tour
        // made again what the one before had released.
        Assert.Contains(everHeld, p => p.StartsWith("articulemas/", StringComparison.Ordinal));
        Assert.Contains(everHeld, p => p.Contains("/art/", StringComparison.Ordinal) || p.StartsWith("pictures/cards/", StringComparison.Ordinal));
        for (var i = 1; i < made.Count; i++) Assert.True(made[i] > made[i - 1], $"tour {i + 1} made no picture again: {string.Join(", ", made)}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_scene_left_keeps_its_pictures_until_the_next_change_and_the_scene_shown_never_loses_its_own()
    {
        var holdMenu = false;
        using var game = new TestGame(RuntimePlatform.Android, seed: 7, hold: scene => holdMenu && scene == 0);
        var backend = game.Host.Backend;
        var assets = game.Engine.Assets;
        game.Frames(2);
        var menu = assets.LoadedPicturePaths();
        Assert.NotEmpty(menu);

        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "ñ");
        game.Seconds(0.5);
        var letters = assets.LoadedPicturePaths();
        var pageOnly = letters.Except(menu).ToList();
        Assert.Contains("articulemas/nn.png", pageOnly);

        // On the way back the loading scene shows while the menu is held: the pages are the scene just left and
        // keep their pictures, so turning back would cost nothing.
        holdMenu = true;
        game.Nav.LoadSceneAndState(0, new MenuState(game.Nav));
        game.Frames(4 * AssetStore.ReleaseAfterFrames);
        Assert.Equal(6, game.Engine.Scenes.ActiveSceneIndex);
        Assert.Subset(assets.LoadedPicturePaths().ToHashSet(), pageOnly.ToHashSet());

        // At the menu, one change later, the pages' own pictures are gone and the menu holds what it held at the start.
        holdMenu = false;
        game.SettleLoads();
        game.Frames(2 * AssetStore.ReleaseAfterFrames);
        var back = assets.LoadedPicturePaths();
        Assert.Empty(pageOnly.Intersect(back));
        Assert.Equal(menu.Order(StringComparer.Ordinal), back.Order(StringComparer.Ordinal));
        Assert.Equal(assets.LoadedPictures, backend.LiveTextures);

        // A release asked for while the menu is shown keeps everything the menu draws: its next frames make nothing.
        var before = backend.TexturesLoaded;
        Assert.Equal(0, assets.ReleaseUnusedPictures());
        game.Frames(5);
        Assert.Equal(before, backend.TexturesLoaded);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_sound_still_playing_when_its_screen_is_left_is_kept_until_it_ends_and_then_released()
    {
        var audio = new RecordingAudio();
        using var game = new TestGame(RuntimePlatform.Android, seed: 7, audio: audio);
        var assets = game.Engine.Assets;
        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "ñ");
        game.Seconds(0.5);
        const string voice = "voices/letters/nn.wav";
        Assert.Equal(voice, audio.PlayedPaths[^1]);
        Assert.True(game.Engine.Voice.IsSpeaking);

        // Two scenes on, the letter is still being said: it stays on the device and plays on.
        Enter(game, 0, nav => new MenuState(nav));
        Enter(game, 0, nav => new MenuState(nav));
        Assert.Contains(voice, assets.LoadedSoundPaths());
        Assert.True(game.Engine.Voice.IsSpeaking);
        // Only the tile's click was cut, as the voice began.
        Assert.Equal(new[] { "sounds/click.wav" }, audio.Stopped);

        // Once it has ended, the next change releases it; the voice, which last said it, neither plays nor stops it.
        audio.EndAll();
        Enter(game, 0, nav => new MenuState(nav));
        Assert.DoesNotContain(voice, assets.LoadedSoundPaths());
        Assert.Equal(assets.LoadedSounds, audio.Live);
        Assert.False(game.Engine.Voice.IsSpeaking);
        game.Engine.Voice.StopSpeaking();
        Assert.Equal(new[] { "sounds/click.wav" }, audio.Stopped);

        // Chosen again, the letter is loaded again and said.
        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "ñ");
        game.Seconds(0.5);
        Assert.Equal(2, audio.PlayedPaths.Count(p => p == voice));
        Assert.Contains(voice, assets.LoadedSoundPaths());
        Assert.True(game.Engine.Voice.IsSpeaking);
        Assert.Empty(game.Errors);
    }

    /// <summary>Letters of both cases, a pairs game to its results, a relations game, back to the menu; returns what was held on the way.</summary>
    private static HashSet<string> Tour(TestGame game, int tour)
    {
        var held = new HashSet<string>();
        var assets = game.Engine.Assets;
        foreach (var minus in new[] { true, false })
        {
            Enter(game, minus ? 4 : 5, nav => new ArticulemaMenuState(nav));
            foreach (var letter in Letters)
            {
                game.Engine.Preferences.SetString("ActualArticulemaLetter", letter);
                if (minus) game.Engine.Preferences.SetInt("Minum_Index", MinumIndexEnum.GetArticulemaByString(letter));
                else game.Engine.Preferences.SetInt("Mayus_Index", MayusIndexEnum.GetArticulemaByString(letter));
                game.Nav.State!.End(new ArticulemaContainerState(game.Nav));
                game.Seconds(0.5); // the picture is placed 0.2 s after the page opens
                var picture = $"articulemas/{LetterScreens.FileOf(letter)}.png";
                Assert.True(assets.LoadedPicturePaths().Contains(picture), $"tour {tour}: {picture} not drawn on its page");
                held.UnionWith(assets.LoadedPicturePaths());
                game.Nav.State!.End();
                game.Frames(3);
            }
            Enter(game, 0, nav => new MenuState(nav));
        }

        Enter(game, 1, nav => new JuegoParejasMenuState(nav));
        game.Engine.FindObjectOfType<JuegoParejasMenu_Controller>()!.OnDifficultyEasyClick();
        game.Seconds(1);
        held.UnionWith(assets.LoadedPicturePaths());
        game.Nav.State!.End(new JuegoFinishState(game.Nav));
        FinishInfo.Instance?.setTryCount(3);
        FinishInfo.Instance?.setPercentage(52.49f);
        game.Seconds(12);
        Enter(game, 0, nav => new MenuState(nav));

        Enter(game, 2, nav => new JuegoRelacionesMenuState(nav));
        game.Engine.FindObjectOfType<JuegoRelacionesMenu_Controller>()!.OnDifficultyEasyClick();
        game.Seconds(2);
        held.UnionWith(assets.LoadedPicturePaths());
        Enter(game, 0, nav => new MenuState(nav));
        return held;
    }

    private static void Enter(TestGame game, int scene, Func<NavigationStateMachine, State> state)
    {
        game.Nav.LoadSceneAndState(scene, state(game.Nav));
        game.SettleLoads();
        game.Frames(2 * AssetStore.ReleaseAfterFrames);
    }
}
