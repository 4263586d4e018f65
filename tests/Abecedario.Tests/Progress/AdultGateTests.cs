/*
 * Plays the main menu with simulated pointer and key input and checks when its padlock lets
 * somebody through. MainMenu builds a running game, GateCentre and GateOf find the padlock in it,
 * and the tests press through the host's backend while they advance the game by frames or seconds.
 * Two tests cross the three seconds, one by pointer and one by Enter; the theory replays a child's
 * inputs in kiosk mode, the random ones through Monkey. Outcomes are read from the current state,
 * the gate's own counters and the application's quit flag.
 */
using System.Numerics;
using Abecedario.Adults;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Progress;

/// <summary>The main menu's padlock: a three-second hold opens the adult area; nothing a child does by chance does.</summary>
public class AdultGateTests
{
    private const string Gate = "Canvas/MainMenu/Panel/Adultos";

    /// <summary>
    /// Kiosk mode is started before the first frames, so the menu comes up with it already on. The
    /// type check ends a test at once if the start led to another screen, where there would be no
    /// padlock to press. The caller owns the game and disposes it.
    /// </summary>
    private static TestGame MainMenu(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, bool kiosk = false)
    {
        var game = new TestGame(platform: platform);
        if (kiosk) KioskMode.Start(game.Engine, launchOption: true);
        game.Frames(3);
        Assert.IsType<MenuState>(game.Current);
        return game;
    }

    private static Vector2 GateCentre(TestGame game) => game.Host.Centre(game.Engine.Find(Gate)!);

    /// <summary>
    /// Gives null when the padlock's object is not there, so a check made after random input still
    /// works if that input left the menu.
    /// </summary>
    private static AdultGate? GateOf(TestGame game) => game.Engine.Find(Gate)?.GetComponent<AdultGate>();

    /// <summary>
    /// The frame after the press lets the game register it at the first place before a move, so a
    /// slide counts as begun there. That frame adds to the hold: with 2.9 seconds the pointer is
    /// down for 2.9 s and one frame, still under three.
    /// </summary>
    private static void Hold(TestGame game, Vector2 at, double seconds, Vector2? moveTo = null)
    {
        game.Host.Backend.PressPointer(at);
        game.Frames(1);
        if (moveTo is { } m) game.Host.Backend.MovePointer(m);
        game.Seconds(seconds);
        game.Host.Backend.ReleasePointer(moveTo ?? at);
        game.Frames(1);
    }

