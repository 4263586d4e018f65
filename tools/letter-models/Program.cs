/*
 * Runs the whole conversion from the command line. Options are read first, then each letter goes
 * through the same path: its glyphs are laid out as one outline, built into a mesh, written as
 * OBJ, read back and checked. Problems are collected per letter, so one bad letter does not stop
 * the rest. The meshes read back also feed the contact sheet, which therefore shows what is on
 * disk. The exit code is 0 when every letter passes, 1 when some fail and 2 for bad arguments.
 */
using System.Globalization;
using LetterModels;

// Extrudes the letters of the Spanish alphabet from the Andika font into OBJ models,
// reads every file back to check it, and draws a contact sheet of all of them.

var options = new Dictionary<string, string> {
    ["--font"] = "/usr/share/fonts/truetype/andika/Andika-Bold.ttf",
    ["--out"] = "src/Abecedario/assets/models",
    ["--preview"] = "tools/letter-models/preview.png",
    ["--tolerance"] = "0.001",
    ["--depth"] = "0.25",
    ["--cell"] = "150",
    ["--columns"] = "10",
    ["--select"] = "",
    ["--edges"] = "no",
    ["--yaw"] = "-28",
    ["--pitch"] = "18",
};
for (int i = 0; i < args.Length; i++)
{
    // An unknown name, or a name with nothing after it, ends the run before any work. Otherwise
    // the next argument is taken as the value whatever it looks like, and a repeated option keeps
    // its last value.
    if (!options.ContainsKey(args[i]) || i + 1 >= args.Length)
    {
        Console.Error.WriteLine("usage: letter-models [--font FILE.ttf] [--out DIR] [--tolerance UNITS] [--depth UNITS]\n"
            + "                     [--preview FILE.png] [--cell PIXELS] [--columns N] [--select minus/a,mayus/b,...] [--edges yes|no]\n"
            + "                     [--yaw DEGREES] [--pitch DEGREES]");
        return 2;
    }
    options[args[i]] = args[++i];
}

// Passed to both the mesh builder and the checker, which have to agree on which corners are split.
const double SharpAngle = 35;
// The limit itself is already too large: a file of exactly 204800 bytes is reported.
const long MaxBytes = 200 * 1024;
// Keeps numbers such as 0.25 readable on machines whose locale uses a decimal comma.
var inv = CultureInfo.InvariantCulture;
double tolerance = double.Parse(options["--tolerance"], inv);
double depth = double.Parse(options["--depth"], inv);
var font = TrueTypeFont.Load(options["--font"]);
// One scale for every model: the flat top of the capitals (the top of H) is 1 unit high.
double capHeight = font.MeasureTop('H');
// Taken from the measured top of H rather than the cap height the font declares, which is only
// printed for comparison.
double scale = 1.0 / capHeight;

Console.WriteLine($"font: {options["--font"]} ({font.FamilyName}), {font.UnitsPerEm} units per em, H top {capHeight}, OS/2 cap height {font.CapHeight}, x-height {font.XHeight}");
Console.WriteLine($"scale: H height = 1 unit; depth {depth}; flattening tolerance {tolerance}; corners split above {SharpAngle} degrees");
Console.WriteLine();
Console.WriteLine($"{"model",-10} {"text",-4} {"isl",3} {"hol",3} {"vertices",8} {"triangles",9} {"bytes",7} {"width",6} {"height",6} {"area err",8} {"kern",4}");

