namespace Abecedario.Platform;

/// <summary>What happened to the pointer (mouse or finger). <see cref="Move"/>: it moved while held down.</summary>
public enum PointerAction { Press, Release, Move }
