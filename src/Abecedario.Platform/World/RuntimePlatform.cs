namespace Abecedario.Platform;

/// <summary>Where the game runs; the system's own names for the platforms it tells apart.</summary>
public enum RuntimePlatform
{
    Other,
    Android,
    IPhonePlayer,
    WindowsEditor,
    WindowsPlayer,
    LinuxEditor,
    LinuxPlayer,
    OSXEditor,
    OSXPlayer,
}
