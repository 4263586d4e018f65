using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>A pair of pictures for the lower-case letter screens.</summary>
public sealed class MinusSprites : Component
{
    [SceneField] private Texture?[] sprites = new Texture?[2];

    public Texture? Sprite0 => sprites.Length > 0 ? sprites[0] : null;
    public Texture? Sprite1 => sprites.Length > 1 ? sprites[1] : null;
}

/// <summary>A pair of pictures for the upper-case letter screens.</summary>
public sealed class MayusSprites : Component
{
    [SceneField] private Texture?[] sprites = new Texture?[2];

    public Texture? Sprite0 => sprites.Length > 0 ? sprites[0] : null;
    public Texture? Sprite1 => sprites.Length > 1 ? sprites[1] : null;
}
