namespace Abecedario.Platform;

/// <summary>Keys the game reads.</summary>
public enum Key { None, Escape, Enter, Space, Left, Right, Up, Down, F11, F12, Tab, Backspace }
