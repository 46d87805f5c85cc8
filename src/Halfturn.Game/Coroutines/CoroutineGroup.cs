/*
 * Passes each start request to CoroutineHelper and files the returned handle through Add, which
 * hands it back so the caller can stop that one routine. Stopping also goes through
 * CoroutineHelper, for a single handle or for the whole list, which is then emptied and can be
 * filled again.
 */
using System.Collections;
using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>Collects the handles of routines started through it so they can be stopped together.
/// Handles leave the list only through the group's own stop operations.</summary>
public class CoroutineGroup
{
    private readonly List<Coroutine> mCoroutineList;

    /// <summary>
    /// A negative capacity becomes 0, since List would throw on it; the list still grows as needed.
    /// </summary>
    private CoroutineGroup(int capacity) => mCoroutineList = new List<Coroutine>(Math.Max(0, capacity));

    /// <summary>
    /// Includes routines that have already ended, as their handles stay listed until stopped.
    /// </summary>
    public long CoroutineCount => mCoroutineList.Count;

    public Coroutine StartCoroutine(IEnumerator routine) => Add(CoroutineHelper.StartCoroutine(routine));

    public Coroutine DelayNextFrameInvoke(Action? action) => Add(CoroutineHelper.DelayNextFrameInvoke(action));

    public Coroutine DelayInvoke(Action? action, float seconds, bool ignoreTimeScale = false) => Add(CoroutineHelper.DelayInvoke(action, seconds, ignoreTimeScale));

    public Coroutine WaitUntil(Func<bool> condition, Action? action) => Add(CoroutineHelper.WaitUntil(condition, action));

    public Coroutine WaitWhile(Func<bool> condition, Action? action) => Add(CoroutineHelper.WaitWhile(condition, action));

    public void StopCoroutine(Coroutine handle)
    {
        mCoroutineList.Remove(handle);
        CoroutineHelper.StopCoroutine(handle);
    }

    public void StopAllCoroutines()
    {
        int count = mCoroutineList.Count;
        for (int i = 0; i < count; i++)
        {
            CoroutineHelper.StopCoroutine(mCoroutineList[i]);
        }

        mCoroutineList.Clear();
    }

    internal static CoroutineGroup Make(int capacity) => new(capacity);

    private Coroutine Add(Coroutine handle)
    {
        mCoroutineList.Add(handle);
        return handle;
    }
}
