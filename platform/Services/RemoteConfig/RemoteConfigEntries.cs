using System.Text.Json;

namespace Platform.Services.RemoteConfig;

/// <summary>Reads a JSON map of remote-config values, refusing what is not one: another kind of value, or a name given twice.</summary>
internal static class RemoteConfigEntries
{
    /// <param name="textsOnly">Whether every value must be a text; otherwise another value is kept as its JSON text.</param>
    /// <exception cref="InvalidDataException"><paramref name="element"/> is not such a map.</exception>
    public static Dictionary<string, string> Read(JsonElement element, string what, bool textsOnly)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{what} is {Describe(element.ValueKind)}, not a map of texts");
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in element.EnumerateObject())
        {
            var value = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()!
                : textsOnly ? throw new InvalidDataException($"the value of \"{entry.Name}\" in {what} is {Describe(entry.Value.ValueKind)}, not a text")
                : entry.Value.GetRawText();
            if (!texts.TryAdd(entry.Name, value))
            {
                throw new InvalidDataException($"\"{entry.Name}\" is given twice in {what}");
            }
        }

        return texts;
    }

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "a map",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a yes or no",
        _ => "null",
    };
}
