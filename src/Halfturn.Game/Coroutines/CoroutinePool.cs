using System.Collections;
using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>
/// Runs routines on a fixed number of tasks, so at most that many make progress at once; the rest
/// wait first-in-first-out. Every routine gets a 64-bit id by which it can be stopped softly (at its
/// next step) or at once. Each task is driven by a tick routine that steps its routine by hand and
/// hands the engine whatever that routine waits for.
/// </summary>
public class CoroutinePool
{
    private CoroutineTeminator mCoroutineTeminator = null!;
    private CoroutineCreator mCoroutineCreator = null!;
    private readonly CoroutineInfo[] mCoroutinesArray;
    private readonly List<CoroutineQueueItem> mWaitQueue;
    private long mCoroutineIDAccumulator = long.MinValue;
    private bool mIsInitialized;

    private CoroutinePool(int poolSize, int waitQueueCapacity)
    {
        mCoroutinesArray = new CoroutineInfo[Math.Max(0, poolSize)];
        mWaitQueue = new List<CoroutineQueueItem>(Math.Max(0, waitQueueCapacity));
    }

    public bool IsInitialized => mIsInitialized;

    public int PoolSize => mCoroutinesArray.Length;

    public int CoroutineWaitQueueCount => mWaitQueue.Count;

    public bool HasCoroutineRuning => GetRuningCoroutineCount() > 0;

    public bool HasCoroutineIdle => GetIdleCoroutineCount() > 0;

    public void Initialization(CoroutineCreator? customCoroutineCreator, CoroutineTeminator? customCoroutineTeminator)
    {
        mCoroutineCreator = customCoroutineCreator ?? (r => CoroutineHelper.StartCoroutine(r));
        mCoroutineTeminator = customCoroutineTeminator ?? (h => CoroutineHelper.StopCoroutine(h));
        for (int i = 0; i < mCoroutinesArray.Length; i++)
        {
            var task = new Task { OnTaskFinished = DetectTaskWaitCoroutine };
            mCoroutinesArray[i] = new CoroutineInfo(mCoroutineCreator(task.Tick()), task);
        }

        mIsInitialized = true;
    }

    public CoroutineExecuteResult StartCoroutine(IEnumerator routine)
    {
        long id = NextId();
        for (int i = 0; i < mCoroutinesArray.Length; i++)
        {
            var task = mCoroutinesArray[i].Task;
            if (task is not null && task.IsIdle)
            {
                task.SetTask(routine, id);
                return new CoroutineExecuteResult(id, ExecuteResultEnum.ImmediateExecute);
            }
        }

        mWaitQueue.Add(new CoroutineQueueItem(id, routine));
        return new CoroutineExecuteResult(id, ExecuteResultEnum.QueueWait);
    }

    /// <summary>Runs the routine on an idle task, or outside the pool (no id, not counted) when every
    /// task is busy.</summary>
    public void TryStartCoroutineInPool(IEnumerator routine)
    {
        if (HasCoroutineIdle)
        {
            StartCoroutine(routine);
        }
        else
        {
            mCoroutineCreator(routine);
        }
    }

