using System.Numerics;

namespace Abecedario.Platform;

/// <summary>Pointer data passed to UI handlers: the position in window pixels.</summary>
public readonly record struct PointerEvent(Vector2 Position);
