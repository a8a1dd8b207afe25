using Newtonsoft.Json;

namespace Lumenvale.API;

/// <summary>One size of a preview picture.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Size
{
    public const string LinkKey = "link";

    [JsonProperty(LinkKey, Order = 0)]
    public string? Link { get; set; }
}
