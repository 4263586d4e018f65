namespace Abecedario.Platform;

/// <summary>One key that went down, and whether a Shift key was held with it.</summary>
public readonly record struct KeyInput(Key Key, bool Shift = false);
