/*
 * Keeps the unscaled clock reading from the last arming and compares later readings with it, so
 * one object can serve many waits.
 */
using System.Collections;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Coroutines;

/// <summary>Waits while no more than the armed seconds of unscaled time have passed.</summary>
public class CoroutineHelper_WaitForSecondsRealtime : IEnumerator
{
    private float mBeginTime;
    private float mWaitSecondsTime;

    public object? Current => null;

    public CoroutineHelper_WaitForSecondsRealtime Reset(float waitSecondTime)
    {
        mBeginTime = (float)Runtime.World.Time.UnscaledTime;
        mWaitSecondsTime = waitSecondTime;
        return this;
    }

    /// <summary>
    /// Equality still waits: armed with 0.5 at 10, it holds at 10.5.
    /// </summary>
    public bool MoveNext() => (float)Runtime.World.Time.UnscaledTime - mBeginTime <= mWaitSecondsTime;

    void IEnumerator.Reset()
    {
    }
}
