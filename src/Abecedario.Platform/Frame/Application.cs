namespace Abecedario.Platform;

/// <summary>The running application: where it runs and whether it was asked to quit.</summary>
public sealed class Application(RuntimePlatform platform)
{
    /// <summary>The platform the game reports (the real one unless a launch option chose another).</summary>
    public RuntimePlatform Platform { get; } = platform;

    /// <summary>Set once <see cref="Quit"/> was called; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Asks the game whether it may end now (a kiosk keeps a child in the game); null lets it end. The one decision
    /// point of every way out: <see cref="Quit"/> and the window's close request (the window loop asks
    /// <see cref="MayEnd"/> before it ends on one).
    /// </summary>
    public Func<bool>? EndAllowed { get; set; }

    /// <summary>Whether the game may end now.</summary>
    public bool MayEnd => EndAllowed?.Invoke() ?? true;

    /// <summary>Asks the host to end the loop after the frame, unless the game says it may not end now.</summary>
    public void Quit()
    {
        if (MayEnd) QuitRequested = true;
    }

    /// <summary>The desktop build's own platform.</summary>
    public static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.Other;
}
