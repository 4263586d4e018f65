/*
 * Starts the game with --kiosk under openbox on a virtual screen and tries to end it from inside,
 * by its drive script, and from outside, by xdotool and wmctrl. The order matters: the script's
 * last printed line tells the test that the screenshot is written, then the clicks and close
 * requests must fail, and only after the padlock's hold must the same request succeed. The script
 * has no quit step, so a game still open at the end is killed in the finally block. Window
 * manager, game and tools meet through the same DISPLAY value.
 */
using System.Diagnostics;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// "--kiosk" in the real window under a window manager: the window fills the screen; "Salir" mashed, the back key,
/// the window's close request and Alt+F4 leave the game running; after the padlock's hold the close request ends it.
/// </summary>
[Collection(WindowRun.Collection)]
public class KioskWindowTests
{
    /// <summary>
    /// True only if the tool ended within 10 seconds with code 0. DISPLAY is set for the child
    /// alone, so it acts on the test's screen and not on the desktop the tests run from.
    /// </summary>
    private static bool Tool(string display, string name, string args)
    {
        var psi = new ProcessStartInfo(name, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        return p.HasExited && p.ExitCode == 0;
    }

    /// <summary>
    /// wmctrl lists one window a line with its id first, and that id is what "-i -c" takes. First
    /// throws if no line names the game, so the window must already be listed.
    /// </summary>
    private static string WindowId(string display)
    {
        var psi = new ProcessStartInfo("wmctrl", "-l") { RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var lines = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return lines.Split('\n').First(l => l.Contains("Abecedario", StringComparison.Ordinal)).Split(' ')[0];
    }

    [Fact]
    public void A_mashing_child_and_close_requests_never_end_a_kiosk_but_the_adult_hold_lets_it_close()
    {
        if (!File.Exists("/usr/bin/openbox") || !File.Exists("/usr/bin/wmctrl") || !File.Exists("/usr/bin/xdotool"))
            Assert.Fail("the kiosk window test needs openbox, wmctrl and xdotool (Debian packages openbox, wmctrl, xdotool)");
        var (server, display) = WindowRun.StartXvfb();
        Process? wm = null;
        Process? game = null;
        var data = Directory.CreateTempSubdirectory("abc-kiosk-").FullName;
        try
        {
            var wmInfo = new ProcessStartInfo("openbox") { RedirectStandardError = true, RedirectStandardOutput = true };
            wmInfo.Environment["DISPLAY"] = display;
            wm = Process.Start(wmInfo)!;
            var shot = Path.Combine(WindowRun.OutputDir, "kiosk-main-menu.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            // The size asked for differs from the screen's on purpose, so that filling the screen
            // can be told from obeying --size. "print" comes last: its line means the steps before
            // it, the shot among them, are done.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Abecedario.dll"), "--data-dir", data, "--kiosk", "--size", "800x500", "--drive",
                         $"wait-until Canvas/MainMenu/Panel 30; wait 1.5; xclick Canvas/MainMenu/Panel/Salir; xclick Canvas/MainMenu/Panel/Salir; key Escape; wait 0.5; shot {shot}; print Canvas/MainMenu/Panel/Titulo" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            game = Process.Start(psi)!;
            var printed = false;
            // ReadLine blocks until a line comes and gives null once the game's output has ended,
            // so a game that dies early leaves the loop with printed still false.
            string? line;
            while (!printed && (line = game.StandardOutput.ReadLine()) is not null) printed = line.StartsWith("[drive] Canvas/MainMenu/Panel/Titulo", StringComparison.Ordinal);
            if (!printed) Assert.Fail("the script did not reach the main menu: " + game.StandardError.ReadToEnd());
            // From here nobody reads the output line by line; both pipes are still drained so that
            // the game cannot block on a full one.
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            // Full screen: the window covers the whole 1280x720 screen though 800x500 was asked for.
            var header = File.ReadAllBytes(shot)[16..24];
            // A PNG holds its width and height as big-endian numbers at bytes 16 to 23, after the
            // signature (8), the chunk length (4) and its type (4): 00 00 05 00 is 1280.
            Assert.Equal((1280, 720), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
            var id = WindowId(display);
            // These are screen pixels, so they hold only for the 1280x720 window checked above.
            for (var i = 0; i < 20; i++) Tool(display, "xdotool", "mousemove 1140 658 click 1");
            for (var i = 0; i < 3; i++) Tool(display, "wmctrl", $"-i -c {id}");
            Tool(display, "xdotool", "key alt+F4");
            // False means still running after 3 seconds, which leaves time for a late reaction to
            // the requests.
            Assert.False(game.WaitForExit(3000), "the kiosk ended on a child's clicks or a close request");
            // The adult holds the padlock (top right) for four seconds: the area opens and the close request is heard.
            Tool(display, "xdotool", "mousemove 1225 55 mousedown 1");
            // Serves as the four seconds of holding: the button stays down until the mouseup
            // below, and the wait is cut short if the game ends.
            game.WaitForExit(4000);
            Tool(display, "xdotool", "mouseup 1");
            Assert.False(game.HasExited);
            // The same request that was refused before the hold, so the hold is what makes the
            // difference.
            Tool(display, "wmctrl", $"-i -c {id}");
            Assert.True(game.WaitForExit(20_000), "the close request after the adult hold did not end the game");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (game is { HasExited: false }) game.Kill(true);
            if (wm is { HasExited: false }) wm.Kill();
            WindowRun.StopXvfb(server);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
