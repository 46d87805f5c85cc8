namespace Halfturn.Engine;

/// <summary>Does the work at once, on the calling thread: the job is done when <see cref="Start"/>
/// returns (headless runs, tests, tools).</summary>
public sealed class InlineWork : IBackgroundWork
{
    public BackgroundJob<T> Start<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            return new BackgroundJob<T>(Task.FromResult(work()));
        }
        catch (Exception e)
        {
            return new BackgroundJob<T>(Task.FromException<T>(e));
        }
    }
}
