namespace Halfturn.Engine;

/// <summary>One piece of background work: poll <see cref="IsDone"/>, then read <see cref="Result"/>
/// or <see cref="Error"/>.</summary>
public sealed class BackgroundJob<T>
{
    private readonly Task<T> task;

    /// <summary>A job that ends when <paramref name="task"/> does (a runner of its own makes these).</summary>
    public BackgroundJob(Task<T> task) => this.task = task ?? throw new ArgumentNullException(nameof(task));

    /// <summary>True once the work has ended, with a result or an exception.</summary>
    public bool IsDone => task.IsCompleted;

    /// <summary>What the work threw, once it is done; null when it returned.</summary>
    public Exception? Error => task.IsFaulted ? task.Exception!.InnerException ?? task.Exception : null;

    /// <summary>The work's result. Throws while it runs or when it threw.</summary>
    public T Result
    {
        get
        {
            if (!task.IsCompleted)
            {
                throw new InvalidOperationException("the work has not ended yet");
            }

            if (Error is { } error)
            {
                throw new InvalidOperationException("the work threw", error);
            }

            return task.Result;
        }
    }
}
