namespace Abecedario.Platform;

/// <summary>Receives the release of a press that began on its object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
