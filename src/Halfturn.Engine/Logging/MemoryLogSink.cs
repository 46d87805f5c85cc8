namespace Halfturn.Engine;

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<string> Messages => entries.Select(e => e.Message);

    public void Write(in LogEntry entry) => entries.Add(entry);

    public void Clear() => entries.Clear();
}
