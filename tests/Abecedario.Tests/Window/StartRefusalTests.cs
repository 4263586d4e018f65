using System.Diagnostics;
using Abecedario.Desktop;
using Abecedario.Platform.Desktop;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>Displays that are set but cannot carry the window, and bad options: one Spanish line and a clear exit code.</summary>
[Collection(WindowRun.Collection)]
public class StartRefusalTests : IDisposable
{
    private readonly List<Process> servers = new();

    public void Dispose()
    {
        foreach (var s in servers)
            WindowRun.StopXvfb(s);
    }

    /// <summary>Starts an Xvfb server of this test's own, with extra options; returns its display name.</summary>
    private string Xvfb(params string[] extra)
    {
        var path = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("No Xvfb: install the Debian package xvfb.");
        for (var n = 420 + Environment.ProcessId % 60; n < 700; n++)
        {
            if (!WindowRun.DisplayFree(n)) continue;
            var psi = new ProcessStartInfo(path) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "640x480x24", "-nolisten", "tcp" }.Concat(extra)) psi.ArgumentList.Add(a);
            var proc = Process.Start(psi)!;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !proc.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (proc.HasExited) continue;
            servers.Add(proc);
            return $":{n}";
        }
        throw new InvalidOperationException("Xvfb could not be started.");
    }

    /// <summary>
    /// A display set to a server that is not there, one without GLX, one whose OpenGL is too old, and only a
    /// Wayland display named, which the window library (X11 only) cannot use.
    /// </summary>
    public static TheoryData<string, string> Displays => new()
    {
        { "nobody", "no se puede abrir la pantalla" },
        { "no GLX", "falta la extensión GLX" },
        { "OpenGL 2.1", "no ofrece OpenGL 3.3" },
        { "Wayland only", "no se puede abrir ninguna pantalla" },
        // Reading the preferences complains while the window opens; the refused window's line is still the only one.
        { "OpenGL 2.1, damaged preferences", "no ofrece OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task A_display_that_cannot_carry_the_window_ends_the_game_with_one_spanish_line_and_exit_code_two(string kind, string says)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Abecedario.dll"));
        var data = Directory.CreateTempSubdirectory("abc-display-").FullName;
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (kind.EndsWith("damaged preferences", StringComparison.Ordinal)) File.WriteAllText(Path.Combine(data, "preferences.json"), "{ not json");
        switch (kind)
        {
            case "nobody": psi.Environment["DISPLAY"] = ":" + (980 + Environment.ProcessId % 19); break;
            case "no GLX": psi.Environment["DISPLAY"] = Xvfb("-extension", "GLX"); break;
            case "OpenGL 2.1":
            case "OpenGL 2.1, damaged preferences":
                psi.Environment["DISPLAY"] = Xvfb();
                psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
                psi.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
                break;
            case "Wayland only":
                psi.Environment.Remove("DISPLAY");
                psi.Environment["WAYLAND_DISPLAY"] = "abc-no-such-wayland-" + Environment.ProcessId;
                break;
        }
        using var p = Process.Start(psi)!;
        var stderrRead = p.StandardError.ReadToEndAsync();
        var stdoutRead = p.StandardOutput.ReadToEndAsync();
        using (var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            try { await p.WaitForExitAsync(guard.Token); }
            catch (OperationCanceledException) { p.Kill(true); }
        var (stdout, stderr) = (await stdoutRead, await stderrRead);
        Assert.True(p.ExitCode == 2, $"exit code {p.ExitCode}\n{stdout}\n{stderr}");
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Abecedario necesita una pantalla: ", line);
        Assert.Contains(says, line);
    }

    /// <summary>
    /// An X server that ends when its last client leaves (as one without -noreset resets then): the look at the
    /// display before the window must keep its connection until the window's own is open, or the window finds no
    /// server. Nothing else may connect to this server before the game.
    /// </summary>
    [Fact]
    public async Task The_window_opens_on_an_X_server_that_ends_when_its_last_client_leaves()
    {
        var (code, stdout, stderr) = await RunGame(Xvfb("-terminate"), Directory.CreateTempSubdirectory("abc-display-").FullName);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        Assert.Contains("[drive] quit", stdout);
    }

    /// <summary>The game's lines from while the window opens are held back only until it is up.</summary>
    [Fact]
    public async Task A_line_said_while_the_window_opens_is_written_once_it_is_up()
    {
        var data = Directory.CreateTempSubdirectory("abc-display-").FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ not json");
        var (code, stdout, stderr) = await RunGame(WindowRun.DisplayName(), data);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("Preferences file", StringComparison.Ordinal));
    }

    /// <summary>Runs the game on <paramref name="display"/> until the main menu is shown, then quits it.</summary>
    private static async Task<(int, string, string)> RunGame(string display, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Abecedario.dll"), "--data-dir", data, "--drive", "wait-until Canvas/MainMenu/Panel/Letras; quit" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stderrRead = p.StandardError.ReadToEndAsync();
        var stdoutRead = p.StandardOutput.ReadToEndAsync();
        using (var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            try { await p.WaitForExitAsync(guard.Token); }
            catch (OperationCanceledException) { p.Kill(true); }
        return (p.ExitCode, await stdoutRead, await stderrRead);
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--data-dir")]
    public void An_empty_data_folder_is_refused_with_the_usage_line_and_exit_code_64(params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(GameLauncher.Parse(args, error));
        Assert.Equal(GameLauncher.Usage, error.ToString().Trim());
        Assert.Equal(64, GameLauncher.Run(args));
    }
}

/// <summary>Which lines of raylib's log, while the window opens, mean that the display cannot carry the window.</summary>
public class WindowFailureTests
{
    public static TheoryData<string, string?> Lines => new()
    {
        { "GLFW: Error: 65550 Description: X11: Failed to open display :7", "no se puede abrir la pantalla ':7'" },
        { "GLFW: Error: 65542 Description: GLX: GLX extension not found", "la pantalla ':7' no ofrece OpenGL (falta la extensión GLX)" },
        { "GLFW: Error: 65542 Description: GLX: Failed to load GLX", "falta la biblioteca de OpenGL (libGL.so.1)" },
        { "GLFW: Error: 65542 Description: GLX: GLX version 1.3 is required", "la pantalla ':7' no ofrece OpenGL" },
        { "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "la pantalla ':7' no ofrece OpenGL 3.3" },
        { "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "la pantalla ':7' no ofrece ningún formato de OpenGL para ventanas" },
        { "GLFW: Error: 65544 Description: X11: Failed to create window", "no se puede abrir la ventana en la pantalla ':7'" },
        { "GLFW: Error: 65544 Description: GLX: Failed to make context current", "no se puede abrir la ventana en la pantalla ':7'" },
        { "GLFW: Failed to initialize GLFW", "no se puede abrir la ventana en la pantalla ':7'" },
        { "GLFW: Failed to initialize Window", "no se puede abrir la ventana en la pantalla ':7'" },
        // Lines that do not stop the window.
        { "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null },
        { "GLFW: Error: 65544 Description: X11: Failed to read clipboard", null },
        { "GLFW: Failed to get monitor", null },
        { "TEXTURE: Failed to load texture", null },
        { "GLFW: Error: x Description: GLX: GLX extension not found", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_window_library_error_that_stops_the_window_gives_its_spanish_reason(string line, string? reason) =>
        Assert.Equal(reason, WindowFailure.Reason(line, ":7"));

    [Fact]
    public void Without_a_display_name_the_reason_names_none() =>
        Assert.Equal("no se puede abrir ninguna pantalla", WindowFailure.Reason("GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", null));
}
