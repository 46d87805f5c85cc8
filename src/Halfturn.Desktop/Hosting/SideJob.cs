using System.Runtime.ExceptionServices;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Work done on a thread of its own (not the pool, which would first have to start) while the main
/// thread does something slower that the work does not need, such as opening the window.
/// <see cref="Result"/> waits for it and throws what the work threw, as if it had run there.
/// Disposing waits too, and gives a result nobody took to <c>discard</c>.
/// </summary>
internal sealed class SideJob<T> : IDisposable
{
    private readonly Thread thread;
    private readonly Action<T>? discard;
    private T? result;
    private ExceptionDispatchInfo? failure;
    private bool taken;

    public SideJob(string name, Func<T> work, Action<T>? discard = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        this.discard = discard;
        thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            Name = name,
            IsBackground = true,
        };
        thread.Start();
    }

    /// <summary>What the work gave, once it is done; what it threw is thrown here.</summary>
    public T Result
    {
        get
        {
            thread.Join();
            failure?.Throw();
            taken = true;
            return result!;
        }
    }

    public void Dispose()
    {
        thread.Join();
        if (!taken && failure is null && result is not null)
        {
            taken = true;
            discard?.Invoke(result);
        }
    }
}
