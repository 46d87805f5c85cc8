namespace Halfturn.Engine;

/// <summary>The engine's log: info and error lines fanned out to every sink. Writing a line never
/// throws: a sink that fails (a closed console, a full disk) loses that line and the others still get it.
/// Lines may come from several threads (the world is made on one while the window opens on another):
/// each line reaches every sink whole, one line at a time.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly Lock gate = new();

    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            WriteToSinks(entry);
        }
    }

    private void WriteToSinks(in LogEntry entry)
    {
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
            {
                // The game goes on without that sink's copy of the line.
            }
        }
    }
}
