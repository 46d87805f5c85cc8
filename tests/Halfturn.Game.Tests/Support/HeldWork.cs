using Halfturn.Engine;

namespace Halfturn.Game.Tests.Support;

/// <summary>Background work that does nothing until <see cref="Finish"/> (a thread that takes its
/// time): the game must go on polling, and take the result in a later frame.</summary>
internal sealed class HeldWork : IBackgroundWork
{
    private readonly List<Action> held = new();

    public int Started { get; private set; }

    public int Held => held.Count;

    public BackgroundJob<T> Start<T>(Func<T> work)
    {
        Started++;
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        held.Add(() =>
        {
            try
            {
                source.SetResult(work());
            }
            catch (Exception e)
            {
                source.SetException(e);
            }
        });
        return new BackgroundJob<T>(source.Task);
    }

    public void Finish()
    {
        var now = held.ToList();
        held.Clear();
        foreach (var run in now)
        {
            run();
        }
    }
}
