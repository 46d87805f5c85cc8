using Halfturn.Engine;

namespace Halfturn.Testing;

/// <summary>A file writer that writes nothing until <see cref="Finish"/> (what a background writer's
/// thread does later): each write and append then lands, in the order asked for, or fails while
/// <see cref="Fail"/> is set, and its outcome waits for <see cref="Deliver"/>, as the world's writer
/// in a window does.</summary>
public sealed class HeldFileWriter : IFileWriter
{
    private readonly List<(string Path, byte[] Bytes, bool Append, Action<Exception?>? Done)> held = new();
    private readonly List<(Action<Exception?>? Done, Exception? Error)> finished = new();

    public bool Fail { get; set; }

    public int Held => held.Count;

    public int Flushes { get; private set; }

    public void Write(string path, byte[] bytes, Action<Exception?>? done = null) => held.Add((path, bytes, false, done));

    public void Append(string path, byte[] bytes, Action<Exception?>? done = null) => held.Add((path, bytes, true, done));

    public void Finish()
    {
        foreach (var (path, bytes, append, done) in held)
        {
            if (!Fail && append)
            {
                AppendOnlyFile.Append(path, bytes);
            }
            else if (!Fail)
            {
                AtomicFile.WriteAllBytes(path, bytes);
            }

            finished.Add((done, Fail ? new IOException("No space left on device") : null));
        }

        held.Clear();
    }

    public void WaitFor(string path)
    {
        Finish();
        Deliver();
    }

    public void Flush()
    {
        Flushes++;
        Finish();
        Deliver();
    }

    public void Deliver()
    {
        var now = finished.ToList();
        finished.Clear();
        foreach (var (done, error) in now)
        {
            done?.Invoke(error);
        }
    }
}