    /// <summary>Soft stop: a queued routine is removed; a running one takes one more step and is
    /// dropped unless that step ends it. False when the id is neither queued nor running.</summary>
    public bool StopCoroutine(long coroutineID)
    {
        if (RemoveQueued(coroutineID))
        {
            return true;
        }

        foreach (var slot in mCoroutinesArray)
        {
            if (slot.Task is { } task && !task.IsIdle && task.CurrentCoroutineID == coroutineID)
            {
                task.Abort();
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops a routine at once: a queued one is removed; a running one takes no further step,
    /// and its task takes the head of the queue (its first step comes on the next frame), so a freed
    /// task never idles while routines wait.</summary>
    public void ImmediateStopCoroutine(long coroutineID)
    {
        if (RemoveQueued(coroutineID))
        {
            return;
        }

        for (int i = 0; i < mCoroutinesArray.Length; i++)
        {
            var task = mCoroutinesArray[i].Task;
            if (task is not null && !task.IsIdle && task.CurrentCoroutineID == coroutineID && mCoroutinesArray[i].Coroutine is not null)
            {
                Restart(i);
                DetectTaskWaitCoroutine();
                return;
            }
        }
    }

    public void ImmediateStopAllCoroutines()
    {
        for (int i = 0; i < mCoroutinesArray.Length; i++)
        {
            if (mCoroutinesArray[i].Task is not null)
            {
                Restart(i);
            }
        }

        mWaitQueue.Clear();
    }

    public int GetRuningCoroutineCount()
    {
        int busy = 0;
        foreach (var slot in mCoroutinesArray)
        {
            if (slot.Task is { IsIdle: false })
            {
                busy++;
            }
        }

        return busy;
    }

    public int GetIdleCoroutineCount() => mCoroutinesArray.Length - GetRuningCoroutineCount();

    internal static CoroutinePool Make(int poolSize, int waitQueueCapacity) => new(poolSize, waitQueueCapacity);

    /// <summary>A task that has let go of a routine takes the head of the queue.</summary>
    private void DetectTaskWaitCoroutine()
    {
        if (mWaitQueue.Count == 0)
        {
            return;
        }

        foreach (var slot in mCoroutinesArray)
        {
            if (slot.Task is { IsIdle: true } task)
            {
                var head = mWaitQueue[0];
                mWaitQueue.RemoveAt(0);
                task.SetTask(head.Enumerator, head.CoroutineID);
                return;
            }
        }
    }

    private void Restart(int slotIndex)
    {
        var slot = mCoroutinesArray[slotIndex];
        if (slot.Coroutine is not null)
        {
            mCoroutineTeminator(slot.Coroutine);
        }

        var task = slot.Task!;
        task.Init();
        task.OnTaskFinished = DetectTaskWaitCoroutine;
        mCoroutinesArray[slotIndex] = new CoroutineInfo(mCoroutineCreator(task.Tick()), task);
    }

    private bool RemoveQueued(long coroutineID)
    {
        for (int i = 0; i < mWaitQueue.Count; i++)
        {
            if (mWaitQueue[i].CoroutineID == coroutineID)
            {
                mWaitQueue.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    private long NextId()
    {
        long id = mCoroutineIDAccumulator;
        // The most negative value is handed out once, first; the largest value is never used.
        mCoroutineIDAccumulator = id == 0x7FFFFFFFFFFFFFFE ? unchecked((long)0x8000000000000001) : id + 1;
        return id;
    }

    /// <summary>One worker of the pool.</summary>
    public class Task
    {
        private long mCurrentTaskID;
        private IEnumerator? mCurrentTask;
        private bool mHasAbortRequire;

        public Action? OnTaskFinished { get; set; }

        public bool IsIdle => mCurrentTask is null;

        public long? CurrentCoroutineID => IsIdle ? null : mCurrentTaskID;

        public void Init()
        {
            mCurrentTask = null;
            mHasAbortRequire = false;
        }

        public void SetTask(IEnumerator task, long taskID)
        {
            mCurrentTask = task;
            mCurrentTaskID = taskID;
        }

        public void Abort() => mHasAbortRequire = true;

        /// <summary>The tick routine that drives this task.</summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                if (mCurrentTask is null)
                {
                    yield return null;
                    continue;
                }

                while (true)
                {
                    var routine = mCurrentTask!;
                    bool more = routine.MoveNext();
                    if (more && !mHasAbortRequire)
                    {
                        yield return routine.Current;
                        continue;
                    }

                    mHasAbortRequire = false;
                    mCurrentTask = null;
                    OnTaskFinished?.Invoke();
                    yield return null;
                    break;
                }
            }
        }
    }
}
