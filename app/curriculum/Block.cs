using Newtonsoft.Json;

namespace Lumenvale.Classes;

/// <summary>One week: its classes by class key ("1" to "9"), in the order they were stored.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Block
{
    public const string ClassesKey = "classes";

    private OrderedDictionary<string, Activity> classes = [];

    [JsonProperty(ClassesKey, Order = 0)]
    public OrderedDictionary<string, Activity> Classes
    {
        get => classes;
        set => classes = value ?? [];
    }

    /// <summary>A stored null names no class: it is left out, as a missing one is.</summary>
    [System.Runtime.Serialization.OnDeserialized]
    private void DropNulls(System.Runtime.Serialization.StreamingContext context) => classes.RemoveNullValues();
}
