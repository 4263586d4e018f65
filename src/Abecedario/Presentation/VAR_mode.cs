namespace Abecedario.Presentation;

/// <summary>The presentation mode of the run: chosen in the game menus, read by the mode switch, never saved.</summary>
public static class VAR_mode
{
    public enum Mode
    {
        Virtual = 0,
        AR = 1,
    }

    /// <summary>
    /// The mode chosen last in the game that runs on this thread; <see cref="Mode.Virtual"/> when that game starts.
    /// </summary>
    public static Mode selectedMode
    {
        get => GameSession.Current?.Mode ?? Mode.Virtual;
        set => GameSession.Required.Mode = value;
    }
}
