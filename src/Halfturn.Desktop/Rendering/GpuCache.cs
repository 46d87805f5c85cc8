namespace Halfturn.Desktop.Rendering;

/// <summary>
/// GPU copies of engine objects, made on first use and kept per object. Copies not used for about ten
/// seconds (the scene that used them is gone) are released; the rest go on <see cref="Dispose"/>.
/// </summary>
internal abstract class GpuCache<TKey, TEntry> : IDisposable
    where TKey : class
    where TEntry : GpuEntry
{
    private const int ReleaseAfterFrames = 600;
    private readonly Dictionary<TKey, TEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> stale = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>Called once a frame; releases what has not been used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (var (key, e) in entries)
        {
            if (frame - e.LastUsed > ReleaseAfterFrames)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            var e = entries[key];
            Release(e);
            e.Released = true;
            entries.Remove(key);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Release(e);
            e.Released = true;
        }

        entries.Clear();
    }

    /// <summary>The entry for <paramref name="key"/>, made by <paramref name="make"/> the first time,
    /// marked as used in this frame.</summary>
    protected TEntry Entry(TKey key, Func<TKey, TEntry> make)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            e = make(key);
            entries[key] = e;
        }

        e.LastUsed = frame;
        return e;
    }

    /// <summary>Marks an entry held from an earlier look-up as used in this frame.</summary>
    protected void Touch(TEntry entry) => entry.LastUsed = frame;

    protected abstract void Release(TEntry entry);
}
