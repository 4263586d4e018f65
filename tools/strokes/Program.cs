/*
 * Each path goes through one pipeline: Snap moves it onto the middle of the glyph's strokes,
 * StrokeCheck tests the result, and the strokes are written as JSON beside a PNG mask of the
 * letter. The font and its stem width come first, because every shape is snapped and checked with
 * them. Finished shapes collect in a list, since the sheet needs all their sizes to choose its
 * scale. A failed check does not stop the run; it is printed and turns exit code 0 into 1, while
 * bad arguments give 2.
 */
using System.Globalization;
using System.Text;
using LetterModels;
using Strokes;

// Writes the model strokes of the 27 letters in both cases from the hand-drawn paths of Models.cs, fitted to the
// Andika font, checks each against its glyph, and draws the picture sheet of all of them.

var options = new Dictionary<string, string> {
    ["--font"] = "src/Abecedario/assets/fonts/Andika-Bold.ttf",
    ["--out"] = "src/Abecedario/assets/strokes",
    ["--sheet"] = "tools/strokes/sheet.png",
};
for (int i = 0; i < args.Length; i++)
{
    if (!options.ContainsKey(args[i]) || i + 1 >= args.Length)
    {
        Console.Error.WriteLine("usage: strokes [--font FILE.ttf] [--out DIR] [--sheet FILE.png]");
        return 2;
    }
    // The key args[i] is read before ++i steps to the value, so the loop's own i++ then lands on
    // the next option name.
    options[args[i]] = args[++i];
}

const double PictureScale = 300;
var inv = CultureInfo.InvariantCulture;
var font = TrueTypeFont.Load(options["--font"]);
double stem = Glyph.StemOf(font);
Console.WriteLine(string.Create(inv, $"font: {options["--font"]} ({font.FamilyName}); units: the top of H is 1; stem {stem:F3}"));

