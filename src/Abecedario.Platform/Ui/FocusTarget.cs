namespace Abecedario.Platform;

/// <summary>Something the keyboard focus can land on, with the window rectangle it covers now.</summary>
public readonly record struct FocusTarget(GameObject Object, RectF Rect);
