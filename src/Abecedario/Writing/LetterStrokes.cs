using System.Numerics;
using System.Text.Json;

namespace Abecedario.Writing;

/// <summary>
/// The model strokes of a letter as the writing board shows them: ordered strokes, each a path from its start to
/// its end, in letter units (the top of the capital H is 1, the baseline is y = 0, y goes up). A digraph (ch, ll,
/// rr) is its two letters one after the other, the second moved on by the first's advance.
/// </summary>
public sealed class LetterStrokes
{
    public LetterStrokes(IReadOnlyList<Vector2[]> strokes, Vector2 boxMin, Vector2 boxMax, float stem, IReadOnlyList<LetterPart>? parts = null)
    {
        Parts = parts ?? [];
        Strokes = strokes;
        BoxMin = boxMin;
        BoxMax = boxMax;
        Stem = stem;
    }

    public IReadOnlyList<Vector2[]> Strokes { get; }

    /// <summary>The letters it is made of (two for a digraph): each one's picture and ink box, in letter units.</summary>
    public IReadOnlyList<LetterPart> Parts { get; }

    /// <summary>The ink box of the letter, in letter units.</summary>
    public Vector2 BoxMin { get; }

    public Vector2 BoxMax { get; }

    /// <summary>Width of the font's stems, in letter units: the guide and the ink are drawn this wide.</summary>
    public float Stem { get; }

    /// <summary>The file of one shape: "strokes/minus/a.json", "strokes/mayus/nn.json".</summary>
    public static string FileOf(bool minus, string id) => $"strokes/{(minus ? "minus" : "mayus")}/{id}.json";

    /// <summary>The shapes a letter id is written with: its own, or a digraph's two letters.</summary>
    public static string[] PartsOf(string id) => id switch {
        "ch" => ["c", "h"],
        "ll" => ["l", "l"],
        "rr" => ["r", "r"],
        _ => [id],
    };

    /// <summary>The strokes of letter <paramref name="id"/> in one case, or null (with the reason) when a file is missing or bad.</summary>
    public static LetterStrokes? Load(Func<string, string?> readText, bool minus, string id, out string? problem)
    {
        problem = null;
        var strokes = new List<Vector2[]>();
        var parts = new List<LetterPart>();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float pen = 0, stem = 0;
        foreach (var part in PartsOf(id))
        {
            var file = FileOf(minus, part);
            var text = readText(file);
            if (text is null)
            {
                problem = $"no stroke file '{file}'";
                return null;
            }
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
                var root = doc.RootElement;
                var advance = root.GetProperty("advance").GetSingle();
                var box = root.GetProperty("box");
                stem = root.GetProperty("stem").GetSingle();
                var partMin = new Vector2(box[0].GetSingle() + pen, box[1].GetSingle());
                var partMax = new Vector2(box[2].GetSingle() + pen, box[3].GetSingle());
                parts.Add(new LetterPart(Path.ChangeExtension(file, ".png"), partMin, partMax));
                min = Vector2.Min(min, partMin);
                max = Vector2.Max(max, partMax);
                foreach (var s in root.GetProperty("strokes").EnumerateArray())
                {
                    var points = new Vector2[s.GetArrayLength()];
                    var i = 0;
                    foreach (var p in s.EnumerateArray()) points[i++] = new Vector2(p[0].GetSingle() + pen, p[1].GetSingle());
                    if (points.Length < 2) throw new FormatException("a stroke of fewer than two points");
                    strokes.Add(points);
                }
                pen += advance;
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
            {
                problem = $"bad stroke file '{file}': {e.Message}";
                return null;
            }
        }
        if (strokes.Count == 0)
        {
            problem = $"no strokes for '{id}'";
            return null;
        }
        return new LetterStrokes(strokes, min, max, stem, parts);
    }
}

/// <summary>One letter of a shape: its picture (the glyph, white on clear, filling its ink box) and that box.</summary>
public readonly record struct LetterPart(string Picture, Vector2 BoxMin, Vector2 BoxMax);
