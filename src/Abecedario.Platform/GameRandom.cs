namespace Abecedario.Platform;

/// <summary>The game's random numbers: one seeded source per engine.</summary>
public static class GameRandom
{
    [ThreadStatic] private static Random? fallback;

    /// <summary>A uniform integer draw over the half-open range [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var source = Engine.Current?.Random ?? (fallback ??= new Random());
        return source.Next(min, max);
    }
}
