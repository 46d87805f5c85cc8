/*
 * Runs delayed and conditional actions as routines: a public call builds a small iterator,
 * StartCoroutine wraps it in Counted, and the shared CoroutineRunner steps it. The delay and
 * condition iterators take a wait object from a pool, arm it with Reset, yield it, run the action
 * and put the object back. Pools, factory and count are static state set by Init, which the static
 * constructor runs before any member is used.
 */
using System.Collections;
using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>
/// Delayed and conditional calls, and routines started from code that is not a component, on one
/// runner that survives scene loads. Wait objects come from four pools of 100, so frequent delays
/// make no new ones. Routines started here are counted while they run.
/// </summary>
public static class CoroutineHelper
{
    private static CoroutineHelper_SimplePool<CoroutineHelper_WaitForSecondsRealtime> mPool_WaitForSecondsRealtime = null!;
    private static CoroutineHelper_SimplePool<CoroutineHelper_WaitForSeconds> mPool_WaitForSeconds = null!;
    private static CoroutineHelper_SimplePool<CoroutineHelper_WaitUntil> mPool_WaitUntil = null!;
    private static CoroutineHelper_SimplePool<CoroutineHelper_WaitWhile> mPool_WaitWhile = null!;
    private static CoroutineHelper_Factory mFactory = null!;
    private static long mCoroutineCount;

    static CoroutineHelper()
    {
        Init();
        // Init is registered as well as run, so it must stay repeatable; new static state belongs
        // in it too.
        ClassWide.Register(Init);
    }

    public static CoroutineHelper_SimplePool<CoroutineHelper_WaitForSecondsRealtime> Pool_WaitForSecondsRealtime => mPool_WaitForSecondsRealtime;

    public static CoroutineHelper_SimplePool<CoroutineHelper_WaitForSeconds> Pool_WaitForSeconds => mPool_WaitForSeconds;

    public static CoroutineHelper_SimplePool<CoroutineHelper_WaitUntil> Pool_WaitUntil => mPool_WaitUntil;

    public static CoroutineHelper_SimplePool<CoroutineHelper_WaitWhile> Pool_WaitWhile => mPool_WaitWhile;

    /// <summary>
    /// Counts idle waits only: 400 right after Init, 399 once a delay has taken one.
    /// </summary>
    public static long PoolTotalSize => mPool_WaitForSecondsRealtime.QueueCount + (long)mPool_WaitForSeconds.QueueCount + mPool_WaitUntil.QueueCount + mPool_WaitWhile.QueueCount;

    public static long CoroutineCount => mCoroutineCount;

    public static CoroutineHelper_Factory Factory => mFactory;

    public static CoroutineRunner? GetCoroutineHost() => CoroutineRunner.Instance;

    /// <summary>Starts the routine on the runner inside the counting wrapper.</summary>
    public static Coroutine StartCoroutine(IEnumerator routine)
    {
        // Checked here rather than in Counted, whose body runs only from its first step, so the
        // caller gets the exception at once.
        ArgumentNullException.ThrowIfNull(routine);
        var runner = CoroutineRunner.Instance ?? throw new InvalidOperationException("routines need a running game");
        return runner.StartCoroutine(Counted(routine));
    }

    /// <summary>Lowers the count by one (on every call) and stops the routine.</summary>
    public static void StopCoroutine(Coroutine? handle)
    {
        // A wrapper stopped midway never reaches the decrement at the end of Counted, so it is
        // done here.
        mCoroutineCount--;
        CoroutineRunner.Instance?.StopCoroutine(handle);
    }

    /// <summary>
    /// In scaled time the wait goes on while elapsed &lt;= seconds, so even 0 seconds holds the
    /// action until the game clock has moved.
    /// </summary>
    public static Coroutine DelayInvoke(Action? action, float seconds, bool ignoreTimeScale = false) =>
        StartCoroutine(DelayRoutine(action, seconds, ignoreTimeScale));

    public static Coroutine DelayNextFrameInvoke(Action? action) => StartCoroutine(NextFrameRoutine(action));

    public static Coroutine WaitUntil(Func<bool> condition, Action? action) => StartCoroutine(WaitUntilRoutine(condition, action));

    public static Coroutine WaitWhile(Func<bool> condition, Action? action) => StartCoroutine(WaitWhileRoutine(condition, action));

    private static void Init()
    {
        mPool_WaitForSecondsRealtime = new(100, static () => new CoroutineHelper_WaitForSecondsRealtime());
        mPool_WaitForSeconds = new(100, static () => new CoroutineHelper_WaitForSeconds());
        mPool_WaitUntil = new(100, static () => new CoroutineHelper_WaitUntil());
        mPool_WaitWhile = new(100, static () => new CoroutineHelper_WaitWhile());
        mFactory = new CoroutineHelper_Factory();
        mCoroutineCount = 0;
    }

    private static IEnumerator Counted(IEnumerator routine)
    {
        // Runs when the wrapper is first stepped, not when StartCoroutine creates it.
        mCoroutineCount++;
        yield return routine;
        mCoroutineCount--;
    }

    private static IEnumerator DelayRoutine(Action? action, float seconds, bool ignoreTimeScale)
    {
        if (ignoreTimeScale)
        {
            var wait = mPool_WaitForSecondsRealtime.Spawn().Reset(seconds);
            yield return wait;
            action?.Invoke();
            mPool_WaitForSecondsRealtime.Despawn(wait);
        }
        else
        {
            // Reset stores the current game time as the start, so a reused object carries nothing
            // over from its last wait.
            var wait = mPool_WaitForSeconds.Spawn().Reset(seconds);
            yield return wait;
            action?.Invoke();
            // Returned only after the action, so a delay started inside the action cannot be given
            // this same object.
            mPool_WaitForSeconds.Despawn(wait);
        }
    }

    private static IEnumerator NextFrameRoutine(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    private static IEnumerator WaitUntilRoutine(Func<bool> condition, Action? action)
    {
        // If the routine is stopped while waiting, Despawn is not reached and this object leaves
        // the pool for good; Spawn makes another once the pool is empty.
        var wait = mPool_WaitUntil.Spawn().Reset(condition);
        yield return wait;
        action?.Invoke();
        mPool_WaitUntil.Despawn(wait);
    }

    private static IEnumerator WaitWhileRoutine(Func<bool> condition, Action? action)
    {
        var wait = mPool_WaitWhile.Spawn().Reset(condition);
        yield return wait;
        action?.Invoke();
        mPool_WaitWhile.Despawn(wait);
    }
}
