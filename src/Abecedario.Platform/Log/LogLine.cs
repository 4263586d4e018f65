namespace Abecedario.Platform;

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => (Level == LogLevel.Error ? "[error] " : "[info] ") + Text;
}
