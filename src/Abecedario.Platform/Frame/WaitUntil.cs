namespace Abecedario.Platform;

/// <summary>Wait until a condition holds, checked once per frame in the routine phase.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
