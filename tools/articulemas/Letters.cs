/*
 * Holds the data behind the pictures: for each letter its id, the text to show, its group, a front
 * view, a side view and marks such as a puff or a hiss. Letters made with the same mouth share one
 * Front or Side, so editing a shared value changes all of them; a change meant for one letter
 * belongs in a "with" copy, as ch has. Static fields are initialised from top to bottom, so the
 * views must stay above the letters that use them, and a base above its copies. Properties left
 * out keep the defaults of their type.
 */
using static Articulemas.Shapes;

namespace Articulemas;

/// <summary>The 30 letters of the Spanish alphabet and how each one is said.</summary>
internal static class Letters
{
    // Front views shared inside a group; small changes are made with "with".
    private static readonly Front OpenFront = new() {
        Width = 150,
        UpperOpen = 34,
        LowerOpen = 60,
        Round = 0.75f,
        UpperTeeth = 14,
        Tongue = FrontTongue.Low,
    };

    /// <summary>
    /// For e. UpperTeeth 13 ends 1 above the mouth's centre and LowerTeeth 9 starts 13 below it,
    /// leaving a gap of 14 for the tongue.
    /// </summary>
    private static readonly Front EFront = new() {
        Width = 176,
        UpperOpen = 14,
        LowerOpen = 22,
        Round = 0.15f,
        Lift = 8,
        UpperTeeth = 13,
        LowerTeeth = 9,
        Tongue = FrontTongue.Low,
    };

    /// <summary>
    /// Shared by i and y: the widest mouth, with the highest corners. The upper teeth reach 2 below
    /// the centre (12 - 10) and the lower ones start at 3 (14 - 11), so the rows almost meet.
    /// </summary>
    private static readonly Front IFront = new() {
        Width = 190,
        UpperOpen = 10,
        LowerOpen = 14,
        Round = 0.05f,
        Lift = 12,
        UpperTeeth = 12,
        LowerTeeth = 11,
    };

    /// <summary>
    /// For o. Pout narrows the margin of the lips beside the opening, drops the bow of the upper
    /// lip and adds pucker lines in FrontView, so it goes together with the thicker lips.
    /// </summary>
    private static readonly Front OFront = new() {
        Width = 90,
        UpperOpen = 30,
        LowerOpen = 36,
        Round = 1,
        UpperLip = 22,
        LowerLip = 24,
        Pout = true,
        UpperTeeth = 8,
        Tongue = FrontTongue.Low,
    };

    /// <summary>
    /// Shared by u and w: the narrowest opening of all. No teeth or tongue are set for it.
    /// </summary>
    private static readonly Front UFront = new() {
        Width = 50,
        UpperOpen = 18,
        LowerOpen = 20,
        Round = 1,
        UpperLip = 24,
        LowerLip = 26,
        Pout = true,
    };

    /// <summary>
    /// Shared by b, m, p and v, which look alike from the front; their marks differ, with the nose
    /// for m and a puff for p. Pressed asks for a thicker seam and creases beside the mouth.
    /// </summary>
    private static readonly Front LipsFront = new() {
        Width = 150,
        UpperLip = 13,
        LowerLip = 15,
        Pressed = true,
    };

    /// <summary>
    /// For f. With TeethOnLip the teeth end at a fixed height, so UpperTeeth = 1 acts as a switch:
    /// it must be above 0 for them to be drawn, and a larger value would change nothing.
    /// </summary>
    private static readonly Front FFront = new() {
        Width = 160,
        UpperOpen = 14,
        LowerOpen = 2,
        Round = 0.3f,
        Lift = 2,
        UpperTeeth = 1,
        LowerLip = 15,
        TeethOnLip = true,
    };

    /// <summary>
    /// Shared by z and the second sound of c. The opening must leave room for the tongue tip, which
    /// FrontView draws over the lower lip and under the upper teeth.
    /// </summary>
    private static readonly Front BetweenFront = new() {
        Width = 150,
        UpperOpen = 14,
        LowerOpen = 14,
        Round = 0.4f,
        UpperTeeth = 12,
        LowerTeeth = 10,
        Tongue = FrontTongue.BetweenTeeth,
    };

    /// <summary>
    /// Shared by d, l, n and t. Their side views tell the tongue's place apart: DentalSide for d
    /// and t, RidgeSide for l and n.
    /// </summary>
    private static readonly Front TipFront = new() {
        Width = 150,
        UpperOpen = 22,
        LowerOpen = 28,
        Round = 0.45f,
        UpperTeeth = 12,
        LowerTeeth = 8,
        Tongue = FrontTongue.TipUp,
    };

