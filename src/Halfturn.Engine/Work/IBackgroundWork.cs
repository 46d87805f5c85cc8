namespace Halfturn.Engine;

/// <summary>
/// Runs pure computations (a search, say) that must not hold up a frame. The world's own runner does
/// the work at once, on the calling thread (<see cref="InlineWork"/>), so a headless run stays
/// deterministic; the window host runs it on the thread pool (<see cref="ThreadPoolWork"/>). Either
/// way the caller polls the job on the world's thread (once a frame) and takes its result there: the
/// work itself must touch no scene object, only the data it was given.
/// </summary>
public interface IBackgroundWork
{
    BackgroundJob<T> Start<T>(Func<T> work);
}
