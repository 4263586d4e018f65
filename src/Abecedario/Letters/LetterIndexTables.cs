using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>
/// Position of each lower-case letter in the lower-case scene's list of 30 letter models.
/// </summary>
public static class MinumIndexEnum
{
    public enum Articulemas
    {
        Null = -1,
        a = 11, b = 12, c = 0, ch = 1, d = 2, e = 3, f = 4, g = 5, h = 15, i = 6, j = 7, k = 14, l = 13, ll = 16,
        m = 17, n = 18, nn = 19, o = 29, p = 20, q = 28, r = 21, rr = 27, s = 8, t = 22, u = 25, v = 26, w = 9,
        x = 10, y = 23, z = 24,
    }

    private static readonly Dictionary<string, Articulemas> ByKey = LetterKeys.Table<Articulemas>();

    /// <summary>
    /// The model position of <paramref name="value"/> after upper-casing it (ch, Ch and CH are the same letter);
    /// -1 for any other text. Logs the lookup as an info line.
    /// </summary>
    public static int GetArticulemaByString(string value)
    {
        var key = LetterKeys.Upper(value);
        var result = ByKey.TryGetValue(key, out var v) ? (int)v : (int)Articulemas.Null;
        Log.Info("Letra minuscula: " + key + " -> Position: " + result);
        return result;
    }
}

/// <summary>
/// Position of each upper-case letter in the upper-case scene's list of 30 letter models.
/// </summary>
public static class MayusIndexEnum
{
    public enum Articulemas
    {
        Null = -1,
        a = 0, b = 1, c = 2, ch = 26, d = 3, e = 29, f = 4, g = 5, h = 6, i = 7, j = 24, k = 23, l = 8, ll = 9,
        m = 20, n = 10, nn = 27, o = 11, p = 12, q = 21, r = 22, rr = 25, s = 13, t = 14, u = 15, v = 16, w = 17,
        x = 18, y = 28, z = 19,
    }

    private static readonly Dictionary<string, Articulemas> ByKey = LetterKeys.Table<Articulemas>();

    /// <summary>The model position of <paramref name="value"/> after upper-casing it; -1 for any other text.</summary>
    public static int GetArticulemaByString(string value) =>
        ByKey.TryGetValue(LetterKeys.Upper(value), out var v) ? (int)v : (int)Articulemas.Null;
}

/// <summary>The 30 letter keys shared by both tables and the upper-casing they are compared after.</summary>
internal static class LetterKeys
{
    /// <summary>Upper case by the Spanish letter rules: ñ gives Ñ, ch gives CH.</summary>
    public static string Upper(string? value) => (value ?? "").ToUpperInvariant();

    /// <summary>The key of an enumeration value name: its upper case, with nn standing for Ñ.</summary>
    public static Dictionary<string, T> Table<T>() where T : struct, Enum
    {
        var table = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var v in Enum.GetValues<T>())
        {
            var name = v.ToString();
            if (name == "Null") continue;
            table.Add(name == "nn" ? "Ñ" : name.ToUpperInvariant(), v);
        }
        return table;
    }
}
