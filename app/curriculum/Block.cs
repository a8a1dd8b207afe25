using NorvikFramework.Data;

namespace Lumenvale.Classes;

/// <summary>One week: its classes by class key ("1" to "9"), in the order they were stored.</summary>
public sealed class Block : IRestorableRecord<Block>
{
    public const string ClassesKey = "classes";

    private OrderedDictionary<string, Activity> classes = [];

    public OrderedDictionary<string, Activity> Classes
    {
        get => classes;
        set => classes = value ?? [];
    }

    /// <summary>A stored null names no entry: it is left out, as a missing one is.</summary>
    public static Block FromStored(StoredNode node) => new() { Classes = node.RecordMap<Activity>(ClassesKey) };

    public OrderedDictionary<string, object?> ToStored()
    {
        var stored = new OrderedDictionary<string, object?>();
        var entries = new OrderedDictionary<string, object?>();
        foreach (var (key, entry) in classes)
        {
            entries[key] = entry.ToStored();
        }

        stored[ClassesKey] = entries;
        return stored;
    }
}