var done = new List<(string Folder, string Id, Glyph Glyph, List<List<Vec2>> Strokes)>();
int failures = 0;
foreach (var (folder, table) in new[] { ("minus", Models.Minus), ("mayus", Models.Mayus) })
{
    foreach (var (id, paths) in table)
    {
        // The id "nn" becomes ñ, or Ñ in the mayus table, while its files keep the name nn; any
        // other id gives its first character.
        char c = id == "nn" ? 'ñ' : id[0];
        if (folder == "mayus") c = char.ToUpperInvariant(c);
        var glyph = Glyph.Of(font, c);
        var strokes = paths.Select(p => Snap.OnGlyph(glyph, p, stem)).ToList();
        var problems = StrokeCheck.Problems(glyph, strokes.Select(s => (IReadOnlyList<Vec2>)s).ToList(), stem);
        string file = Path.Combine(options["--out"], folder, id + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Written whether or not problems were found, so a failing shape still replaces its
        // earlier files.
        File.WriteAllText(file, Json(c, glyph, stem, strokes));
        // The pale letter the board shows under the strokes: the glyph's ink box at PictureScale pixels a unit.
        var (pw, ph) = ((int)Math.Ceiling((glyph.Max.X - glyph.Min.X) * PictureScale), (int)Math.Ceiling((glyph.Max.Y - glyph.Min.Y) * PictureScale));
        // x and y are stretched separately so that the ink box exactly fills the rounded-up
        // picture: a width of 0.501 units gives 150.3, so 151 pixels. y is turned over to put
        // Max.Y on row 0.
        Sheet.SaveMask(Path.ChangeExtension(file, ".png"), glyph.Rings.Select(r => (IReadOnlyList<Vec2>)r.Select(p =>
            new Vec2((p.X - glyph.Min.X) * pw / (glyph.Max.X - glyph.Min.X), (glyph.Max.Y - p.Y) * ph / (glyph.Max.Y - glyph.Min.Y))).ToList()).ToList(), pw, ph);
        Console.WriteLine(string.Create(inv, $"{folder}/{id,-3} {c}  {strokes.Count} stroke(s), {strokes.Sum(s => s.Count),4} points, length {strokes.Sum(s => Geometry.Length(s)),5:F2}{(problems.Count == 0 ? "" : "  FAILED")}"));
        foreach (var problem in problems) Console.WriteLine($"    problem: {problem}");
        if (problems.Count > 0) failures++;
        done.Add((folder, id, glyph, strokes));
    }
}
DrawSheet(options["--sheet"], font, done);
Console.WriteLine($"sheet: {options["--sheet"]}");
if (failures > 0)
{
    Console.WriteLine($"{failures} of {done.Count} shapes FAILED their check");
    return 1;
}
Console.WriteLine($"all {done.Count} shapes passed: every stroke within {StrokeCheck.Margin} of the outline, every point of the letter within {StrokeCheck.CoverShare} stem of a stroke");
return 0;

static string Json(char c, Glyph g, double stem, List<List<Vec2>> strokes)
{
    var inv = CultureInfo.InvariantCulture;
    string N(double v) => Math.Round(v, 3).ToString("0.###", inv);
    var b = new StringBuilder();
    // These two // lines are not standard JSON, so whatever reads the files has to accept
    // comments.
    b.Append("// Model strokes of \"").Append(c).Append("\", made by tools/strokes from the Andika Bold font: units where the top of H\n");
    b.Append("// is 1, the baseline y = 0, y upwards, x from the glyph's origin. Strokes in order, each from its start.\n");
    b.Append("{\n");
    b.Append("  \"letter\": \"").Append(c).Append("\",\n");
    b.Append("  \"advance\": ").Append(N(g.Advance)).Append(",\n");
    b.Append("  \"box\": [").Append(N(g.Min.X)).Append(", ").Append(N(g.Min.Y)).Append(", ").Append(N(g.Max.X)).Append(", ").Append(N(g.Max.Y)).Append("],\n");
    b.Append("  \"stem\": ").Append(N(stem)).Append(",\n");
    b.Append("  \"strokes\": [\n");
    for (int s = 0; s < strokes.Count; s++)
    {
        b.Append("    [");
        for (int i = 0; i < strokes[s].Count; i++)
        {
            if (i > 0) b.Append(", ");
            b.Append('[').Append(N(strokes[s][i].X)).Append(", ").Append(N(strokes[s][i].Y)).Append(']');
        }
        b.Append(s + 1 < strokes.Count ? "],\n" : "]\n");
    }
    b.Append("  ]\n}\n");
    return b.ToString();
}

static void DrawSheet(string path, TrueTypeFont font, List<(string Folder, string Id, Glyph Glyph, List<List<Vec2>> Strokes)> shapes)
{
    const int Cell = 300, Columns = 9;
    // Rounds up: 54 shapes give (54 + 8) / 9 = 6 rows, and a 55th would open a seventh.
    int rows = (shapes.Count + Columns - 1) / Columns;
    var sheet = new Sheet(Cell * Columns, Cell * rows);
    (byte, byte, byte)[] colours = [(214, 64, 40), (38, 120, 214), (30, 150, 70), (170, 60, 190), (220, 140, 0)];
    var digits = "123456789".ToDictionary(d => d, d => Glyph.Of(font, d));
    // One scale for the whole sheet: the tallest shape (Ñ with its tilde, g with its tail) fills its cell.
    double tallest = shapes.Max(s => Math.Max(s.Glyph.Max.Y - s.Glyph.Min.Y, s.Glyph.Max.X - s.Glyph.Min.X));
    double k = (Cell - 60) / tallest;
    for (int n = 0; n < shapes.Count; n++)
    {
        var (_, _, g, strokes) = shapes[n];
        int cx = n % Columns * Cell, cy = n / Columns * Cell;
        double ox = cx + (Cell - (g.Max.X - g.Min.X) * k) / 2 - g.Min.X * k;
        // oy is the baseline's row, chosen to centre the ink vertically. A shape half as tall as
        // the tallest is 120 pixels high: its lowest point falls on cy + 300 - 30 - 60 = cy + 210
        // and its top on cy + 90.
        double oy = cy + Cell - 30 - (0.5 * (tallest - (g.Max.Y - g.Min.Y))) * k + g.Min.Y * k;
        Vec2 P(Vec2 p) => new(ox + p.X * k, oy - p.Y * k);
        sheet.Line(new Vec2(cx, cy), new Vec2(cx + Cell, cy), 1, (200, 200, 200));
        sheet.Line(new Vec2(cx, cy), new Vec2(cx, cy + Cell), 1, (200, 200, 200));
        sheet.FillRings(g.Rings.Select(r => (IReadOnlyList<Vec2>)r.Select(P).ToList()).ToList(), (222, 222, 232));
        for (int s = 0; s < strokes.Count; s++)
        {
            var col = colours[s % colours.Length];
            var pts = strokes[s].Select(P).ToList();
            for (int i = 1; i < pts.Count; i++) sheet.Line(pts[i - 1], pts[i], 5, col);
            // Snap returns a dot as two points 0.01 apart, too short to show a direction, so it
            // gets a start disc and a number but no arrows.
            if (Geometry.Length(strokes[s]) >= Snap.DotLength)
            {
                Arrow(sheet, pts, 0.55, col);
                Arrow(sheet, pts, 1.0, col);
            }
            sheet.Disc(pts[0], 9, (255, 255, 255));
            sheet.Disc(pts[0], 7, col);
            // The stroke's number beside its start, away from the stroke's first step.
            var away = pts.Count > 1 ? pts[0] - pts[Math.Min(3, pts.Count - 1)] : new Vec2(-1, 1);
            double len = away.Length < 1e-9 ? 1 : away.Length;
            // at is the left end of the digit's baseline, so (-6, 9) shifts the digit left and
            // down to sit roughly centred on the spot 24 pixels from the start.
            var at = pts[0] + away * (24 / len) + new Vec2(-6, 9);
            // Strokes that start at the same place get their numbers side by side.
            for (int e = 0; e < s; e++)
                if ((P(strokes[e][0]) - pts[0]).Length < 20) at += new Vec2(30, 0);
            // Digits exist for 1 to 9, so a tenth stroke or a later one would also be marked 9.
            var digit = digits[(char)('1' + Math.Min(8, s))];
            double dk = 22 / 1.0;
            sheet.FillRings(digit.Rings.Select(r => (IReadOnlyList<Vec2>)r.Select(p => new Vec2(at.X + p.X * dk, at.Y - p.Y * dk)).ToList()).ToList(), (40, 40, 60));
        }
    }
    sheet.Save(path);
}

// Draws an arrow head at the given share of the path's length. With ten segments of 10 pixels and
// share 0.55 the target is 55: the sixth segment starts at run 50, so the tip lies halfway along
// it.
static void Arrow(Sheet sheet, List<Vec2> pts, double share, (byte, byte, byte) col)
{
    double total = 0;
    for (int i = 1; i < pts.Count; i++) total += (pts[i] - pts[i - 1]).Length;
    double target = total * share, run = 0;
    for (int i = 1; i < pts.Count; i++)
    {
        double step = (pts[i] - pts[i - 1]).Length;
        if (run + step >= target - 1e-9)
        {
            var tip = pts[i - 1] + (pts[i] - pts[i - 1]) * (step < 1e-9 ? 0 : (target - run) / step);
            // The direction is taken from up to three points back, which evens out small bends; if
            // tip and back coincide there is no direction and no head is drawn.
            var back = pts[Math.Max(0, i - 3)];
            var d = tip - back;
            double len = d.Length;
            if (len < 1e-9) return;
            var u = d * (1 / len);
            var side = new Vec2(-u.Y, u.X);
            sheet.Line(tip, tip - u * 16 + side * 9, 4, col);
            sheet.Line(tip, tip - u * 16 - side * 9, 4, col);
            return;
        }
        run += step;
    }
}
