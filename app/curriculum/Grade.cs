using Newtonsoft.Json;

namespace Lumenvale.Classes;

/// <summary>One grade programme's opened weeks, by block key (the week number).</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Grade
{
    public const string BlocksKey = "blocks";

    private OrderedDictionary<string, Block> blocks = [];

    [JsonProperty(BlocksKey, Order = 0)]
    public OrderedDictionary<string, Block> Blocks
    {
        get => blocks;
        set => blocks = value ?? [];
    }

    /// <summary>A stored null names no block: it is left out, as a missing one is.</summary>
    [System.Runtime.Serialization.OnDeserialized]
    private void DropNulls(System.Runtime.Serialization.StreamingContext context) => blocks.RemoveNullValues();
}
