using System.Text;

namespace Halfturn.Engine;

/// <summary>
/// Writes the log to a file (started fresh each run), one flushed line at a time so that a crash keeps
/// everything written before it. A file that cannot be opened leaves the sink silent.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = e.Message;
        }
    }

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? OpenError { get; }

    public void Write(in LogEntry entry)
    {
        try
        {
            writer?.WriteLine(entry.ToString());
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
        }
    }

    public void Dispose() => writer?.Dispose();
}
