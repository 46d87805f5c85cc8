using Halfturn.Engine;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// The window's file writer: each file is replaced atomically (<see cref="AtomicFile"/>) on a thread of
/// its own. Flushing a file to the disk takes tens of milliseconds while other programs keep the disk
/// busy, and the frame of a win (which saves the record and the preferences) waited for it: a hitch.
/// Now the frame only hands the bytes over. Appends (<see cref="AppendOnlyFile"/>) go the same way.
/// Writes and appends reach the disk in the order asked for. A write not yet started is replaced by
/// a newer write of the same path (the newer content is the whole file again), and an append not yet
/// started takes a newer append of the same path on its end, as long as nothing else of that path
/// was asked for between them; the callbacks of both get the outcome. Outcomes are delivered on the
/// world's thread, never on the writer's. <see cref="Dispose"/> finishes every write before the run ends.
/// </summary>
internal sealed class BackgroundFileWriter : IFileWriter, IDisposable
{
    private readonly object gate = new();
    private readonly List<Pending> queue = new();
    private readonly Queue<(Action<Exception?> Done, Exception? Error)> finished = new();
    private Pending? current;
    private Thread? thread;
    private bool disposed;

    /// <summary>Writes not yet on the disk.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
            {
                return queue.Count + (current is null ? 0 : 1);
            }
        }
    }

    /// <summary>Every failure, I/O or not, goes to <paramref name="done"/>; the writer goes on.</summary>
    public void Write(string path, byte[] bytes, Action<Exception?>? done = null) => Ask(path, bytes, append: false, done);

    /// <summary>Every failure, I/O or not, goes to <paramref name="done"/>; the writer goes on.</summary>
    public void Append(string path, byte[] bytes, Action<Exception?>? done = null) => Ask(path, bytes, append: true, done);

    private void Ask(string path, byte[] bytes, bool append, Action<Exception?>? done)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Path.GetFullPath(path);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var waiting = queue.FindLast(p => p.Path == full);
            if (waiting is not null && waiting.Append == append)
            {
                waiting.Bytes = append ? [.. waiting.Bytes, .. bytes] : bytes;
            }
            else
            {
                queue.Add(waiting = new Pending(full, bytes, append));
                Monitor.PulseAll(gate);
            }

            if (done is not null)
            {
                waiting.Done.Add(done);
            }

            if (thread is null)
            {
                thread = new Thread(Work) { IsBackground = true, Name = "Halfturn file writer" };
                thread.Start();
            }
        }
    }

    public void WaitFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        lock (gate)
        {
            while (current?.Path == full || queue.Exists(p => p.Path == full))
            {
                Monitor.Wait(gate);
            }
        }

        Deliver();
    }

    public void Flush()
    {
        lock (gate)
        {
            while (current is not null || queue.Count > 0)
            {
                Monitor.Wait(gate);
            }
        }

        Deliver();
    }

    public void Deliver()
    {
        while (true)
        {
            (Action<Exception?> Done, Exception? Error) next;
            lock (gate)
            {
                if (!finished.TryDequeue(out next))
                {
                    return;
                }
            }

            next.Done(next.Error);
        }
    }

    /// <summary>Finishes every write asked for, delivers the outcomes and stops the thread.</summary>
    public void Dispose()
    {
        Flush();
        Thread? t;
        lock (gate)
        {
            disposed = true;
            t = thread;
            Monitor.PulseAll(gate);
        }

        t?.Join();
    }

    private void Work()
    {
        while (true)
        {
            Pending p;
            lock (gate)
            {
                while (queue.Count == 0 && !disposed)
                {
                    Monitor.Wait(gate);
                }

                if (queue.Count == 0)
                {
                    return;
                }

                p = current = queue[0];
                queue.RemoveAt(0);
            }

            Exception? error = null;
            try
            {
                if (p.Append)
                {
                    AppendOnlyFile.Append(p.Path, p.Bytes);
                }
                else
                {
                    AtomicFile.WriteAllBytes(p.Path, p.Bytes);
                }
            }
            catch (Exception e)
            {
                error = e; // the caller's callback reports it
            }

            lock (gate)
            {
                current = null;
                foreach (var done in p.Done)
                {
                    finished.Enqueue((done, error));
                }

                Monitor.PulseAll(gate);
            }
        }
    }

    private sealed class Pending(string path, byte[] bytes, bool append)
    {
        public string Path { get; } = path;

        public bool Append { get; } = append;

        public byte[] Bytes { get; set; } = bytes;

        public List<Action<Exception?>> Done { get; } = new();
    }
}
