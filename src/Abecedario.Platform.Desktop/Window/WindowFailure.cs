using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Raylib's window set-up does not stop when the window library cannot make the window: the library reports an
/// error and raylib then crashes inside the set-up. While the window opens (<see cref="Watch"/>), raylib's log is
/// read here; an error of the window library that means no window can be made is reported in one Spanish line and
/// ends the process with exit code 2 before that crash. Raylib's other lines are written as raylib writes them.
/// </summary>
public static unsafe partial class WindowFailure
{
    /// <summary>The exit code of a display that cannot carry the window.</summary>
    public const int ExitCode = 2;

    // The window library's error codes that mean its window or context cannot be made.
    private const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, PlatformError = 0x10008,
        FormatUnavailable = 0x10009, PlatformUnavailable = 0x1000E;

    private static Action<string>? report;
    private static string display = "";

    [GeneratedRegex(@"^GLFW: Error: (\d+) Description: (.*)$", RegexOptions.Singleline)]
    private static partial Regex ErrorLine();

    /// <summary>
    /// What a line of raylib's log says is missing, in Spanish, when it means that the window cannot be made on
    /// <paramref name="displayName"/>; null for any other line.
    /// </summary>
    public static string? Reason(string line, string? displayName)
    {
        var where = string.IsNullOrEmpty(displayName) ? "la pantalla" : $"la pantalla '{displayName}'";
        if (line is "GLFW: Failed to initialize GLFW" or "GLFW: Failed to initialize Window")
            return $"no se puede abrir la ventana en {where}";
        var m = ErrorLine().Match(line);
        if (!m.Success || !int.TryParse(m.Groups[1].ValueSpan, out var code)) return null;
        var description = m.Groups[2].Value;
        return code switch {
            PlatformUnavailable => string.IsNullOrEmpty(displayName) ? "no se puede abrir ninguna pantalla" : $"no se puede abrir {where}",
            ApiUnavailable when description.Contains("extension", StringComparison.OrdinalIgnoreCase) => $"{where} no ofrece OpenGL (falta la extensión GLX)",
            ApiUnavailable when description.Contains("load", StringComparison.OrdinalIgnoreCase) => "falta la biblioteca de OpenGL (libGL.so.1)",
            ApiUnavailable => $"{where} no ofrece OpenGL",
            VersionUnavailable => $"{where} no ofrece OpenGL 3.3",
            FormatUnavailable => $"{where} no ofrece ningún formato de OpenGL para ventanas",
            PlatformError when description.StartsWith("GLX:", StringComparison.Ordinal)
                || description.Contains("Failed to create window", StringComparison.Ordinal)
                || description.Contains("Failed to open display", StringComparison.Ordinal) => $"no se puede abrir la ventana en {where}",
            _ => null,
        };
    }

    /// <summary>
    /// Reads raylib's log until <see cref="Stop"/>: a line that means no window can be made goes to
    /// <paramref name="refused"/> (by default to standard error) and the process ends with <see cref="ExitCode"/>.
    /// Only where the log's arguments can be read (Linux); elsewhere nothing changes.
    /// </summary>
    public static void Watch(Action<string>? refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        report = refused;
        display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Gives raylib's log back to raylib.</summary>
    public static void Stop()
    {
        if (!OperatingSystem.IsLinux()) return;
        Raylib.SetTraceLogCallback(null);
        report = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[1024];
        var n = LibC.Format(buffer, 1024, format, args);
        var line = n < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, 1023));
        if (Reason(line, display) is { } reason)
        {
            if (report is { } r) r(reason);
            else Console.Error.WriteLine(reason);
            Environment.Exit(ExitCode);
        }
        var prefix = (TraceLogLevel)level switch {
            TraceLogLevel.Trace => "TRACE: ",
            TraceLogLevel.Debug => "DEBUG: ",
            TraceLogLevel.Info => "INFO: ",
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            _ => "",
        };
        Console.Out.WriteLine(prefix + line);
    }

    /// <summary>
    /// What is wrong with the window library (raylib's native library), in Spanish, or null when it loads and has
    /// its functions: without it the first call into it would end the process with .NET's English trace.
    /// </summary>
    public static string? LibraryProblem()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
            return "falta la biblioteca de la ventana (raylib) o está dañada";
        return NativeLibrary.TryGetExport(lib, "InitWindow", out _) && NativeLibrary.TryGetExport(lib, "WindowShouldClose", out _)
            ? null
            : "la biblioteca de la ventana (raylib) está dañada";
    }

    private static Action? beforeLostExit;
    private static string lostLine = "";

    /// <summary>
    /// From now on a display that goes away (its server ends, its connection breaks) ends the process with one
    /// Spanish line and <see cref="ExitCode"/> instead of Xlib's English "fatal IO error"; <paramref name="beforeExit"/>
    /// runs first (the game lets go of its preferences, which every change has already written whole). Linux only.
    /// </summary>
    public static void WatchDisplay(Action? beforeExit)
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        lostLine = $"Abecedario se ha cerrado: se ha perdido la conexión con la pantalla{(string.IsNullOrEmpty(name) ? "" : $" '{name}'")}. Tus elecciones están guardadas.";
        beforeLostExit = beforeExit;
        X11.SetIOErrorHandler(&OnDisplayLost);
    }

    [UnmanagedCallersOnly]
    private static int OnDisplayLost(nint display)
    {
        // Xlib ends the process when this returns; nothing may touch the display any more, so the process ends here.
        try
        {
            Console.Error.WriteLine(lostLine);
            Console.Error.Flush();
            beforeLostExit?.Invoke();
        }
        catch (Exception)
        {
            // Nothing may leave a native callback.
        }
        LibC.QuitNow(ExitCode);
        return 0;
    }
}
