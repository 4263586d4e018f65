namespace Abecedario.Platform;

/// <summary>Receives a tap (pointer press) on a collider of its object.</summary>
public interface ITapHandler
{
    void OnTap();
}
