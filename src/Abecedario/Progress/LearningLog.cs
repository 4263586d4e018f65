using Abecedario.Platform;

namespace Abecedario.Progress;

/// <summary>What a child did with one letter.</summary>
public enum LetterActivity
{
    /// <summary>The letter's screen opened.</summary>
    Opened,

    /// <summary>The letter's name clip was played.</summary>
    NameHeard,

    /// <summary>The letter's sound clip was played.</summary>
    SoundHeard,

    /// <summary>The writing board's first step (watching the strokes) was passed.</summary>
    WatchPassed,

    /// <summary>The writing board's second step (tracing over the pale letter) was passed.</summary>
    TracePassed,

    /// <summary>The writing board's third step (writing from memory) was passed.</summary>
    MemoryPassed,
}

/// <summary>
/// One finished game: <paramref name="Game"/> is "Parejas", "Relaciones" or "QueBoca"; <paramref name="Size"/> the
/// cards of the board or the rounds of the game; <paramref name="Mode"/> the presentation mode ("Virtual" or "AR")
/// or "" where a game has none; <paramref name="Percentage"/> the score shown on the results screen.
/// </summary>
public readonly record struct GameResult(string Game, int Size, string Mode, int Tries, int Percentage);

/// <summary>
/// The game-wide channel of what a child learns: screens and games report here, and whoever keeps progress (the
/// child's profile) listens. It belongs to one engine, like <see cref="GameSession"/>. Letters are named in lower
/// case as the alphabet writes them: "a" … "n", "ñ", … "z", and "ch", "ll", "rr" for the digraphs.
/// </summary>
public sealed class LearningLog
{
    /// <summary>Raised on the main thread when a letter activity happens.</summary>
    public event Action<string, LetterActivity>? LetterActivityHappened;

    /// <summary>Raised on the main thread when a game reaches its results.</summary>
    public event Action<GameResult>? GameFinished;

    /// <summary>Reports that the child did <paramref name="activity"/> with <paramref name="letter"/>.</summary>
    public void Letter(string letter, LetterActivity activity) => LetterActivityHappened?.Invoke(letter, activity);

    /// <summary>Reports a finished game.</summary>
    public void Game(GameResult result) => GameFinished?.Invoke(result);

    /// <summary>The log of <paramref name="engine"/>.</summary>
    public static LearningLog Of(Engine engine) => engine.Service<LearningLog>();

    /// <summary>The log of the engine that runs on this thread, or null when none does.</summary>
    public static LearningLog? Current => Engine.Current is { } e ? Of(e) : null;
}
