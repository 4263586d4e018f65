using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>
/// A screen area that turns the letter pages by a horizontal swipe of more than 25 pixels: to the right the
/// previous page, to the left the next one, within pages 0 and 1.
/// </summary>
public sealed class DragChangePage : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float Threshold = 25f;

    private int actualPage;
    private Vector3 clickPosition;

    protected override void OnEnable() => ArticulemasEvents.characterPage += OnPageChanged;

    protected override void OnDisable() => ArticulemasEvents.characterPage -= OnPageChanged;

    public void OnPointerDown(PointerEvent e)
    {
        clickPosition = new Vector3(e.Position.X, e.Position.Y, 0);
        Log.Info("Clicked");
    }

    public void OnPointerUp(PointerEvent e)
    {
        var pressX = clickPosition.X;
        var releaseX = e.Position.X;
        if (pressX < releaseX - Threshold)
        {
            if (actualPage - 1 >= 0) ArticulemasEvents.ChangePageCharacter(actualPage - 1);
        }
        else if (pressX > releaseX + Threshold)
        {
            if (actualPage + 1 <= 1) ArticulemasEvents.ChangePageCharacter(actualPage + 1);
        }
        clickPosition = Vector3.Zero;
    }

    private void OnPageChanged(int newPage) => actualPage = newPage;
}
