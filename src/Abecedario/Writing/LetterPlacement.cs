using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.Writing;

/// <summary>
/// Where a letter's strokes lie in the window: <see cref="Height"/> pixels to the letter unit (the height of a
/// capital, the unit every tolerance of <see cref="StrokeJudge"/> is a share of), the letter's origin at
/// <see cref="Origin"/>, y turned downwards.
/// </summary>
public readonly record struct LetterPlacement(Vector2 Origin, float Height)
{
    public Vector2 ToScreen(Vector2 letter) => Origin + new Vector2(letter.X, -letter.Y) * Height;

    /// <summary>
    /// Fits a letter's ink box in the middle of <paramref name="area"/> (window pixels). Every letter gets the same
    /// height unit where it fits (capitals 75 % of the area's height), so small letters look small beside capitals;
    /// wide ones (w, the digraphs) are made smaller to fit.
    /// </summary>
    public static LetterPlacement Fit(LetterStrokes letter, RectF area)
    {
        var size = letter.BoxMax - letter.BoxMin;
        var height = MathF.Min(0.75f * area.H, MathF.Min(0.88f * area.H / MathF.Max(size.Y, 0.01f), 0.9f * area.W / MathF.Max(size.X, 0.01f)));
        var middle = (letter.BoxMin + letter.BoxMax) / 2;
        var centre = new Vector2(area.X + area.W / 2, area.Y + area.H / 2);
        return new LetterPlacement(centre - new Vector2(middle.X, -middle.Y) * height, height);
    }

    /// <summary>The strokes of <paramref name="letter"/> in window pixels.</summary>
    public Vector2[][] Place(LetterStrokes letter)
    {
        var placed = new Vector2[letter.Strokes.Count][];
        for (var s = 0; s < placed.Length; s++)
        {
            var src = letter.Strokes[s];
            placed[s] = new Vector2[src.Length];
            for (var i = 0; i < src.Length; i++) placed[s][i] = ToScreen(src[i]);
        }
        return placed;
    }
}
