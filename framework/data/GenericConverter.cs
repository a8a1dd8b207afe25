/*
 * Converts between JSON and a tree of maps, lists and scalars by recursion on both sides. Reading
 * starts at ReadValue, which picks a branch by token and is called again by ReadObject and
 * ReadArray for their contents; writing mirrors this from WriteValue. The reader is the only state
 * shared between the reading methods: each is entered on the first token of its value and returns
 * on the last, so the caller's next Read moves past it.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace NorvikFramework.Data;

/// <summary>
/// Reads every JSON value into maps (insertion-ordered), lists and plain scalars, so that key paths can
/// pass through nested objects after a load; writes maps, lists and values back in the same order.
/// </summary>
public sealed class GenericConverter : JsonConverter
{
    private const string UnexpectedEndMessage = "Unexpected end when reading IDictionary<string, object>";

    /// <summary>
    /// Matches the map interface and its implementers. Nested lists and scalars need no match,
    /// since ReadValue handles them itself.
    /// </summary>
    public override bool CanConvert(Type objectType) => typeof(IDictionary<string, object>).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // The JSON alone decides the result: existingValue is not merged into, and JSON null gives
        // null.
        return ReadValue(reader);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        WriteValue(writer, value, serializer);
    }

    private static object? ReadValue(JsonReader reader)
    {
        while (reader.TokenType == JsonToken.Comment)
        {
            if (!reader.Read())
            {
                throw new JsonSerializationException("Unexpected Token when converting IDictionary<string, object>");
            }
        }

        // Scalars keep the reader's own type, so 3 arrives as a long and 0.5, by default, as a
        // double.
        return reader.TokenType switch
        {
            JsonToken.StartObject => ReadObject(reader),
            JsonToken.StartArray => ReadArray(reader),
            JsonToken.Integer or JsonToken.Float or JsonToken.String or JsonToken.Boolean or JsonToken.Null
                or JsonToken.Undefined or JsonToken.Date or JsonToken.Bytes => reader.Value,
            _ => throw new JsonSerializationException($"Unexpected token when converting IDictionary<string, object>: {reader.TokenType}"),
        };
    }

    private static OrderedDictionary<string, object?> ReadObject(JsonReader reader)
    {
        var map = new OrderedDictionary<string, object?>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.PropertyName:
                    var name = reader.Value!.ToString()!;
                    if (!reader.Read())
                    {
                        throw new JsonSerializationException(UnexpectedEndMessage);
                    }

                    // The indexer lets a repeated name overwrite instead of throwing:
                    // {"a":1,"b":2,"a":3} gives a=3, b=2, with a still first.
                    map[name] = ReadValue(reader);
                    break;
                case JsonToken.EndObject:
                    return map;
            }
        }

        throw new JsonSerializationException(UnexpectedEndMessage);
    }

    private static List<object?> ReadArray(JsonReader reader)
    {
        var list = new List<object?>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                // Skipped here because ReadValue would step from a last comment onto EndArray and
                // throw.
                case JsonToken.Comment:
                    break;
                case JsonToken.EndArray:
                    return list;
                default:
                    list.Add(ReadValue(reader));
                    break;
            }
        }

        throw new JsonSerializationException(UnexpectedEndMessage);
    }

    private static void WriteValue(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        switch (value)
        {
            case IDictionary<string, object?> map:
                WriteObject(writer, map, serializer);
                break;
            // The contract, not IEnumerable, marks a list, so a byte array goes to the default
            // branch and is written as one base64 string.
            case not null when value is not string && serializer.ContractResolver.ResolveContract(value.GetType()) is JsonArrayContract:
                WriteArray(writer, (IEnumerable)value, serializer);
                break;
            // Maps must be caught above: handed to the serializer here, they could come back to
            // this converter without end.
            default:
                // Scalars, and records, which keep their own JSON form.
                serializer.Serialize(writer, value);
                break;
        }
    }

    private static void WriteObject(JsonWriter writer, IDictionary<string, object?> map, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in map)
        {
            // A null entry keeps its name and is written as null, as this loop doesn't consult
            // NullValueHandling.
            writer.WritePropertyName(key);
            WriteValue(writer, value, serializer);
        }

        writer.WriteEndObject();
    }

    private static void WriteArray(JsonWriter writer, IEnumerable list, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        foreach (var element in list)
        {
            WriteValue(writer, element, serializer);
        }

        writer.WriteEndArray();
    }
}
