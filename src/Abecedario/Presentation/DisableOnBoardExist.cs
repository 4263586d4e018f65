using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>Hides its object in the first frame in which an active card-game board (tag "CardGame/Board") exists.</summary>
public sealed class DisableOnBoardExist : Component
{
    /// <summary>A board comes with a change to the world, which brings the frame that looks for it.</summary>
    public override bool Animating => false;

    protected override void Update()
    {
        if (Engine.FindWithTag("CardGame/Board") is not null) GameObject.SetActive(false);
    }
}