    /// <summary>
    /// For s. The rows of teeth nearly close: the upper edge is 1 above the centre, the lower one 3
    /// below, a gap of 4.
    /// </summary>
    private static readonly Front SFront = new() {
        Width = 164,
        UpperOpen = 13,
        LowerOpen = 15,
        Round = 0.2f,
        Lift = 5,
        UpperTeeth = 12,
        LowerTeeth = 12,
    };

    /// <summary>
    /// Used as it stands by ll and ñ, and by ch with a narrower, pouting copy. A change here
    /// reaches ch too, except for the properties it overrides.
    /// </summary>
    private static readonly Front PalateFront = new() {
        Width = 130,
        UpperOpen = 16,
        LowerOpen = 22,
        Round = 0.5f,
        UpperTeeth = 10,
        LowerTeeth = 6,
        Tongue = FrontTongue.Middle,
    };

    /// <summary>
    /// Shared by r and rr, which differ in their marks: FrontView draws one zig-zag on each side
    /// for r and three for rr.
    /// </summary>
    private static readonly Front TrillFront = new() {
        Width = 124,
        UpperOpen = 22,
        LowerOpen = 30,
        Round = 0.5f,
        UpperTeeth = 12,
        LowerTeeth = 6,
        Tongue = FrontTongue.TipUp,
    };

    /// <summary>
    /// Shared by c, g, j, k, q and x; FrontTongue.Back makes FrontView draw the hill behind the
    /// tongue.
    /// </summary>
    private static readonly Front BackFront = new() {
        Width = 132,
        UpperOpen = 26,
        LowerOpen = 36,
        Round = 0.6f,
        UpperTeeth = 12,
        LowerTeeth = 6,
        Tongue = FrontTongue.Back,
    };

    /// <summary>
    /// For the silent h: no Pressed here, unlike LipsFront, so the lips look at rest.
    /// </summary>
    private static readonly Front QuietFront = new() {
        Width = 130,
        UpperLip = 16,
        LowerLip = 19,
        Lift = 4,
    };

    // Side cutaways.
    private static readonly Side OpenSide = new() { Jaw = 13 };
    private static readonly Side ESide = new() { Jaw = 5, Spread = 2, Blade = P(60, 88), Middle = P(90, 71) };
    private static readonly Side ISide = new() { Jaw = 2, Spread = 4, Blade = P(58, 84), Middle = P(88, 67) };
    /// <summary>
    /// Same as ISide but for the Blade and Middle points, whose y is 4 and 3 smaller; a change to
    /// Jaw or Spread in ISide carries over.
    /// </summary>
    private static readonly Side YSide = ISide with { Blade = P(58, 80), Middle = P(88, 64) };
    private static readonly Side OSide = new() { Jaw = 7, Protrude = 6, Middle = P(92, 80), Back = P(122, 70) };
    private static readonly Side USide = new() { Jaw = 4, Protrude = 10, Middle = P(92, 78), Back = P(122, 66) };
    private static readonly Side LipsSide = new() { Jaw = 1, LipsClosed = true };
    private static readonly Side FSide = new() { Jaw = 2, LowerLipUnderTeeth = true };
    /// <summary>
    /// From here on Contact marks where the tongue touches. Its x grows from the front of the mouth
    /// to the back: 38 between the teeth, 47 at the teeth, 55 at the ridge, 60 for ch, 92 at the
    /// palate, 134 at the back.
    /// </summary>
    private static readonly Side BetweenSide = new() { Jaw = 6, Tip = P(27, 105), AfterTip = P(42, 104), Blade = P(60, 95), Middle = P(90, 82), Contact = P(38, 104) };
    private static readonly Side DentalSide = new() { Jaw = 4, Tip = P(49, 89), Blade = P(58, 92), Middle = P(88, 84), Contact = P(47, 88) };
    private static readonly Side RidgeSide = new() { Jaw = 4, Tip = P(55, 77), Blade = P(64, 87), Middle = P(90, 84), Contact = P(55, 75) };
    /// <summary>
    /// No Contact is set, as for TrillSide: the tip comes near the ridge, and for s the air has to
    /// pass.
    /// </summary>
    private static readonly Side SSide = new() { Jaw = 2, Tip = P(52, 84), Blade = P(62, 89), Middle = P(90, 80) };
    private static readonly Side PalateSide = new() { Jaw = 4, Tip = P(46, 103), Blade = P(60, 84), Middle = P(92, 62), Contact = P(92, 62) };
    private static readonly Side ChSide = new() { Jaw = 4, Protrude = 3, Tip = P(48, 90), Blade = P(60, 74), Middle = P(88, 65), Contact = P(60, 72) };
    private static readonly Side TrillSide = new() { Jaw = 5, Tip = P(54, 81), Blade = P(64, 90), Middle = P(90, 85) };
    private static readonly Side BackSide = new() { Jaw = 6, Middle = P(96, 74), Back = P(132, 66), Contact = P(134, 65) };
    /// <summary>
    /// The tongue of j doesn't touch, so Contact is cleared explicitly; without that the copy would
    /// keep the one of BackSide. Back and Middle move away from the contact point to leave a gap.
    /// </summary>
    private static readonly Side JSide = BackSide with { Back = P(132, 71), Middle = P(96, 77), Contact = null };
    private static readonly Side QuietSide = new() { Jaw = 1, LipsClosed = true };

