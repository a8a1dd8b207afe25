/*
 * Turns a user's document into indented JSON text and back. Writing runs through one private
 * method, which either serializes the whole data tree or works with the document's own TextSpans,
 * and those are opened before the first token and given the finished text at the end. Reading
 * moves a single JsonTextReader forward token by token, collects the text members and the data
 * tree, and builds the UserData only once the whole text has been accepted.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace NorvikFramework.Data;

/// <summary>
/// The stored text of a user's document, read and written member by member: indented, members that hold nothing left
/// out, the data tree as <see cref="StoredTreeJson"/> writes it.
/// </summary>
public static class UserDataJson
{
    /// <summary>
    /// Passing no spans writes the whole tree and leaves the document's TextSpans as they were.
    /// </summary>
    public static string Write(UserData user) => Write(user, null);

    /// <summary>
    /// The text <see cref="Write(UserData)"/> gives, made from the document's last text so made: each map that has not
    /// changed since is copied from it, not written again.
    /// </summary>
    internal static string Rewrite(UserData user) => Write(user, user.TextSpans);

    private static string Write(UserData user, StoredTextSpans? spans)
    {
        ArgumentNullException.ThrowIfNull(user);
        // Sized from the last text to avoid regrowing: after a text of 10,000 characters it starts
        // at 10,256, and without spans at 256.
        var builder = new StringBuilder((spans?.LastLength ?? 0) + 256);
        spans?.Begin();
        using var text = new StringWriter(builder, CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented })
        {
            writer.WriteStartObject();
            WriteText(writer, UserData.IdKey, user.Id);
            WriteText(writer, UserData.TypeKey, user.Type);
            WriteText(writer, UserData.UsernameKey, user.Username);
            WriteText(writer, UserData.EmailKey, user.Email);
            WriteText(writer, UserData.RankKey, user.Rank);
            WriteText(writer, UserData.LevelKey, user.Level);
            WriteText(writer, UserData.ExperienceKey, user.Experience);
            writer.WritePropertyName(UserData.DataKey);
            if (spans is null)
            {
                StoredTreeJson.Write(writer, user.Data);
            }
            else
            {
                // The builder is the one the writer's output ends up in, so the two must stay
                // paired. The data map sits one level inside the root object, hence depth 1.
                StoredTreeJson.Write(writer, user.Data, builder, spans, depth: 1);
            }

            writer.WriteEndObject();
        }

        // Taken only after the writer's block has closed, because disposing the writer flushes
        // what it still holds.
        var written = text.ToString();
        spans?.Keep(written);
        return written;
    }

    /// <summary>The document the text holds; members it does not know are passed over.</summary>
    /// <exception cref="JsonException">The text is not JSON, or holds something other than one document.</exception>
    public static UserData Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Without this, Json.NET would turn date-like strings into Date tokens, which ReadText
        // refuses.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        if (!NextToken(reader) || reader.TokenType == JsonToken.Null)
        {
            throw new JsonSerializationException("The stored text holds no document.");
        }

        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonSerializationException($"The stored text holds {reader.TokenType} where a document belongs.");
        }

        // Names match in any case and a repeated member overwrites the earlier one: "ID" followed
        // by "id" leaves the second value.
        var members = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        IDictionary<string, object?> data = new OrderedDictionary<string, object?>();
        // Each turn starts on a member name, so every branch has to leave the reader on the last
        // token of that member's value.
        while (NextToken(reader) && reader.TokenType != JsonToken.EndObject)
        {
            var name = (string)reader.Value!;
            if (!NextToken(reader))
            {
                break;
            }

            if (string.Equals(name, UserData.DataKey, StringComparison.OrdinalIgnoreCase))
            {
                // A null becomes an empty map because the UserData constructor refuses null data.
                data = StoredTreeJson.Read(reader) switch
                {
                    null => new OrderedDictionary<string, object?>(),
                    IDictionary<string, object?> map => map,
                    var other => throw new JsonSerializationException($"The document's data is {StoredScalar.Describe(other)}, not a map."),
                };
            }
            else if (IsTextMember(name))
            {
                members[name] = ReadText(reader, name);
            }
            else
            {
                // Skip passes over a nested object or list whole, so names inside it are not taken
                // for the document's own.
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonToken.EndObject)
        {
            throw new JsonSerializationException("The stored document ends before it is complete.");
        }

        if (NextToken(reader))
        {
            throw new JsonSerializationException("The stored text goes on after the document.");
        }

        // The constructor takes level before rank, the reverse of the written order; all these
        // arguments are strings, so the compiler would not notice a swap.
        var user = new UserData(
            members.GetValueOrDefault(UserData.IdKey),
            members.GetValueOrDefault(UserData.UsernameKey),
            members.GetValueOrDefault(UserData.EmailKey),
            members.GetValueOrDefault(UserData.LevelKey),
            members.GetValueOrDefault(UserData.RankKey),
            members.GetValueOrDefault(UserData.ExperienceKey),
            data);
        // Type is no constructor argument; when the member is absent the property keeps UserType.
        if (members.TryGetValue(UserData.TypeKey, out var type))
        {
            user.Type = type!;
        }

        return user;
    }

    /// <summary>
    /// Only null is left out; an empty string is written and reads back as empty.
    /// </summary>
    private static void WriteText(JsonWriter writer, string name, string? value)
    {
        if (value is not null)
        {
            writer.WritePropertyName(name);
            writer.WriteValue(value);
        }
    }

    /// <summary>
    /// A text member missing from this list would be skipped on reading, even if Write puts it out.
    /// </summary>
    private static bool IsTextMember(string name) =>
        name.Equals(UserData.IdKey, StringComparison.OrdinalIgnoreCase)
        || name.Equals(UserData.TypeKey, StringComparison.OrdinalIgnoreCase)
        || name.Equals(UserData.UsernameKey, StringComparison.OrdinalIgnoreCase)
        || name.Equals(UserData.EmailKey, StringComparison.OrdinalIgnoreCase)
        || name.Equals(UserData.RankKey, StringComparison.OrdinalIgnoreCase)
        || name.Equals(UserData.LevelKey, StringComparison.OrdinalIgnoreCase)
        || name.Equals(UserData.ExperienceKey, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Expects the reader on the value itself. Bare numbers and booleans are accepted as text, so
    /// an xp of 120 need not be quoted, while an object or list throws.
    /// </summary>
    private static string? ReadText(JsonReader reader, string name) => reader.TokenType switch
    {
        JsonToken.Null or JsonToken.Undefined => null,
        JsonToken.String => (string)reader.Value!,
        JsonToken.Integer or JsonToken.Float or JsonToken.Boolean => StoredScalar.TryText(reader.Value, out var text) ? text : null,
        _ => throw new JsonSerializationException($"The document's {name} is {reader.TokenType}, not a text."),
    };

    /// <summary>
    /// Json.NET reports comments as tokens of their own; passing over them here keeps them from
    /// being taken for a name or value. False means the text has ended.
    /// </summary>
    private static bool NextToken(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }
}
