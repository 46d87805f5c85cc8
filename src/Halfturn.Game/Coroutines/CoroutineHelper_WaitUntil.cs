/*
 * Wraps a condition in an iterator whose steps yield null, and which Reset can arm again with
 * another condition.
 */
using System.Collections;

namespace Halfturn.Game.Coroutines;

/// <summary>Waits while the condition is false.</summary>
public class CoroutineHelper_WaitUntil : IEnumerator
{
    private Func<bool>? mWaitUntilFunc;

    public object? Current => null;

    public CoroutineHelper_WaitUntil Reset(Func<bool> waitUntilFunc)
    {
        mWaitUntilFunc = waitUntilFunc;
        return this;
    }

    /// <summary>
    /// Without a condition the wait ends at once.
    /// </summary>
    public bool MoveNext() => mWaitUntilFunc is not null && !mWaitUntilFunc();

    void IEnumerator.Reset()
    {
    }
}
