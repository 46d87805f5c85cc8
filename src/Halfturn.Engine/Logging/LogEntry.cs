namespace Halfturn.Engine;

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"{(Level == LogLevel.Error ? "ERROR" : "INFO ")} {Message}";
}
