namespace Abecedario.Platform;

/// <summary>The running application: where it runs and whether it was asked to quit.</summary>
public sealed class Application(RuntimePlatform platform)
{
    /// <summary>The platform the game reports (the real one unless a launch option chose another).</summary>
    public RuntimePlatform Platform { get; } = platform;

    /// <summary>Set once <see cref="Quit"/> was called; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The desktop build's own platform.</summary>
    public static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.Other;
}
