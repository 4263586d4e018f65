namespace Abecedario.CardGames;

/// <summary>The record of tries that both game managers keep: 1 for a hit, 0 for a miss, in the order of the tries.</summary>
public static class TryRecord
{
    /// <summary>
    /// The share of hits in a record, in percent, in single precision: the sum divided by the count, times 100,
    /// less its remainder of 0.01, so cut down (not rounded) to two decimals. Not a number for an empty record.
    /// </summary>
    public static float Share(IReadOnlyList<int> record)
    {
        float s = 0;
        for (var i = 0; i < record.Count; i++) s += record[i];
        float q = s / record.Count;
        float x = q * 100f;
        const float d = 0.01f;
        float r = x % d;
        return x - r;
    }
}
