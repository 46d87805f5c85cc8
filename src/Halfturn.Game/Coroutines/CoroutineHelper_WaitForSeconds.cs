using System.Collections;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Coroutines;

/// <summary>Waits while no more than the armed seconds of scaled game time have passed.</summary>
public class CoroutineHelper_WaitForSeconds : IEnumerator
{
    private float mBeginTime;
    private float mWaitSecondsTime;

    public object? Current => null;

    public CoroutineHelper_WaitForSeconds Reset(float waitSecondTime)
    {
        mBeginTime = (float)Runtime.World.Time.Time;
        mWaitSecondsTime = waitSecondTime;
        return this;
    }

    public bool MoveNext() => (float)Runtime.World.Time.Time - mBeginTime <= mWaitSecondsTime;

    void IEnumerator.Reset()
    {
    }
}
