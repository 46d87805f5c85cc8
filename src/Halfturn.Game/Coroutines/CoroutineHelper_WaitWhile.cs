/*
 * Wraps a condition in an iterator that yields null for as long as it holds; Reset arms it again.
 */
using System.Collections;

namespace Halfturn.Game.Coroutines;

/// <summary>Waits while the condition is true.</summary>
public class CoroutineHelper_WaitWhile : IEnumerator
{
    private Func<bool>? mWaitWhileFunc;

    public object? Current => null;

    public CoroutineHelper_WaitWhile Reset(Func<bool> waitWhileFunc)
    {
        mWaitWhileFunc = waitWhileFunc;
        return this;
    }

    /// <summary>
    /// Without a condition the wait ends at once.
    /// </summary>
    public bool MoveNext() => mWaitWhileFunc is not null && mWaitWhileFunc();

    void IEnumerator.Reset()
    {
    }
}
