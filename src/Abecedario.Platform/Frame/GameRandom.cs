namespace Abecedario.Platform;

/// <summary>The game's random numbers: one seeded source per engine (<see cref="Engine.Random"/>).</summary>
public static class GameRandom
{
    /// <summary>
    /// A uniform integer draw over the half-open range [min, max) from the source of the engine that runs on this
    /// thread; min when the range is empty. Without an engine there is no source to draw from.
    /// </summary>
    public static int Range(int min, int max) =>
        Range(Engine.Current ?? throw new InvalidOperationException("No engine runs on this thread."), min, max);

    /// <summary>A uniform integer draw over [min, max) from <paramref name="engine"/>'s source; min when the range is empty.</summary>
    public static int Range(Engine engine, int min, int max) => max <= min ? min : engine.Random.Next(min, max);
}
