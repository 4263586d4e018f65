/*
 * Converts a mesh to OBJ text and back, so that what was written can be measured as a reader would
 * see it. Write emits positions, normals and faces in list order, which keeps the indices valid,
 * and Read rebuilds the same lists. Coordinates come back rounded to five decimals, and indices
 * shift between 0-based in memory and 1-based in the text. Read is strict: a line it does not
 * expect throws instead of being skipped.
 */
using System.Globalization;
using System.Text;

namespace LetterModels;

/// <summary>Writes and reads the small subset of Wavefront OBJ used here: o, v, vn and f v//n.</summary>
public static class ObjFile
{
    public static string Write(Mesh mesh, string objectName)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append("o ").Append(objectName).Append('\n');
        foreach (var p in mesh.Positions)
        {
            text.Append(inv, $"v {Fixed(p.X, 5)} {Fixed(p.Y, 5)} {Fixed(p.Z, 5)}\n");
        }
        foreach (var v in mesh.Normals)
        {
            text.Append(inv, $"vn {Fixed(v.X, 5)} {Fixed(v.Y, 5)} {Fixed(v.Z, 5)}\n");
        }
        foreach (var (a, b, c) in mesh.Triangles)
        {
            text.Append(inv, $"f {a.Position + 1}//{a.Normal + 1} {b.Position + 1}//{b.Normal + 1} {c.Position + 1}//{c.Normal + 1}\n");
        }
        return text.ToString();
    }

    /// <summary>Shortest fixed-point text with at most <paramref name="digits"/> decimals (no "-0").</summary>
    private static string Fixed(double value, int digits)
    {
        double rounded = Math.Round(value, digits);
        // Negative zero also equals 0, so the assignment replaces it with plain zero: -0.000001 is
        // written as "0".
        if (rounded == 0)
        {
            rounded = 0;
        }
        // Each # prints a digit only when needed, so 1.5 stays "1.5" and 2 becomes "2".
        return rounded.ToString("0." + new string('#', digits), CultureInfo.InvariantCulture);
    }

    public static Mesh Read(string text)
    {
        var mesh = new Mesh();
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            // Counted before blank lines and comments are skipped, so error messages match the
            // text.
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "o":
                    break;
                // The length guards send lines with too few or too many values to the default
                // case, so a four-cornered face is refused.
                case "v" when parts.Length == 4:
                    mesh.Positions.Add(new Vec3(Number(parts[1]), Number(parts[2]), Number(parts[3])));
                    break;
                case "vn" when parts.Length == 4:
                    mesh.Normals.Add(new Vec3(Number(parts[1]), Number(parts[2]), Number(parts[3])));
                    break;
                case "f" when parts.Length == 4:
                    mesh.Triangles.Add((Corner(parts[1]), Corner(parts[2]), Corner(parts[3])));
                    break;
                default:
                    throw new InvalidDataException($"line {lineNumber}: unexpected '{line}'");
            }
        }
        // Checked after the last line, so faces may come before the vertices they name. Index 0
        // and negative OBJ indices are below 0 by now and are refused.
        foreach (var (a, b, c) in mesh.Triangles)
        {
            foreach (var corner in new[] { a, b, c })
            {
                if (corner.Position < 0 || corner.Position >= mesh.Positions.Count || corner.Normal < 0 || corner.Normal >= mesh.Normals.Count)
                {
                    throw new InvalidDataException("face refers to a missing vertex or normal");
                }
            }
        }
        return mesh;

        // "7//3" becomes position 6 and normal 2. "7/1/3" lacks the double slash and is refused,
        // while a missing number, as in "7//", makes int.Parse throw FormatException.
        Corner Corner(string token)
        {
            int slashes = token.IndexOf("//", StringComparison.Ordinal);
            if (slashes < 0)
            {
                throw new InvalidDataException($"line {lineNumber}: face corner '{token}' is not v//n");
            }
            return new Corner(int.Parse(token[..slashes], CultureInfo.InvariantCulture) - 1,
                int.Parse(token[(slashes + 2)..], CultureInfo.InvariantCulture) - 1);
        }
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal separator whatever the machine's settings.
    /// Exponents are accepted, thousands separators are not.
    /// </summary>
    private static double Number(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
