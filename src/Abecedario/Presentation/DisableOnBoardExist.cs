using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>Hides its object in the first frame in which an active card-game board (tag "CardGame/Board") exists.</summary>
public sealed class DisableOnBoardExist : Component
{
    protected override void Update()
    {
        if (Engine.FindWithTag("CardGame/Board") is not null) GameObject.SetActive(false);
    }
}
