using System.Globalization;
using System.Numerics;

namespace Abecedario.Platform.Models;

/// <summary>
/// Reads Wavefront OBJ text into a triangle mesh: "v", "vn" and "f" lines (v, v/vt, v//vn and v/vt/vn corners,
/// negative indices counting back, polygons split into fans); other lines are skipped. Corners that share a
/// position and a normal become one vertex. Faces without normals get smooth normals, the area-weighted mean of
/// the faces around each position. Safe to call from any thread.
/// </summary>
public static class ObjReader
{
    /// <summary>Vertices a mesh may have (16-bit indices on the device).</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// Triangles a mesh may have: twice the vertices, what a closed surface of that many vertices has. More would
    /// draw the same surfaces over and over (a file of overlapping faces), freezing the screen that shows it.
    /// </summary>
    public const int MaxTriangles = 2 * MaxVertices;

    /// <summary>
    /// Parses <paramref name="text"/>. <paramref name="progress"/>, when given, is called now and then with the
    /// number of characters read so far. Throws <see cref="FormatException"/> naming the line of a bad entry.
    /// </summary>
    public static MeshData Parse(string text, Action<int>? progress = null)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var indices = new List<int>();
        var corners = new Dictionary<(int p, int n), int>();
        var needsNormals = new List<int>(); // output vertices whose normal must be computed
        Span<int> face = stackalloc int[64];
        var lineNo = 0;
        var pos = 0;
        var nextReport = 0;
        while (pos < text.Length)
        {
            var end = text.IndexOf('\n', pos);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(pos, end - pos).Trim();
            pos = end + 1;
            lineNo++;
            if (progress is not null && pos >= nextReport)
            {
                progress(Math.Min(pos, text.Length));
                nextReport = pos + 16384;
            }
            if (line.Length < 2 || line[0] == '#') continue;
            if (line[0] == 'v' && line[1] == ' ')
                positions.Add(ReadVector(line[2..], lineNo));
            else if (line[0] == 'v' && line[1] == 'n' && line.Length > 2 && line[2] == ' ')
                normals.Add(ReadVector(line[3..], lineNo));
            else if (line[0] == 'f' && line[1] == ' ')
            {
                var count = 0;
                foreach (var range in line[2..].Split(' '))
                {
                    var token = line[2..][range];
                    if (token.Length == 0) continue;
                    if (count == face.Length) throw Bad(lineNo, "a face with more than 64 corners");
                    face[count++] = Corner(token, lineNo);
                }
                if (count < 3) throw Bad(lineNo, "a face needs at least three corners");
                if (indices.Count / 3 + count - 2 > MaxTriangles) throw Bad(lineNo, $"more than {MaxTriangles} triangles");
                for (var k = 1; k + 1 < count; k++)
                {
                    indices.Add(face[0]);
                    indices.Add(face[k]);
                    indices.Add(face[k + 1]);
                }
            }
        }
        progress?.Invoke(text.Length);
        if (indices.Count == 0) throw new FormatException("the file holds no faces");
        if (needsNormals.Count > 0) SmoothNormals();
        return new MeshData {
            Positions = outPositions.ToArray(),
            Normals = outNormals.ToArray(),
            Indices = indices.ToArray(),
        };

        int Corner(ReadOnlySpan<char> token, int line)
        {
            var slash = token.IndexOf('/');
            var p = Index(slash < 0 ? token : token[..slash], positions.Count, line, "position");
            var n = -1;
            if (slash >= 0)
            {
                var rest = token[(slash + 1)..];
                var slash2 = rest.IndexOf('/');
                if (slash2 >= 0 && slash2 + 1 < rest.Length) n = Index(rest[(slash2 + 1)..], normals.Count, line, "normal");
            }
            if (corners.TryGetValue((p, n), out var existing)) return existing;
            var v = outPositions.Count;
            if (v >= MaxVertices) throw Bad(line, $"more than {MaxVertices} vertices");
            outPositions.Add(positions[p]);
            if (n >= 0) outNormals.Add(Vector3.Normalize(normals[n]));
            else { outNormals.Add(Vector3.Zero); needsNormals.Add(v); }
            corners[(p, n)] = v;
            return v;
        }

        void SmoothNormals()
        {
            // Sum face normals (length = twice the area) per position, then give each normal-less vertex its position's sum.
            var sums = new Dictionary<Vector3, Vector3>();
            for (var t = 0; t < indices.Count; t += 3)
            {
                var a = outPositions[indices[t]];
                var b = outPositions[indices[t + 1]];
                var c = outPositions[indices[t + 2]];
                var fn = Vector3.Cross(b - a, c - a);
                foreach (var q in new[] { a, b, c }) sums[q] = sums.GetValueOrDefault(q) + fn;
            }
            foreach (var v in needsNormals)
            {
                var s = sums.GetValueOrDefault(outPositions[v]);
                outNormals[v] = s.LengthSquared() > 0 ? Vector3.Normalize(s) : Vector3.UnitZ;
            }
        }
    }

    private static int Index(ReadOnlySpan<char> s, int count, int line, string what)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0)
            throw Bad(line, $"bad {what} index '{s.ToString()}'");
        var index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count) throw Bad(line, $"{what} index {i} out of range (1..{count})");
        return index;
    }

    private static Vector3 ReadVector(ReadOnlySpan<char> s, int line)
    {
        Span<float> xyz = stackalloc float[3];
        var n = 0;
        foreach (var range in s.Split(' '))
        {
            var token = s[range];
            if (token.Length == 0) continue;
            if (n == 3) break; // a fourth value (w, or a colour) is ignored
            if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                throw Bad(line, $"bad number '{token.ToString()}'");
            xyz[n++] = f;
        }
        if (n < 3) throw Bad(line, "a vector needs three numbers");
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    private static FormatException Bad(int line, string what) => new($"line {line}: {what}");
}
