using System.Numerics;

namespace Abecedario.Writing;

/// <summary>
/// One go at writing a letter: the strokes come in one by one, each judged as the next model stroke; an accepted
/// stroke moves on to the next, a refused one counts as a try of that stroke. Done when every stroke is accepted.
/// </summary>
public sealed class LetterAttempt
{
    private readonly Vector2[][] model;
    private readonly float height;

    public LetterAttempt(Vector2[][] model, float letterHeight)
    {
        this.model = model;
        height = letterHeight;
    }

    /// <summary>The number of the stroke to draw next (0 first); equal to the stroke count when done.</summary>
    public int Next { get; private set; }

    /// <summary>Refused tries of the stroke to draw next.</summary>
    public int Refused { get; private set; }

    public bool Done => Next >= model.Length;

    public StrokeVerdict LastVerdict { get; private set; } = StrokeVerdict.Accepted;

    /// <summary>Judges one drawn stroke as the next model stroke.</summary>
    public StrokeVerdict Add(ReadOnlySpan<Vector2> drawn)
    {
        if (Done) return StrokeVerdict.Accepted;
        LastVerdict = StrokeJudge.Judge(drawn, model, Next, height);
        if (LastVerdict == StrokeVerdict.Accepted)
        {
            Next++;
            Refused = 0;
        }
        else Refused++;
        return LastVerdict;
    }

    /// <summary>Starts again from the first stroke.</summary>
    public void Restart()
    {
        Next = 0;
        Refused = 0;
        LastVerdict = StrokeVerdict.Accepted;
    }
}
