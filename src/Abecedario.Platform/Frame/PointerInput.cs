using System.Numerics;

namespace Abecedario.Platform;

/// <summary>One press, release or held move of the pointer, at the window pixel where it happened.</summary>
public readonly record struct PointerInput(PointerAction Action, Vector2 Position);
