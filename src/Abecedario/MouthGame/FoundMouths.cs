namespace Abecedario.MouthGame;

/// <summary>
/// The letters whose mouth the child has found in the mouth game during this run (one per engine, through
/// <c>Engine.Service&lt;FoundMouths&gt;()</c>): look-alike mouths may stand side by side only once both are here.
/// Main thread only.
/// </summary>
public sealed class FoundMouths
{
    private readonly HashSet<string> letters = new(StringComparer.Ordinal);

    /// <summary>The letters found so far.</summary>
    public IReadOnlySet<string> Letters => letters;

    /// <summary>Notes that the mouth of <paramref name="letter"/> was found.</summary>
    public void Add(string letter) => letters.Add(letter);
}
