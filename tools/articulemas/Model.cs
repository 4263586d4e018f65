using SkiaSharp;

namespace Articulemas;

/// <summary>Letters that are said with the same mouth share a group, a colour and a badge.</summary>
internal enum Group
{
    Open,
    Spread,
    Rounded,
    Lips,
    TeethOnLip,
    BetweenTeeth,
    TipUp,
    Palate,
    Trill,
    Back,
    Silent,
}

internal static class Groups
{
    public static SKColor Color(Group g) => g switch {
        Group.Open => new SKColor(0xE8, 0x50, 0x5B),
        Group.Spread => new SKColor(0xF2, 0x8C, 0x28),
        Group.Rounded => new SKColor(0xE0, 0xB0, 0x00),
        Group.Lips => new SKColor(0x43, 0xA0, 0x47),
        Group.TeethOnLip => new SKColor(0x12, 0x9E, 0x92),
        Group.BetweenTeeth => new SKColor(0x22, 0x9C, 0xD6),
        Group.TipUp => new SKColor(0x3F, 0x6A, 0xD8),
        Group.Palate => new SKColor(0x86, 0x57, 0xCF),
        Group.Trill => new SKColor(0xD0, 0x45, 0xA0),
        Group.Back => new SKColor(0x9A, 0x6A, 0x3A),
        Group.Silent => new SKColor(0x85, 0x88, 0x96),
        _ => SKColors.Gray,
    };

    /// <summary>The group's name as written in the picture notes (Spanish, like everything the game shows).</summary>
    public static string Name(Group g) => g switch {
        Group.Open => "boca abierta",
        Group.Spread => "labios estirados",
        Group.Rounded => "labios redondos",
        Group.Lips => "labios cerrados",
        Group.TeethOnLip => "dientes sobre el labio",
        Group.BetweenTeeth => "lengua entre los dientes",
        Group.TipUp => "punta de la lengua arriba",
        Group.Palate => "lengua en el paladar",
        Group.Trill => "lengua que vibra",
        Group.Back => "lengua atrás",
        Group.Silent => "no suena",
        _ => "",
    };
}

internal enum FrontTongue
{
    Hidden,
    Low,
    BetweenTeeth,
    TipUp,
    Middle,
    Back,
}

/// <summary>How the mouth looks from the front. Sizes are pixels on the 512 picture.</summary>
internal sealed record Front
{
    public float Width { get; init; } = 150;
    public float UpperOpen { get; init; }
    public float LowerOpen { get; init; }
    public float UpperLip { get; init; } = 16;
    public float LowerLip { get; init; } = 19;
    /// <summary>0 gives a wide, pointed opening; 1 a round one.</summary>
    public float Round { get; init; } = 0.5f;
    /// <summary>How far the corners of the mouth go up (a smile).</summary>
    public float Lift { get; init; }
    public float UpperTeeth { get; init; }
    public float LowerTeeth { get; init; }
    public FrontTongue Tongue { get; init; } = FrontTongue.Hidden;
    /// <summary>Lips pushed forward: drawn as a puckered ring.</summary>
    public bool Pout { get; init; }
    /// <summary>Lips shut and pressed.</summary>
    public bool Pressed { get; init; }
    /// <summary>Upper teeth resting on the lower lip.</summary>
    public bool TeethOnLip { get; init; }

    public bool Closed => UpperOpen <= 0 && LowerOpen <= 0;
}

/// <summary>The side cutaway: jaw, lips and the tongue's outline from tip to back.</summary>
internal sealed record Side
{
    /// <summary>How far the jaw is turned open, in degrees.</summary>
    public float Jaw { get; init; } = 3;
    /// <summary>Lips pushed forward, in cutaway units.</summary>
    public float Protrude { get; init; }
    /// <summary>Lips pulled back (a smile), in cutaway units.</summary>
    public float Spread { get; init; }
    public bool LipsClosed { get; init; }
    public bool LowerLipUnderTeeth { get; init; }
    public SKPoint? Tip { get; init; }
    /// <summary>An extra point between tip and blade, for shapes that need one.</summary>
    public SKPoint? AfterTip { get; init; }
    public SKPoint? Blade { get; init; }
    public SKPoint? Middle { get; init; }
    public SKPoint? Back { get; init; }
    /// <summary>Where the tongue touches (or nearly touches) the roof of the mouth; a dot marks it.</summary>
    public SKPoint? Contact { get; init; }
}

[Flags]
internal enum Marks
{
    None = 0,
    Nose = 1,
    Puff = 2,
    Hiss = 4,
    Trill = 8,
    StrongTrill = 16,
    Sides = 32,
    Silent = 64,
    SecondSound = 128,
}

internal sealed record Letter(string File, string Label, Group Group, Front Front, Side Side, Marks Marks);
