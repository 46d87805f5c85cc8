/*
 * Runs delegates one at a time on a single background thread, fed by a blocking queue. Invoke
 * queues a wrapper, blocks its caller until the wrapper has run, then returns the result or
 * rethrows the failure. Dispose closes the queue, which lets the loop end once the work already
 * queued is done.
 */
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>
/// One thread that owns the test window's OpenGL context: every call that touches the window runs
/// on it (tests themselves may run on any thread).
/// </summary>
internal sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "test window" };
        thread.Start();
    }

    /// <summary>
    /// Must not be called from the window thread itself: the loop would wait here for an item that
    /// it alone can run.
    /// </summary>
    public T Invoke<T>(Func<T> f)
    {
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                result = f();
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        // Rethrows on the calling thread and keeps the stack trace captured on the window thread.
        error?.Throw();
        return result;
    }

    public void Invoke(Action a) => Invoke(() =>
    {
        a();
        return 0;
    });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }

    private void Loop()
    {
        foreach (var a in work.GetConsumingEnumerable())
        {
            a();
        }
    }
}
