using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// Development aid: on its first frame puts copies of the picture, word and sound cards of "Perro" from the
/// relations catalogue into the scene, left, centre and right of the world origin.
/// </summary>
public sealed class Test : Component
{
    [SceneField] private CardsAbstractFactory? Cards;

    protected override void Start()
    {
        if (Cards is null)
        {
            Log.Error("Card array is empty or it's null.");
            return;
        }
        Cards.SpawnTest(CardsEnum.GetCardString(CardsEnum.Cards.Perro));
    }
}
