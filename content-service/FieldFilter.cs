using System.Text.Json.Nodes;

namespace Lumenvale.ContentService;

/// <summary>
/// The video API's <c>fields</c> parameter: a comma-separated list of member names, where a dotted
/// name ("pictures.sizes.link") picks members inside objects and inside the objects of arrays.
/// Everything not asked for is left out; without the parameter the answer is whole.
/// </summary>
internal sealed class FieldFilter
{
    private readonly Dictionary<string, FieldFilter> children = new(StringComparer.Ordinal);
    private bool wholeValue;

    public static JsonObject Apply(JsonObject answer, string? fields)
    {
        var names = (fields ?? string.Empty).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0)
        {
            return answer;
        }
        var filter = new FieldFilter();
        foreach (var name in names)
        {
            filter.Add(name.Split('.'));
        }
        return (JsonObject)filter.Select(answer)!;
    }

    private void Add(string[] path)
    {
        var node = this;
        foreach (var part in path)
        {
            if (!node.children.TryGetValue(part, out var child))
            {
                child = new FieldFilter();
                node.children.Add(part, child);
            }
            node = child;
        }
        node.wholeValue = true;
    }

    private JsonNode? Select(JsonNode? value)
    {
        if (wholeValue)
        {
            return value?.DeepClone();
        }
        switch (value)
        {
            case JsonObject source:
                var picked = new JsonObject();
                foreach (var (name, member) in source)
                {
                    if (children.TryGetValue(name, out var child))
                    {
                        picked[name] = child.Select(member);
                    }
                }
                return picked;
            case JsonArray items:
                return new JsonArray(items.Select(Select).ToArray());
            default:
                // A scalar has no members to pick from.
                return null;
        }
    }
}