    [Fact]
    public void Holding_three_seconds_fills_the_ring_and_opens_the_adult_area()
    {
        using var game = MainMenu();
        var gate = GateOf(game)!;
        var at = GateCentre(game);
        game.Host.Backend.PressPointer(at);
        game.Seconds(1.5);
        // 1.5 of 3 seconds is a progress of 0.5; the band leaves 0.15 s of slack on either side.
        Assert.InRange(gate.Progress, 0.45f, 0.55f);
        Assert.True(gate.Animating);
        // 1.5 + 1.6 = 3.1 s, just over the limit. The release comes after the opening, and the
        // loads must settle before the new state can be read.
        game.Seconds(1.6);
        game.Host.Backend.ReleasePointer(at);
        game.SettleLoads();
        Assert.IsType<AreaAdultosState>(game.Current);
        Assert.True(KioskMode.Of(game.Engine).InAdultArea);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Holding_enter_three_seconds_on_the_focused_padlock_opens_it_and_tab_reaches_it_last()
    {
        using var game = MainMenu();
        var targets = game.Engine.Ui.FocusTargets();
        // The focus targets come in tab order, so the last one is what Tab reaches after the
        // others.
        Assert.Equal(Gate, targets[^1].Object.Path);
        game.Engine.Ui.Focus(targets[^1].Object);
        game.Host.Backend.HoldKey(Key.Enter, true);
        // Brackets the limit: at 2.9 s the menu must still be there, and 0.2 s more makes 3.1 s.
        game.Seconds(2.9);
        Assert.IsType<MenuState>(game.Current);
        game.Seconds(0.2);
        game.Host.Backend.HoldKey(Key.Enter, false);
        game.SettleLoads();
        Assert.IsType<AreaAdultosState>(game.Current);
    }

    /// <summary>
    /// Each string is also a case label in the switch below, so the two have to be changed
    /// together.
    /// </summary>
    public static TheoryData<string> ChildInputs => new()
    {
        "quick taps", "20 taps a second for 10 s", "double taps", "holds of 2.9 s", "a hold that slides off",
        "a press elsewhere that slides on", "enter mashed", "enter held without the focus", "a minute of random pointer and keys",
    };

    [Theory]
    [MemberData(nameof(ChildInputs))]
    public void No_child_input_opens_it_and_in_kiosk_mode_none_quits_the_game(string input)
    {
        foreach (var platform in new[] { RuntimePlatform.LinuxPlayer, RuntimePlatform.Android })
        {
            using var game = MainMenu(platform, kiosk: true);
            var at = GateCentre(game);
            // A seed made from the text's length and the platform is the same in each run, unlike
            // a string's hash code, so a failure can be repeated. The random minute has 35
            // characters, which gives 35 * 31 = 1085 plus the platform's number.
            var random = new Random(input.Length * 31 + (int)platform);
            switch (input)
            {
                case "quick taps":
                    for (var i = 0; i < 30; i++) { game.Host.QuickClickAt(at); game.Seconds(0.3); }
                    break;
                case "20 taps a second for 10 s":
                    // One frame down and two up is three frames, or 20 taps a second at 60 frames
                    // a second. The 200 frames down add up to 3.3 s, so a gate that summed
                    // separate presses would open here.
                    for (var i = 0; i < 200; i++)
                    {
                        game.Host.Backend.PressPointer(at);
                        game.Frames(1);
                        game.Host.Backend.ReleasePointer(at);
                        game.Frames(2);
                    }
                    break;
                case "double taps":
                    for (var i = 0; i < 20; i++)
                    {
                        game.Host.QuickClickAt(at);
                        game.Seconds(0.12);
                        game.Host.QuickClickAt(at);
                        game.Seconds(0.5);
                    }
                    break;
                case "holds of 2.9 s":
                    // Together 14.5 s of holding, but each hold ends short of three seconds and
                    // the next has to start from zero.
                    for (var i = 0; i < 5; i++) { Hold(game, at, 2.9); game.Frames(1); }
                    break;
                case "a hold that slides off":
                    Hold(game, at, 4, moveTo: at + new Vector2(-200, 150));
                    break;
                case "a press elsewhere that slides on":
                    // The pointer goes down away from the padlock and then rests on it for four
                    // seconds: long enough, but the press did not begin there.
                    game.Host.Backend.PressPointer(new Vector2(600, 60));
                    game.Frames(1);
                    game.Host.Backend.MovePointer(at);
                    game.Seconds(4);
                    game.Host.Backend.ReleasePointer(at);
                    game.Frames(1);
                    break;
                case "enter mashed":
                    game.Engine.Ui.Focus(game.Engine.Find(Gate));
                    for (var i = 0; i < 100; i++) { game.Host.PressKey(Key.Enter); game.Frames(5); }
                    break;
                case "enter held without the focus":
                    // Nothing has been given the focus, so four seconds of Enter must not reach
                    // the padlock.
                    game.Host.Backend.HoldKey(Key.Enter, true);
                    game.Seconds(4);
                    game.Host.Backend.HoldKey(Key.Enter, false);
                    game.Frames(1);
                    break;
                case "a minute of random pointer and keys":
                    var started = game.Engine.Clock.Frame;
                    Monkey(game, random, at, 60);
                    // Shows that the minute was really played: 60 s at 60 frames a second is about
                    // 3600 frames.
                    Assert.True(game.Engine.Clock.Frame - started > 3000, $"{game.Engine.Clock.Frame - started} frames");
                    break;
            }
            game.Frames(2);
            Assert.False(game.Current is AreaAdultosState, $"{platform}: {input} opened the adult area");
            // Openings is checked besides the state, so an opening that was left again would show
            // too.
            Assert.Equal(0, GateOf(game)?.Openings ?? 0);
            Assert.False(game.Engine.Application.QuitRequested, $"{platform}: {input} ended the kiosk");
            // The way out stays shut too: "Salir" and, on Android, the back key.
            if (game.Current is MenuState)
            {
                game.Click("Canvas/MainMenu/Panel/Salir");
                game.Host.PressKey(Key.Escape);
                game.Frames(2);
                Assert.False(game.Engine.Application.QuitRequested, $"{platform}: Salir ended the kiosk after {input}");
            }
            Assert.Equal(0, game.Engine.ExceptionCount);
        }
    }

    /// <summary>Random presses (most on the padlock, some on "Salir", some anywhere) held up to two seconds, and random keys.</summary>
    private static void Monkey(TestGame game, Random random, Vector2 gate, double seconds)
    {
        var keys = new[] { Key.Enter, Key.Space, Key.Tab, Key.Escape, Key.Left, Key.Right, Key.Up, Key.Down };
        // The end is set on the game's clock and tested between rounds only, so the last round may
        // run a little over.
        var end = game.Engine.Clock.Time + seconds;
        var salir = game.Host.Centre(game.Engine.Find("Canvas/MainMenu/Panel/Salir")!);
        while (game.Engine.Clock.Time < end)
        {
            // Rolls 0 to 5 aim within 40 pixels of the padlock's centre, 6 and 7 at "Salir", 8 and
            // 9 anywhere on a 1280 by 720 screen. The upper bound of Next is exclusive, hence 41.
            var roll = random.Next(10);
            var at = roll < 6 ? gate + new Vector2(random.Next(-40, 41), random.Next(-40, 41))
                : roll < 8 ? salir
                : new Vector2(random.Next(0, 1280), random.Next(0, 720));
            game.Host.Backend.PressPointer(at);
            // One press in four lasts up to 2 s, the others up to 0.2 s. They must stay under
            // three seconds, because a full hold on the padlock is meant to open it.
            var held = random.Next(4) == 0 ? random.NextDouble() * 2.0 : random.NextDouble() * 0.2;
            for (double t = 0; t < held; t += 1.0 / 60)
            {
                if (random.Next(20) == 0) game.Host.Backend.MovePointer(at + new Vector2(random.Next(-60, 61), random.Next(-60, 61)));
                if (random.Next(30) == 0) game.Host.Backend.PressKey(keys[random.Next(keys.Length)]);
                game.Frames(1);
            }
            game.Host.Backend.ReleasePointer(at);
            game.Frames(1 + random.Next(6));
            // About one round in eight also holds Enter, again for less than 2 s, on whatever the
            // earlier keys left focused.
            if (random.Next(8) == 0)
            {
                game.Host.Backend.HoldKey(Key.Enter, true);
                game.Seconds(random.NextDouble() * 2.0);
                game.Host.Backend.HoldKey(Key.Enter, false);
            }
        }
    }
}
