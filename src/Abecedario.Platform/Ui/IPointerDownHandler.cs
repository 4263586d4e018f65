namespace Abecedario.Platform;

/// <summary>Receives the press of the pointer on its object's UI rectangle.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
