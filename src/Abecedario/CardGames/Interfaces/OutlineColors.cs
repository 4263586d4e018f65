using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>The outline colours of the cards. Whoever sets one of them also enables the outline.</summary>
public static class OutlineColors
{
    /// <summary>Selected, face up: (1, 235/255, 4/255, 1).</summary>
    public static readonly Color Yellow = new(255, 235, 4);

    /// <summary>A relations sound card that was heard.</summary>
    public static readonly Color Red = new(255, 0, 0);

    /// <summary>Turned back or reset.</summary>
    public static readonly Color Black = new(0, 0, 0);

    /// <summary>Sets the outline's colour and enables it; nothing when there is no outline.</summary>
    public static void Show(Outline? outline, Color color)
    {
        if (outline is null) return;
        outline.OutlineColor = color;
        outline.Enabled = true;
    }
}
