using System.Collections;
using System.Text;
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
        WriteValue(writer, value, null, 0);
    }

    /// <summary>
    /// Writes the value as <see cref="Write(JsonWriter, object?)"/> does, copying from the spans' last text each map that
    /// has not changed since, and recording where each map stands in the text being written.
    /// </summary>
    /// <param name="builder">What <paramref name="writer"/> writes into, unbuffered.</param>
    /// <param name="depth">How deep in the text the value stands; the same for every text of these spans.</param>
    internal static void Write(JsonWriter writer, object? value, StringBuilder builder, StoredTextSpans spans, int depth) =>
        WriteValue(writer, value, new Splice(builder, spans), depth);

    private static void WriteValue(JsonWriter writer, object? value, Splice? splice, int depth)
    {
        switch (value)
        {
            case IDictionary<string, object?> map:
                WriteMap(writer, map, splice, depth);
                break;
            case string text:
                writer.WriteValue(text);
                break;
            case IStoredRecord record:
                WriteValue(writer, record.ToStored(), splice, depth);
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var element in list)
                {
                    WriteValue(writer, element, splice, depth + 1);
                }

                writer.WriteEndArray();
                break;
            default:
                writer.WriteValue(value);
                break;
        }
    }

    private static void WriteMap(JsonWriter writer, IDictionary<string, object?> map, Splice? splice, int depth)
    {
        if (splice is not null && splice.Spans.TryFind(map, depth, out var span))
        {
            // The writer moves on as after any value (a separator, an indent), and the map's text follows it.
            writer.WriteRawValue(null);
            splice.Spans.Copy(splice.Builder, map, span);
            return;
        }

        writer.WriteStartObject();
        var start = (splice?.Builder.Length ?? 0) - 1;
        var mark = splice?.Spans.Mark() ?? 0;
        foreach (var (key, member) in map)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, member, splice, depth + 1);
        }

        writer.WriteEndObject();
        splice?.Spans.Written(splice.Builder, map, depth, start, mark);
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

    private sealed record Splice(StringBuilder Builder, StoredTextSpans Spans);
}
