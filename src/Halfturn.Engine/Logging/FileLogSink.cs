using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Halfturn.Engine;

/// <summary>
/// Writes the log to a file started fresh each run, one line at a time straight to the system, so a
/// crash keeps everything written before it. Nothing here ever throws: a file that cannot be opened
/// (or a symbolic link at its path, which is never followed) leaves the sink silent, and a line that
/// cannot be written (a full disk) is dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly Stream? stream;

    public FileLogSink(string path)
    {
        try
        {
            stream = Open(path);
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

    // The last run's log (or a FIFO) is replaced by a new regular file, so the log never waits on a
    // FIFO; a symbolic link there is somebody else's and is left as it is: the log stays on the console.
    private static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.Delete(path);
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 1);
        }

        var kind = AtomicFile.KindOf(path);
        if (kind == FileKind.SymbolicLink)
        {
            throw new SymbolicLinkException(Path.GetFullPath(path));
        }

        if (kind != FileKind.None)
        {
            File.Delete(path);
        }

        int fd = PosixFiles.CreateNew(path, 0x1B6, out int errno);
        if (fd < 0)
        {
            throw AtomicFile.Failure(errno, path);
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 1);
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
