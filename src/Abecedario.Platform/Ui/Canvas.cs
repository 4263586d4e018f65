namespace Abecedario.Platform;

/// <summary>Marks a root object as a UI canvas: its subtree is drawn and hit-tested as UI.</summary>
public sealed class Canvas : Component
{
}
