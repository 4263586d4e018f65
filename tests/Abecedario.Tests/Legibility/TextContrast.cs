using Abecedario.Platform;

namespace Abecedario.Tests.Legibility;

/// <summary>
/// Contrast of every text of a loaded scene against what the UI paints under it: the window's clear colour, then
/// every panel, button face and bar drawn before the text (in drawing order) whose rectangle holds the text's
/// centre, blended by their alpha. Elements of other screens (switched off in the file and not an ancestor of the
/// text) do not count. Pictures are not measured (their colours are not known here).
/// </summary>
internal static class TextContrast
{
    /// <summary>One text: where it is, what it says, its ratio and the ratio it needs.</summary>
    public sealed record Finding(string Path, string Text, double Ratio, double Needed, Color Fore, Color Back)
    {
        public override string ToString() =>
            $"{Path} \"{Text}\": {Ratio:F2}:1 (needs {Needed}:1), #{Fore.R:x2}{Fore.G:x2}{Fore.B:x2} on #{Back.R:x2}{Back.G:x2}{Back.B:x2}";
    }

    /// <summary>Large text: bold and at least 24 px high at the 1280×720 reference, which needs 3:1 rather than 4.5:1.</summary>
    public static double Needed(float size, bool bold) => bold && size >= 24 ? 3.0 : 4.5;

    public static double Luminance(Color c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary><paramref name="top"/> painted over the opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under)
    {
        var a = top.A / 255.0;
        return new Color((byte)Math.Round(top.R * a + under.R * (1 - a)), (byte)Math.Round(top.G * a + under.G * (1 - a)),
            (byte)Math.Round(top.B * a + under.B * (1 - a)));
    }

    /// <summary>Every text of the scene loaded in <paramref name="engine"/>, button labels included.</summary>
    public static List<Finding> Measure(Engine engine)
    {
        var order = new List<GameObject>();
        foreach (var root in engine.Roots) Walk(root, order);
        var found = new List<Finding>();
        for (var i = 0; i < order.Count; i++)
        {
            var o = order[i];
            // Texts the game fills in at run time (the letters of the tiles, the results) count too.
            if (o.GetComponent<Text>() is { } text)
                Add(found, order, i, o, text.text.Trim().Length > 0 ? text.text : "(filled in at run time)", text.color, text.fontSize, text.bold);
            if (o.GetComponent<Button>() is { } button && button.label.Length > 0 && button.interactable)
                Add(found, order, i, o, button.label, button.labelColor, button.fontSize, true, includeSelf: true);
        }
        return found;
    }

    /// <summary>
    /// An icon on a button: how much of its outline stands at 3:1 or more from the button's face, and the lowest
    /// ratio along the outline that most of it (nine parts in ten) reaches.
    /// </summary>
    public sealed record IconFinding(string Path, string Icon, double Share, double Ratio, Color Face)
    {
        public override string ToString() =>
            $"{Path} icon {Icon}: {Share:P0} of its outline at 3:1 or more, 90% of it at {Ratio:F2}:1 or more, on #{Face.R:x2}{Face.G:x2}{Face.B:x2}";
    }

    /// <summary>
    /// The icon of every button of the scene loaded in <paramref name="engine"/> (shown or not), measured against the
    /// button's face at rest. What a child recognises is the icon's shape against the face, so the pixels measured are
    /// its outline: the drawn pixels (alpha of half or more) within 3 pixels of the see-through ones, at the picture's
    /// 256-pixel size, each blended over the face by its alpha.
    /// </summary>
    public static List<IconFinding> MeasureIcons(Engine engine, string assetsRoot)
    {
        var buttons = new List<Button>();
        foreach (var root in engine.Roots) root.GetComponentsInChildren(buttons, includeInactive: true);
        var found = new List<IconFinding>();
        foreach (var b in buttons)
        {
            if (b.icon is null) continue;
            var face = Over(b.FaceColor(over: false, down: false), new Color(250, 243, 224));
            var ratios = Outline(Path.Combine(assetsRoot, b.icon.Path)).Select(c => Ratio(Over(c, face), face)).OrderBy(r => r).ToList();
            if (ratios.Count == 0) { found.Add(new IconFinding(b.GameObject.Path, b.icon.Path, 0, 1, face)); continue; }
            var share = ratios.Count(r => r >= 3) / (double)ratios.Count;
            found.Add(new IconFinding(b.GameObject.Path, b.icon.Path, share, ratios[ratios.Count / 10], face));
        }
        return found;
    }

    /// <summary>The colours of a picture's outline pixels (see <see cref="MeasureIcons"/>).</summary>
    private static List<Color> Outline(string png)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var (w, h) = (image.Width, image.Height);
            var alpha = new byte[w * h];
            var colours = new Color[w * h];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    alpha[y * w + x] = c.A;
                    colours[y * w + x] = new Color(c.R, c.G, c.B, c.A);
                }
            const int reach = 3;
            var outline = new List<Color>();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    if (alpha[y * w + x] < 128) continue;
                    var edge = false;
                    for (var dy = -reach; dy <= reach && !edge; dy++)
                        for (var dx = -reach; dx <= reach && !edge; dx++)
                        {
                            var (nx, ny) = (x + dx, y + dy);
                            edge = nx < 0 || ny < 0 || nx >= w || ny >= h || alpha[ny * w + nx] < 128;
                        }
                    if (edge) outline.Add(colours[y * w + x]);
                }
            return outline;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    private static void Walk(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Walk(c, into);
    }

    private static void Add(List<Finding> found, List<GameObject> order, int index, GameObject o, string text, Color fore,
        float size, bool bold, bool includeSelf = false)
    {
        var rect = UiSystem.CanvasRect(o);
        var (cx, cy) = (rect.X + rect.W / 2, rect.Y + rect.H / 2);
        var back = new Color(250, 243, 224); // the window's clear colour
        var last = includeSelf ? index : index - 1;
        for (var j = 0; j <= last; j++)
        {
            var u = order[j];
            if (!ShownWith(u, o)) continue;
            var r = UiSystem.CanvasRect(u);
            if (cx < r.X || cx > r.X + r.W || cy < r.Y || cy > r.Y + r.H) continue;
            if (u.GetComponent<Image>() is { sprite: null } image && image.color.A > 0) back = Over(image.color, back);
            else if (u.GetComponent<Button>() is { } b) back = Over(b.color, back);
            else if (u.GetComponent<Slider>() is { } s) back = Over(s.trackColor, back);
        }
        var shown = Over(fore, back);
        found.Add(new Finding(o.Path, text.Replace('\n', ' '), Ratio(shown, back), Needed(size, bold), shown, back));
    }

    /// <summary>
    /// True when <paramref name="u"/> is on screen whenever <paramref name="text"/> is: every object above it that is
    /// switched off in the file is also above the text (a panel shown with it), and it belongs to the same canvas.
    /// </summary>
    internal static bool ShownWith(GameObject u, GameObject text)
    {
        var textPath = new HashSet<GameObject>();
        for (var p = text; p is not null; p = p.Parent) textPath.Add(p);
        for (var p = u; p is not null; p = p.Parent)
        {
            if (textPath.Contains(p)) return true;
            if (!p.ActiveSelf) return false;
        }
        return false;
    }
}
