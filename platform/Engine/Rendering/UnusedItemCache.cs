namespace Platform.Engine.Rendering;

/// <summary>
/// Things made on first use and kept while in use (textures, rasterized fonts): each use stamps the time, and
/// <see cref="Trim"/> lets go of those not used for <see cref="Lifetime"/>, handing each to the release action.
/// Times are seconds on any clock that only goes forward.
/// </summary>
public sealed class UnusedItemCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, Entry> entries;
    private readonly Action<TValue> release;

    public UnusedItemCache(TimeSpan lifetime, Action<TValue> release, IEqualityComparer<TKey>? comparer = null)
    {
        Lifetime = lifetime;
        this.release = release;
        entries = new Dictionary<TKey, Entry>(comparer);
    }

    public TimeSpan Lifetime { get; }

    public int Count => entries.Count;

    /// <summary>The item for <paramref name="key"/>, made by <paramref name="make"/> when there is none, stamped as used at <paramref name="now"/>.</summary>
    public TValue Get(TKey key, double now, Func<TKey, TValue> make)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(make(key));
            entries.Add(key, entry);
        }

        entry.LastUsed = now;
        return entry.Value;
    }

    /// <summary>Releases the items not used since <see cref="Lifetime"/> before <paramref name="now"/>.</summary>
    public void Trim(double now)
    {
        List<TKey>? stale = null;
        foreach (var (key, entry) in entries)
        {
            if (now - entry.LastUsed >= Lifetime.TotalSeconds)
            {
                (stale ??= []).Add(key);
            }
        }

        foreach (var key in stale ?? [])
        {
            entries.Remove(key, out var entry);
            release(entry!.Value);
        }
    }

    /// <summary>Releases every item.</summary>
    public void Clear()
    {
        foreach (var entry in entries.Values)
        {
            release(entry.Value);
        }

        entries.Clear();
    }

    private sealed class Entry(TValue value)
    {
        public TValue Value { get; } = value;

        public double LastUsed { get; set; }
    }
}
