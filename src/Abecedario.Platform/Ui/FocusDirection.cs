namespace Abecedario.Platform;

/// <summary>A direction of the arrow keys (or a gamepad's D-pad).</summary>
public enum FocusDirection { Left, Right, Up, Down }
