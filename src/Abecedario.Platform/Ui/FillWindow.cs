namespace Abecedario.Platform;

/// <summary>
/// On a background object (a sky, the grass): its pictures reach the window's edges wherever its rectangle reaches
/// the canvas's, so a window of another shape than 16:9 shows no bands; its children stay on the canvas.
/// </summary>
public sealed class FillWindow : Component
{
}
