namespace LetterModels;

/// <summary>One model to make: its folder, file id, the text it shows, and the shape the letter must have.</summary>
public sealed record Letter(string Folder, string Id, string Text, int Islands, int Holes);

public static class Letters
{
    /// <summary>
    /// The 30 letters of the Spanish alphabet in both cases. The islands and holes are what each
    /// letter looks like in Andika (single-storey a and g), checked against every mesh.
    /// </summary>
    public static IReadOnlyList<Letter> All { get; } = Build();

    private static List<Letter> Build()
    {
        // id, lower case, upper case, (islands, holes) lower, (islands, holes) upper
        var table = new (string Id, string Lower, string Upper, int Li, int Lh, int Ui, int Uh)[]
        {
            ("a", "a", "A", 1, 1, 1, 1),
            ("b", "b", "B", 1, 1, 1, 2),
            ("c", "c", "C", 1, 0, 1, 0),
            ("ch", "ch", "CH", 2, 0, 2, 0),
            ("d", "d", "D", 1, 1, 1, 1),
            ("e", "e", "E", 1, 1, 1, 0),
            ("f", "f", "F", 1, 0, 1, 0),
            ("g", "g", "G", 1, 1, 1, 0),
            ("h", "h", "H", 1, 0, 1, 0),
            ("i", "i", "I", 2, 0, 1, 0),
            ("j", "j", "J", 2, 0, 1, 0),
            ("k", "k", "K", 1, 0, 1, 0),
            ("l", "l", "L", 1, 0, 1, 0),
            ("ll", "ll", "LL", 2, 0, 2, 0),
            ("m", "m", "M", 1, 0, 1, 0),
            ("n", "n", "N", 1, 0, 1, 0),
            ("nn", "\u00F1", "\u00D1", 2, 0, 2, 0),
            ("o", "o", "O", 1, 1, 1, 1),
            ("p", "p", "P", 1, 1, 1, 1),
            ("q", "q", "Q", 1, 1, 1, 1),
            ("r", "r", "R", 1, 0, 1, 1),
            ("rr", "rr", "RR", 2, 0, 2, 2),
            ("s", "s", "S", 1, 0, 1, 0),
            ("t", "t", "T", 1, 0, 1, 0),
            ("u", "u", "U", 1, 0, 1, 0),
            ("v", "v", "V", 1, 0, 1, 0),
            ("w", "w", "W", 1, 0, 1, 0),
            ("x", "x", "X", 1, 0, 1, 0),
            ("y", "y", "Y", 1, 0, 1, 0),
            ("z", "z", "Z", 1, 0, 1, 0),
        };
        var letters = new List<Letter>();
        foreach (var row in table)
        {
            letters.Add(new Letter("minus", row.Id, row.Lower, row.Li, row.Lh));
        }
        foreach (var row in table)
        {
            letters.Add(new Letter("mayus", row.Id, row.Upper, row.Ui, row.Uh));
        }
        return letters;
    }
}
