/*
 * Drives an UnusedItemCache through one timeline of explicit times in seconds, with lists
 * recording what the factory made and the callback released.
 */
using Platform.Engine.Rendering;

namespace Platform.Tests.Engine.Rendering;

public sealed class UnusedItemCacheTests
{
    [Fact]
    public void AnItemIsMadeOnceKeptWhileUsedAndReleasedOnlyAfterItsLifetimeUnused()
    {
        var made = new List<int>();
        var released = new List<string>();
        var cache = new UnusedItemCache<int, string>(TimeSpan.FromSeconds(30), released.Add);
        string Get(int size, double now) => cache.Get(size, now, key =>
        {
            made.Add(key);
            return $"raster {key}";
        });

        Assert.Equal("raster 16", Get(16, 0));
        Get(16, 20);
        Get(24, 25);
        cache.Trim(49.9); // 16 was used at 20: not yet
        Assert.Empty(released);

        // At 50, raster 16 has been idle for exactly 30 seconds, which is enough; raster 24, used
        // at 25, stays.
        cache.Trim(50);
        Assert.Equal(["raster 16"], released);
        Assert.Equal(1, cache.Count);

        Get(16, 51); // used again: made anew
        Assert.Equal([16, 24, 16], made);

        cache.Clear();
        // Sorted so that the check does not depend on the order in which Clear releases items.
        Assert.Equal(["raster 16", "raster 16", "raster 24"], released.Order());
        Assert.Equal(0, cache.Count);
    }
}
