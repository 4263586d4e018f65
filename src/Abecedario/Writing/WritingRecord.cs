using Abecedario.Platform;

namespace Abecedario.Writing;

/// <summary>The three steps of the writing board, as flags of what a letter has passed.</summary>
[Flags]
public enum WritingSteps
{
    None = 0,
    Watch = 1,
    Trace = 2,
    Memory = 4,
}

/// <summary>
/// What the writing board keeps for one run of the game: the letter and case it was opened for, and which steps
/// each letter has passed in each case (the stars of the letter screen's "Escribir" button). Gone with the engine.
/// </summary>
public sealed class WritingRecord
{
    private readonly Dictionary<string, WritingSteps> passed = new();

    /// <summary>The letter to write: a letter-button entry ("a", "ñ", "ch").</summary>
    public string Letter { get; set; } = "a";

    /// <summary>True for the small letters, false for the capitals.</summary>
    public bool Minus { get; set; } = true;

    public static WritingRecord Of(Engine engine) => engine.Service<WritingRecord>();

    public WritingSteps Passed(bool minus, string letter) => passed.TryGetValue(Key(minus, letter), out var s) ? s : WritingSteps.None;

    /// <summary>Marks <paramref name="step"/> passed; true when it was not passed before.</summary>
    public bool Pass(bool minus, string letter, WritingSteps step)
    {
        var key = Key(minus, letter);
        var before = Passed(minus, letter);
        passed[key] = before | step;
        return (before & step) == 0;
    }

    /// <summary>How many of the three steps are passed.</summary>
    public int Stars(bool minus, string letter)
    {
        var s = Passed(minus, letter);
        return ((s & WritingSteps.Watch) != 0 ? 1 : 0) + ((s & WritingSteps.Trace) != 0 ? 1 : 0) + ((s & WritingSteps.Memory) != 0 ? 1 : 0);
    }

    /// <summary>The stroke files' name of a letter entry: "ñ" is "nn", the rest as they are.</summary>
    public static string FileId(string letter) => letter == "ñ" ? "nn" : letter;

    private static string Key(bool minus, string letter) => (minus ? "minus/" : "mayus/") + letter;
}
