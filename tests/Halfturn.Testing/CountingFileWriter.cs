using Halfturn.Engine;

namespace Halfturn.Testing;

/// <summary>Writes at once, as the engine's own writer does, and counts the writes and appends of each
/// file by its name, so a test can say how many writes an action made.</summary>
public sealed class CountingFileWriter : IFileWriter
{
    private readonly ImmediateFileWriter inner = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public void Write(string path, byte[] bytes, Action<Exception?>? done = null)
    {
        var name = Path.GetFileName(path);
        counts[name] = counts.GetValueOrDefault(name) + 1;
        inner.Write(path, bytes, done);
    }

    public void Append(string path, byte[] bytes, Action<Exception?>? done = null)
    {
        var name = Path.GetFileName(path);
        counts[name] = counts.GetValueOrDefault(name) + 1;
        inner.Append(path, bytes, done);
    }

    /// <summary>Writes of the file named <paramref name="name"/> since the last <see cref="Reset"/>.</summary>
    public int Count(string name) => counts.GetValueOrDefault(name);

    public void Reset() => counts.Clear();

    public void WaitFor(string path) => inner.WaitFor(path);

    public void Flush() => inner.Flush();

    public void Deliver() => inner.Deliver();
}
