namespace Halfturn.Game.Coroutines;

/// <summary>A first-in-first-out pool of reusable objects: made up front, made anew when it runs dry,
/// and never holding more than it was made with.</summary>
public class CoroutineHelper_SimplePool<T>
{
    private readonly int mDefaultSize;
    private readonly Func<T> mCreateInstanceFunc;
    private readonly Queue<T> mSource;

    public CoroutineHelper_SimplePool(int defaultSize, Func<T> createInstanceFunc)
    {
        mDefaultSize = defaultSize;
        mCreateInstanceFunc = createInstanceFunc ?? throw new ArgumentNullException(nameof(createInstanceFunc));
        mSource = new Queue<T>(Math.Max(0, defaultSize));
        for (int i = 0; i < defaultSize; i++)
        {
            mSource.Enqueue(mCreateInstanceFunc());
        }
    }

    public int QueueCount => mSource.Count;

    public T Spawn()
    {
        if (mSource.Count == 0)
        {
            mSource.Enqueue(mCreateInstanceFunc());
        }

        return mSource.Dequeue();
    }

    public void Despawn(T item)
    {
        if (mSource.Count == mDefaultSize)
        {
            return;
        }

        mSource.Enqueue(item);
    }
}
