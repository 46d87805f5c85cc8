using Halfturn.Desktop.Rendering;

namespace Halfturn.Desktop.Tests.Unit;

/// <summary>GPU copies are let go of after some ten seconds unused; a renderer holding an entry from an
/// earlier frame keeps it alive by using it, and sees when it was let go of.</summary>
public sealed class GpuCacheTests
{
    [Fact]
    public void An_entry_used_through_its_holder_stays_and_one_left_unused_is_released_and_says_so()
    {
        var cache = new CountingCache();
        var held = cache.EntryFor("held");
        var left = cache.EntryFor("left");
        for (int i = 0; i < 1200; i++)
        {
            cache.Use(held);
            cache.EndFrame();
        }

        Assert.False(held.Released);
        Assert.True(left.Released);
        Assert.Equal(["left"], cache.Released);
        Assert.Equal(1, cache.Count);

        // Looked up again, the released one is made afresh.
        var again = cache.EntryFor("left");
        Assert.NotSame(left, again);
        Assert.False(again.Released);

        cache.Dispose();
        Assert.True(held.Released && again.Released);
    }

    private sealed class CountingCache : GpuCache<string, CountingCache.Item>
    {
        public List<string> Released { get; } = new();

        public Item EntryFor(string key) => Entry(key, static k => new Item { Key = k });

        public void Use(Item item) => Touch(item);

        protected override void Release(Item entry) => Released.Add(entry.Key);

        public sealed class Item : GpuEntry
        {
            public string Key = "";
        }
    }
}
