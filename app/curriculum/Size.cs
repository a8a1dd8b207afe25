/*
 * Carries a picture's link to and from its stored form, with reading and writing sharing LinkKey.
 */
using NorvikFramework.Data;

namespace Lumenvale.API;

/// <summary>One size of a preview picture.</summary>
public sealed class Size : IRestorableRecord<Size>
{
    public const string LinkKey = "link";

    public string? Link { get; set; }

    public static Size FromStored(StoredNode node) => new() { Link = node.Text(LinkKey) };

    public OrderedDictionary<string, object?> ToStored()
    {
        var stored = new OrderedDictionary<string, object?>();
        // A null link adds no entry, so the map comes back empty.
        if (Link is not null)
        {
            stored[LinkKey] = Link;
        }

        return stored;
    }
}
