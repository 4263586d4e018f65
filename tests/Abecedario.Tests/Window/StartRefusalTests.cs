using System.Diagnostics;
using Abecedario.Desktop;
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

    /// <summary>A display set to a server that is not there, one without GLX, and one whose OpenGL is too old.</summary>
    public static TheoryData<string, string> Displays => new()
    {
        { "nobody", "no se puede abrir la pantalla" },
        { "no GLX", "falta la extensión GLX" },
        { "OpenGL 2.1", "no ofrece OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task A_display_that_cannot_carry_the_window_ends_the_game_with_one_spanish_line_and_exit_code_two(string kind, string says)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Abecedario.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Directory.CreateTempSubdirectory("abc-display-").FullName);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        switch (kind)
        {
            case "nobody": psi.Environment["DISPLAY"] = ":" + (980 + Environment.ProcessId % 19); break;
            case "no GLX": psi.Environment["DISPLAY"] = Xvfb("-extension", "GLX"); break;
            case "OpenGL 2.1":
                psi.Environment["DISPLAY"] = Xvfb();
                psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
                psi.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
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
