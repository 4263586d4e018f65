namespace Abecedario.Platform;

/// <summary>
/// A backend whose native allocator keeps memory that was freed: the asset store asks it to hand that memory back
/// to the system after it has released pictures or sounds, so a long session does not keep the peak of every screen.
/// </summary>
public interface IReturnsFreedMemory
{
    void ReturnFreedMemory();
}
