namespace Halfturn.Game.Coroutines;

/// <summary>The only way to make routine groups and routine pools.</summary>
public class CoroutineHelper_Factory
{
    public CoroutineGroup CreateCoroutineGroup(int capacity) => CoroutineGroup.Make(capacity);

    public CoroutinePool CreateCoroutinePool(int poolSize, int waitQueueCapacity) => CoroutinePool.Make(poolSize, waitQueueCapacity);
}
