using System.Text;

namespace Halfturn.Engine;

/// <summary>
/// Writes the log to a file started fresh each run, one line at a time straight to the system, so a
/// crash keeps everything written before it. Nothing here ever throws: a file that cannot be opened
/// leaves the sink silent, and a line that cannot be written (a full disk) is dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly Stream? stream;

    public FileLogSink(string path)
    {
        try
        {
            // Whatever is at the path (an old log, a link, a FIFO) is replaced by a new regular file:
            // the log never follows a link or waits on a FIFO.
            File.Delete(path);
            stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OpenError = e.Message;
        }
    }

    /// <summary>A sink on an open stream (tests use one that fails like a full disk).</summary>
    internal FileLogSink(Stream stream) => this.stream = stream;

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? OpenError { get; }

    /// <summary>Lines that could not be written since the sink opened.</summary>
    public int FailedWrites { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (stream is null)
        {
            return;
        }

        try
        {
            stream.Write(Utf8.GetBytes(entry.ToString() + "\n"));
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // A full disk must not stop the game; the console still has the line.
            FailedWrites++;
        }
    }

    public void Dispose()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // Closing can report a late write failure; the run is over and the console had every line.
        }
    }
}
