using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>Marks an articulema picture object with the ID of its letter.</summary>
public class Articulema : Component
{
    [SceneField] protected string id = "";

    public string ID => id;
}
