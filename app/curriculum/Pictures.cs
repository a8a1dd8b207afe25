using Newtonsoft.Json;

namespace Lumenvale.API;

/// <summary>A video's preview pictures, one per size, in the order the video service lists them.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Pictures
{
    public const string SizesKey = "sizes";

    [JsonProperty(SizesKey, Order = 0)]
    public Size[]? Sizes { get; set; }
}