    /// <summary>The c before e and i (as said in Spain): tip of the tongue between the teeth.</summary>
    public static readonly Letter SecondSoundOfC = new("c-ce", "Cc", Group.BetweenTeeth, BetweenFront, BetweenSide, Marks.Hiss);

    /// <summary>
    /// Letters in alphabetical order, with ch, ll, ñ and rr as entries of their own. Ids are plain
    /// ASCII, so ñ is "nn". The entry for c shows its hard sound and carries Marks.SecondSound; the
    /// soft one is kept apart in SecondSoundOfC, so a loop over this list doesn't meet it. The
    /// group follows the mouth and not the spelling: v goes with b, w with u, and y with i.
    /// </summary>
    public static readonly IReadOnlyList<Letter> All = new[]
    {
        new Letter("a", "Aa", Group.Open, OpenFront, OpenSide, Marks.None),
        new Letter("b", "Bb", Group.Lips, LipsFront, LipsSide, Marks.None),
        new Letter("c", "Cc", Group.Back, BackFront, BackSide, Marks.Puff | Marks.SecondSound),
        new Letter("ch", "Ch ch", Group.Palate, PalateFront with { Width = 112, Round = 0.8f, Pout = true, UpperLip = 19, LowerLip = 21 }, ChSide, Marks.Puff),
        new Letter("d", "Dd", Group.TipUp, TipFront, DentalSide, Marks.None),
        new Letter("e", "Ee", Group.Spread, EFront, ESide, Marks.None),
        new Letter("f", "Ff", Group.TeethOnLip, FFront, FSide, Marks.Hiss),
        new Letter("g", "Gg", Group.Back, BackFront, BackSide, Marks.None),
        new Letter("h", "Hh", Group.Silent, QuietFront, QuietSide, Marks.Silent),
        new Letter("i", "Ii", Group.Spread, IFront, ISide, Marks.None),
        new Letter("j", "Jj", Group.Back, BackFront, JSide, Marks.Hiss),
        new Letter("k", "Kk", Group.Back, BackFront, BackSide, Marks.Puff),
        new Letter("l", "Ll", Group.TipUp, TipFront, RidgeSide, Marks.Sides),
        new Letter("ll", "Ll ll", Group.Palate, PalateFront, PalateSide, Marks.None),
        new Letter("m", "Mm", Group.Lips, LipsFront, LipsSide, Marks.Nose),
        new Letter("n", "Nn", Group.TipUp, TipFront, RidgeSide, Marks.Nose),
        new Letter("nn", "Ññ", Group.Palate, PalateFront, PalateSide, Marks.Nose),
        new Letter("o", "Oo", Group.Rounded, OFront, OSide, Marks.None),
        new Letter("p", "Pp", Group.Lips, LipsFront, LipsSide, Marks.Puff),
        new Letter("q", "Qq", Group.Back, BackFront, BackSide, Marks.Puff),
        new Letter("r", "Rr", Group.Trill, TrillFront, TrillSide, Marks.Trill),
        new Letter("rr", "Rr rr", Group.Trill, TrillFront, TrillSide, Marks.StrongTrill),
        new Letter("s", "Ss", Group.TipUp, SFront, SSide, Marks.Hiss),
        new Letter("t", "Tt", Group.TipUp, TipFront, DentalSide, Marks.Puff),
        new Letter("u", "Uu", Group.Rounded, UFront, USide, Marks.None),
        new Letter("v", "Vv", Group.Lips, LipsFront, LipsSide, Marks.None),
        new Letter("w", "Ww", Group.Rounded, UFront, USide, Marks.None),
        new Letter("x", "Xx", Group.Back, BackFront, BackSide, Marks.Hiss),
        new Letter("y", "Yy", Group.Spread, IFront, YSide, Marks.None),
        new Letter("z", "Zz", Group.BetweenTeeth, BetweenFront, BetweenSide, Marks.Hiss),
    };
}
