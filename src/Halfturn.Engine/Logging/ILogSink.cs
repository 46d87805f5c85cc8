namespace Halfturn.Engine;

/// <summary>Where log lines go: the console, the log file, a test's memory.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
