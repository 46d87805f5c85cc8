namespace Halfturn.Engine;

/// <summary>Writes each file as it is asked for, on the calling thread: the outcome is known when
/// <see cref="Write"/> or <see cref="Append"/> returns (headless runs, tests, tools).</summary>
public sealed class ImmediateFileWriter : IFileWriter
{
    /// <summary>An I/O or permission failure goes to <paramref name="done"/>; any other exception
    /// escapes, as <see cref="AtomicFile.WriteAllBytes"/> throws it.</summary>
    public void Write(string path, byte[] bytes, Action<Exception?>? done = null)
    {
        Exception? error = null;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
        }

        done?.Invoke(error);
    }

    /// <summary>An I/O or permission failure (a link or a FIFO at the path among them) goes to
    /// <paramref name="done"/>; any other exception escapes.</summary>
    public void Append(string path, byte[] bytes, Action<Exception?>? done = null)
    {
        Exception? error = null;
        try
        {
            AppendOnlyFile.Append(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
        }

        done?.Invoke(error);
    }

    public void WaitFor(string path)
    {
    }

    public void Flush()
    {
    }

    public void Deliver()
    {
    }
}
