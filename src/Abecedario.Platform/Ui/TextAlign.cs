namespace Abecedario.Platform;

/// <summary>How a text lines up across its rectangle.</summary>
public enum TextAlign { Left, Center, Right }
