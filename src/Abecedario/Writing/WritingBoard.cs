using Abecedario.Platform;

namespace Abecedario.Writing;

/// <summary>The writing board.</summary>
public sealed class WritingBoard : Component
{
    /// <summary>Where the letter is written, on the 1280×720 canvas.</summary>
    public static readonly RectF LetterArea = new(250, 40, 780, 540);
}