int failures = 0;
long totalBytes = 0;
int totalVertices = 0, totalTriangles = 0;
var written = new List<(Letter, Mesh)>();
foreach (var letter in Letters.All)
{
    string name = $"{letter.Folder}/{letter.Id}";
    var problems = new List<string>();
    try
    {
        var outline = new Outline();
        double pen = 0;
        // Glyph index -1 marks the first character, which has no pair to kern with.
        int previous = -1, kerning = 0;
        foreach (char ch in letter.Text)
        {
            int glyph = font.GlyphIndex(ch);
            double shift = 0;
            if (previous >= 0)
            {
                var kern = font.Kerning(previous, glyph);
                // The first glyph's adjustment moves the pen and so everything after it; the
                // second's placement shifts only its own outline. With the pen at 600 and values
                // -20 and 5, this glyph is drawn at 585 while the pen continues from 580.
                pen += kern.FirstAdvance;
                kerning += kern.FirstAdvance + kern.SecondPlacement;
                shift = kern.SecondPlacement;
            }
            outline.AddGlyph(font.GlyphContours(glyph), pen + shift);
            pen += font.AdvanceWidth(glyph);
            previous = glyph;
        }

        var (mesh, expected) = LetterMesh.Build(outline, scale, depth, tolerance, SharpAngle);
        string path = Path.Combine(options["--out"], letter.Folder, letter.Id + ".obj");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, ObjFile.Write(mesh, $"{letter.Folder}_{letter.Id}"));

        // Everything below looks only at what was written to disk.
        long bytes = new FileInfo(path).Length;
        var loaded = ObjFile.Read(File.ReadAllText(path));
        var (report, found) = MeshCheck.Check(loaded, expected, tolerance, SharpAngle);
        problems.AddRange(found);
        // Compares the outline's own counts with those listed for the letter, which catches a
        // wrong glyph or a lost contour even when the mesh itself is consistent.
        if (expected.Islands != letter.Islands || expected.Holes != letter.Holes)
        {
            problems.Add($"outline has {expected.Islands} islands and {expected.Holes} holes, the letter should have {letter.Islands} and {letter.Holes}");
        }
        if (bytes >= MaxBytes)
        {
            problems.Add($"file is {bytes} bytes, the limit is {MaxBytes}");
        }
        // Relative and signed, for the table only: a front area of 0.4995 against 0.5 prints as
        // -0.100%.
        double areaError = (report.FrontArea - expected.FrontArea) / expected.FrontArea;
        Console.WriteLine(string.Create(inv, $"{name,-10} {letter.Text,-4} {expected.Islands,3} {expected.Holes,3} {report.Vertices,8} {report.Triangles,9} {bytes,7} {report.Max.X - report.Min.X,6:F3} {report.Max.Y - report.Min.Y,6:F3} {areaError,8:P3} {kerning,4}"));
        totalBytes += bytes;
        totalVertices += report.Vertices;
        totalTriangles += report.Triangles;
        // Reached even when checks found problems, so such a model still appears in the totals and
        // the preview; one that threw does not.
        written.Add((letter, loaded));
    }
    catch (Exception e) when (e is InvalidOperationException or InvalidDataException or KeyNotFoundException)
    {
        // These exception types count as a failure of this letter, and the loop goes on. Any other
        // type ends the program.
        problems.Add(e.Message);
        Console.WriteLine($"{name,-10} {letter.Text,-4} FAILED");
    }
    foreach (var problem in problems)
    {
        Console.WriteLine($"    problem: {problem}");
    }
    if (problems.Count > 0)
    {
        failures++;
    }
}
Console.WriteLine();
Console.WriteLine($"total: {written.Count} models, {totalVertices} vertices, {totalTriangles} triangles, {totalBytes} bytes");

if (written.Count > 0)
{
    string previewPath = options["--preview"];
    // The full path is taken first so that a bare file name also has a directory to create.
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(previewPath))!);
    var selected = options["--select"].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    // Names must match folder/id exactly; when none are given, every model written is shown.
    var shown = selected.Length == 0 ? written : written.Where(w => selected.Contains($"{w.Item1.Folder}/{w.Item1.Id}")).ToList();
    Preview.Render(shown, font, previewPath, int.Parse(options["--columns"], inv), int.Parse(options["--cell"], inv), options["--edges"] == "yes",
        double.Parse(options["--yaw"], inv), double.Parse(options["--pitch"], inv));
    Console.WriteLine($"preview: {previewPath}");
}

// Counts letters, not problems, so a letter with three problems adds one.
if (failures > 0)
{
    Console.WriteLine($"{failures} of {Letters.All.Count} models FAILED their checks");
    return 1;
}
Console.WriteLine($"all {Letters.All.Count} models passed: closed, consistently wound, unit normals, centred, front area within {MeshCheck.AreaTolerance:P1} of the outline");
return 0;
