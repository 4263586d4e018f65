/*
 * Holds the fixed colours that the drawing code reads by name, so one value changed here shows in
 * every picture that uses it. Page takes its ground, label ink and silent sign from this table,
 * while the colour that marks a letter's group comes from Groups.
 */
using SkiaSharp;

namespace Articulemas;

/// <summary>The colours every picture shares.</summary>
internal static class Palette
{
    public static readonly SKColor Background = new(0xFF, 0xF8, 0xEE);
    public static readonly SKColor InsetBackground = new(0xE6, 0xF2, 0xFB);
    public static readonly SKColor Skin = new(0xF7, 0xCB, 0xA8);
    public static readonly SKColor SkinShade = new(0xEC, 0xB2, 0x8C);
    public static readonly SKColor Nostril = new(0xC9, 0x86, 0x6A);
    /// <summary>
    /// The fourth number is alpha: 0x70 is 112 of 255, about 44 % cover, so what is painted beneath
    /// shows through. The three-number colours are opaque.
    /// </summary>
    public static readonly SKColor Blush = new(0xF2, 0x8E, 0x92, 0x70);
    public static readonly SKColor Hair = new(0x7A, 0x52, 0x3A);
    public static readonly SKColor UpperLip = new(0xE0, 0x6F, 0x8A);
    public static readonly SKColor LowerLip = new(0xEC, 0x88, 0x9E);
    public static readonly SKColor LipLine = new(0xB2, 0x4A, 0x66);
    public static readonly SKColor Cavity = new(0x8A, 0x33, 0x52);
    public static readonly SKColor Tongue = new(0xE2, 0x4E, 0x63);
    public static readonly SKColor TongueLine = new(0xC4, 0x3A, 0x52);
    public static readonly SKColor TongueUnder = new(0xEE, 0x7C, 0x8E);
    public static readonly SKColor Tooth = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor ToothEdge = new(0xD8, 0xDC, 0xE6);
    /// <summary>
    /// Page also takes this colour's red, green and blue apart to build the half-transparent sound
    /// waves.
    /// </summary>
    public static readonly SKColor Ink = new(0x33, 0x33, 0x4D);
    public static readonly SKColor Air = new(0x4A, 0x90, 0xD9);
    public static readonly SKColor AirLight = new(0xA8, 0xD4, 0xFF);
    public static readonly SKColor Trill = new(0xFF, 0xD2, 0x3F);
    public static readonly SKColor ContactDot = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor Forbidden = new(0xE5, 0x39, 0x35);
}
