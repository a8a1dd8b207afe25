using NorvikFramework.Data;

namespace Lumenvale.Classes;

/// <summary>One grade programme's opened weeks, by block key (the week number).</summary>
public sealed class Grade : IRestorableRecord<Grade>
{
    public const string BlocksKey = "blocks";

    private OrderedDictionary<string, Block> blocks = [];

    public OrderedDictionary<string, Block> Blocks
    {
        get => blocks;
        set => blocks = value ?? [];
    }

    /// <summary>A stored null names no entry: it is left out, as a missing one is.</summary>
    public static Grade FromStored(StoredNode node) => new() { Blocks = node.RecordMap<Block>(BlocksKey) };

    public OrderedDictionary<string, object?> ToStored()
    {
        var stored = new OrderedDictionary<string, object?>();
        var entries = new OrderedDictionary<string, object?>();
        foreach (var (key, entry) in blocks)
        {
            entries[key] = entry.ToStored();
        }

        stored[BlocksKey] = entries;
        return stored;
    }
}
