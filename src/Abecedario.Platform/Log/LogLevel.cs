namespace Abecedario.Platform;

/// <summary>Level of a log line.</summary>
public enum LogLevel { Info, Error }
