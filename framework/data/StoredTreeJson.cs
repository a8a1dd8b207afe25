using System.Collections;
using Newtonsoft.Json;

namespace NorvikFramework.Data;

/// <summary>
/// Reads every JSON value into maps (insertion-ordered), lists and plain scalars, so that key paths can pass through
/// nested objects after a load; writes maps, lists and values back in the same order. Only the reader and writer are
/// used, never reflection, so the native build reads and writes exactly what the plain one does.
/// </summary>
public static class StoredTreeJson
{
    private const string UnexpectedEndMessage = "Unexpected end when reading IDictionary<string, object>";

    /// <summary>The value that starts at the reader's token; the reader is left on the value's last token.</summary>
    public static object? Read(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return ReadValue(reader);
    }

    /// <summary>Writes a value of the tree: maps and lists in their order, records by their stored form, plain values as they are.</summary>
    public static void Write(JsonWriter writer, object? value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        switch (value)
        {
            case IDictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (key, member) in map)
                {
                    writer.WritePropertyName(key);
                    Write(writer, member);
                }

                writer.WriteEndObject();
                break;
            case string text:
                writer.WriteValue(text);
                break;
            case IStoredRecord record:
                Write(writer, record.ToStored());
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var element in list)
                {
                    Write(writer, element);
                }

                writer.WriteEndArray();
                break;
            default:
                writer.WriteValue(value);
                break;
        }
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
}
