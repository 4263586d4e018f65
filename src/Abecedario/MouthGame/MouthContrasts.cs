using Abecedario.Platform;

namespace Abecedario.MouthGame;

/// <summary>
/// The mouth game's table of contrasts (data/queboca/contrastes.json): which letters' mouths look clearly different
/// and may be shown side by side at any time ("m: a e f …", every pair written under both of its letters), and the
/// groups of letters whose mouths look alike ("b p m"), which may stand side by side only once the child has found
/// each of them; and the groups of letters said alike ("b v"), never side by side. A pair written one way only, a pair
/// of letters said alike, or a line that cannot be read, is logged and left out.
/// </summary>
public sealed class MouthContrasts : DataAsset
{
    [SceneField] private string[] contrasts = Array.Empty<string>();
    [SceneField] private string[] lookAlike = Array.Empty<string>();
    [SceneField] private string[] soundAlike = Array.Empty<string>();

    private readonly Dictionary<string, HashSet<string>> partners = new(StringComparer.Ordinal);
    private readonly List<string[]> alike = new();
    private readonly List<string[]> saidAlike = new();

    protected override void OnEnable()
    {
        partners.Clear();
        alike.Clear();
        saidAlike.Clear();
        var written = new HashSet<(string, string)>();
        foreach (var line in contrasts)
        {
            var colon = line?.IndexOf(':') ?? -1;
            var letter = colon > 0 ? line![..colon].Trim() : "";
            if (letter.Length == 0 || letter.Contains(' '))
            {
                Log.Error($"Contrast line '{line}' in '{AssetPath}' has no letter before ':'.");
                continue;
            }
            partners.TryAdd(letter, new HashSet<string>(StringComparer.Ordinal));
            foreach (var other in Words(line![(colon + 1)..]))
                if (other != letter) written.Add((letter, other));
        }
        foreach (var (a, b) in written)
        {
            if (!written.Contains((b, a)))
            {
                Log.Error($"Contrast {a}–{b} in '{AssetPath}' is written under {a} only; it is left out.");
                continue;
            }
            partners[a].Add(b);
        }
        foreach (var line in lookAlike)
        {
            var group = Words(line ?? "").ToArray();
            if (group.Length >= 2) alike.Add(group);
        }
        foreach (var line in soundAlike)
        {
            var group = Words(line ?? "").ToArray();
            if (group.Length >= 2) saidAlike.Add(group);
        }
        foreach (var (a, b) in Pairs().ToList())
        {
            if (!SoundAlike(a, b)) continue;
            Log.Error($"Contrast {a}–{b} in '{AssetPath}' joins letters said alike; it is left out.");
            partners[a].Remove(b);
            partners[b].Remove(a);
        }
    }

    private static IEnumerable<string> Words(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The letters of the table, in its order.</summary>
    public IEnumerable<string> Letters => partners.Keys;

    /// <summary>The letters whose mouths look clearly different from <paramref name="letter"/>'s.</summary>
    public IReadOnlyCollection<string> PartnersOf(string letter) =>
        partners.TryGetValue(letter, out var set) ? set : (IReadOnlyCollection<string>)Array.Empty<string>();

    /// <summary>True when the mouths of <paramref name="a"/> and <paramref name="b"/> look clearly different.</summary>
    public bool Contrast(string a, string b) => partners.TryGetValue(a, out var set) && set.Contains(b);

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are in one group of look-alike mouths.</summary>
    public bool LookAlike(string a, string b) => a != b && InOneGroup(alike, a, b);

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are said alike (one could be taken for the other).</summary>
    public bool SoundAlike(string a, string b) => a != b && InOneGroup(saidAlike, a, b);

    private static bool InOneGroup(List<string[]> groups, string a, string b) =>
        groups.Any(g => Array.IndexOf(g, a) >= 0 && Array.IndexOf(g, b) >= 0);

    /// <summary>Every pair of the table once, the first letter earlier in the table.</summary>
    public IEnumerable<(string, string)> Pairs()
    {
        var order = partners.Keys.ToList();
        foreach (var a in order)
            foreach (var b in partners[a])
                if (order.IndexOf(a) < order.IndexOf(b)) yield return (a, b);
    }

    /// <summary>The groups of look-alike mouths.</summary>
    public IReadOnlyList<string[]> LookAlikeGroups => alike;
}
