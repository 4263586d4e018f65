/*
 * Holds a colour as four bytes, reads it from hex text and derives new colours from it without
 * changing the original. Shade goes through Lerp when brightening, toward a white that carries the
 * colour's own alpha, so opacity is kept: 1.5 goes halfway to white, and 2 or more reaches it.
 * Lerp's byte casts drop fractions, so 0 to 255 at 0.5 gives 127.
 */
using System.Globalization;

namespace Abecedario.Platform;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Yellow = new(255, 214, 0);
    public static readonly Color Red = new(230, 40, 40);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // A failed parse leaves this transparent black in the out parameter.
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length == 3)
        {
            // Each digit is doubled, so "#f80" is parsed again as "#ff8800".
            Span<char> full = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParse("#" + new string(full), out color);
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // The casts keep the low 8 bits of each shift; six digits carry no alpha, so it defaults
        // to 255.
        color = hex.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Mixes toward <paramref name="other"/> by t in [0, 1].</summary>
    public Color Lerp(Color other, float t) => new(
        (byte)(R + (other.R - R) * t), (byte)(G + (other.G - G) * t),
        (byte)(B + (other.B - B) * t), (byte)(A + (other.A - A) * t));

    public Color WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>The colour scaled in brightness by f (above 1 lightens toward white).</summary>
    public Color Shade(float f) => f >= 1
        ? Lerp(White.WithAlpha(A), Math.Min(1, f - 1))
        : new((byte)(R * f), (byte)(G * f), (byte)(B * f), A);
}
