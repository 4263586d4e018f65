using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The catalogue of the relations game: the picture, word and sound libraries.</summary>
public sealed class CardsAbstractFactory : DataAsset
{
    [SceneField] private MethodFactory? ImageFactory;
    [SceneField] private MethodFactory? TextFactory;
    [SceneField] private MethodFactory? SoundFactory;

    /// <summary>A catalogue made from code (tests, tools).</summary>
    public static CardsAbstractFactory Of(MethodFactory? images, MethodFactory? texts, MethodFactory? sounds) =>
        new() { ImageFactory = images, TextFactory = texts, SoundFactory = sounds };

    /// <summary>The three templates of one animal, or null (with one error line per missing kind).</summary>
    public CardGroup? GetCardsByID(string? ID)
    {
        var image = ImageFactory?.GetCardById(ID);
        var text = TextFactory?.GetCardById(ID);
        var sound = SoundFactory?.GetCardById(ID);
        List<string>? messages = null;
        if (image is not ImageCard ic || !Component.Live(ic))
            (messages ??= new()).Add("The card with ID " + ID + " doesn't found in the ImageCard Library");
        if (text is not TextCard tc || !Component.Live(tc))
            (messages ??= new()).Add("The card with ID " + ID + " doesn't found in the TextCard Library");
        if (sound is not SoundCard sc || !Component.Live(sc))
            (messages ??= new()).Add("The card with ID " + ID + " doesn't found in the SoundCard Library");
        if (messages is null) return new CardGroup((ImageCard)image!, (TextCard)text!, (SoundCard)sound!);
        foreach (var m in messages) Log.Error(m);
        return null;
    }

    /// <summary>Development aid: puts copies of one animal's three cards into the scene, left, centre and right.</summary>
    public void SpawnTest(string? ID)
    {
        var group = GetCardsByID(ID);
        if (group is null) return;
        var engine = Engine.Current;
        if (engine is null) return;
        group.ImageCard.GameObject.LocalPosition = -Vector3.UnitX * 2.5f;
        engine.Instantiate(group.ImageCard.GameObject, group.ImageCard.GameObject.LocalPosition);
        group.TextCard.GameObject.LocalPosition = Vector3.Zero;
        engine.Instantiate(group.TextCard.GameObject, group.TextCard.GameObject.LocalPosition);
        group.SoundCard.GameObject.LocalPosition = Vector3.UnitX * 2.5f;
        engine.Instantiate(group.SoundCard.GameObject, group.SoundCard.GameObject.LocalPosition);
    }
}
