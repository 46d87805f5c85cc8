namespace Halfturn.Engine;

/// <summary>Writes each file as it is asked for, on the calling thread: the outcome is known when
/// <see cref="Write"/> returns (headless runs, tests, tools).</summary>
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
