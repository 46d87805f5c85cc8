namespace Halfturn.Engine;

/// <summary>Runs the work on the thread pool; the job is polled from the world's thread.</summary>
public sealed class ThreadPoolWork : IBackgroundWork
{
    public BackgroundJob<T> Start<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return new BackgroundJob<T>(Task.Run(work));
    }
}
