using System.Collections;

namespace Abecedario.Platform;

/// <summary>What a routine waits for before its next step.</summary>
internal enum RoutineWait
{
    /// <summary>The next frame (<c>yield return null</c>).</summary>
    NextFrame,
    /// <summary>A clock time in game seconds (<see cref="WaitSeconds"/>).</summary>
    GameTime,
    /// <summary>A clock time in real seconds (<see cref="WaitRealSeconds"/>).</summary>
    RealTime,
    /// <summary>The end of the frame, after drawing (<see cref="WaitEndOfFrame"/>).</summary>
    EndOfFrame,
    /// <summary>A condition checked once per frame (<see cref="WaitUntil"/>).</summary>
    Condition,
}

/// <summary>A resumable routine: an iterator advanced by the engine. Yield null to wait one frame.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner;
    internal RoutineWait wait;
    internal double until;
    internal Func<bool>? condition;
    internal long readyFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsFinished { get; internal set; }
    public Component Owner => owner;
}
