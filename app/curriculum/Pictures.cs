using NorvikFramework.Data;

namespace Lumenvale.API;

/// <summary>A video's preview pictures, one per size, in the order the video service lists them.</summary>
public sealed class Pictures : IRestorableRecord<Pictures>
{
    public const string SizesKey = "sizes";

    public Size[]? Sizes { get; set; }

    public static Pictures FromStored(StoredNode node) => new() { Sizes = node.Records<Size>(SizesKey)! };

    public OrderedDictionary<string, object?> ToStored()
    {
        var stored = new OrderedDictionary<string, object?>();
        if (Sizes is not null)
        {
            stored[SizesKey] = Sizes.Select(size => size?.ToStored()).ToList<object?>();
        }

        return stored;
    }
}
