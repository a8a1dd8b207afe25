namespace Lumenvale.Classes;

/// <summary>What the cached-curriculum records do with maps read from the store.</summary>
internal static class StoredMaps
{
    /// <summary>Leaves out the entries whose value is null, as if they were missing.</summary>
    public static void RemoveNullValues<T>(this OrderedDictionary<string, T> map)
        where T : class
    {
        foreach (var key in map.Where(entry => entry.Value is null).Select(entry => entry.Key).ToList())
        {
            map.Remove(key);
        }
    }
}
