using System.Text;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// Real clicks and keys through the X server (xdotool), sent while the game waits, so that each press and its
/// release reach the window between two frames: the quickest tap a touchpad makes. Every one must be taken. Each
/// run has an X server of its own, so that no other window takes the input.
/// </summary>
[Collection(WindowRun.Collection)]
public class QuickInputWindowTests
{
    private static void AssertRan(WindowRun.Result result)
    {
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Exception", result.Stderr);
    }

    [Fact]
    public void Quick_clicks_on_menu_buttons_are_all_taken()
    {
        var s = new StringBuilder("wait 1; ");
        for (var i = 0; i < 10; i++)
            s.Append("xclick Canvas/MainMenu/Panel/Juegos; wait 0.3; expect Canvas/JuegosMenu/Panel; ")
             .Append("xclick Canvas/JuegosMenu/Panel/Volver; wait 0.3; expect Canvas/MainMenu/Panel; ");
        s.Append("clicks 20; quit");
        AssertRan(WindowRun.Run(s.ToString(), ownDisplay: true));
    }

    [Fact]
    public void Quick_clicks_on_letter_tiles_are_all_taken()
    {
        var s = new StringBuilder("wait 1; click Canvas/MainMenu/Panel/Letras; wait 1.5; click Canvas/ArticulemasLetras/Panel/Minusculas; wait 1.5; ");
        for (var i = 1; i <= 10; i++)
            s.Append($"expect Canvas/ArticulemasMenu/Panel; xclick Canvas/ArticulemasMenu/Panel/Letras/Letra{i:00}; wait 0.4; ")
             .Append("expect Canvas/ArticulemaContainer/Container; click Canvas/ArticulemaContainer/Container/Volver; wait 0.4; ");
        s.Append("clicks 22; quit");
        AssertRan(WindowRun.Run(s.ToString(), ownDisplay: true));
    }

    [Fact]
    public void Quick_taps_on_cards_are_all_taken()
    {
        const string board = "Tablero Virtual/Soporte/Tablero";
        var s = new StringBuilder("wait 1; click Canvas/MainMenu/Panel/Juegos; wait 1; click Canvas/JuegosMenu/Panel/Parejas; wait 2.5; ");
        s.Append($"expect {board}; ");
        // One card, again and again: taps within its lockout are refused by the card but still reach it.
        for (var i = 0; i < 10; i++) s.Append($"xtap {board}/#0/#0; wait 0.25; ");
        s.Append("taps 10; quit");
        AssertRan(WindowRun.Run(s.ToString(), ownDisplay: true, "--seed", "7"));
    }

    [Fact]
    public void Quick_key_presses_are_all_taken_and_tab_tab_enter_opens_the_games_menu()
    {
        var s = new StringBuilder("wait 1; xkey Tab Tab Return; wait 0.3; expect Canvas/JuegosMenu/Panel; ");
        // The back key (Android): ten quick Escapes, each from the games menu back to the main menu.
        s.Append("xkey Escape; wait 0.3; expect Canvas/MainMenu/Panel; ");
        for (var i = 0; i < 9; i++)
            s.Append("xclick Canvas/MainMenu/Panel/Juegos; wait 0.3; expect Canvas/JuegosMenu/Panel; xkey Escape; wait 0.3; expect Canvas/MainMenu/Panel; ");
        s.Append("quit");
        AssertRan(WindowRun.Run(s.ToString(), ownDisplay: true, "--android"));
    }
}
