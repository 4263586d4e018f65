namespace Abecedario.Platform;

/// <summary>
/// Lets a focused object take an arrow key before the focus moves to the nearest target in that direction
/// (for example, to turn a page at the end of a row). Return true when it handled the key.
/// </summary>
public interface IFocusMoveHandler
{
    bool OnFocusMove(FocusDirection direction);
}
