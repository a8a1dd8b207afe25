using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumenvale.API;

/// <summary>
/// How the app reads and walks JSON answers: a missing member is a missing node (null); only an object has
/// members, found by name or by position; a scalar's text is its text as written, and an object, an array or
/// a missing node has none.
/// </summary>
public static class ProgrammeNode
{
    /// <summary>
    /// Parses a JSON object, keeping every text as written (no date conversion); null when the text is not one
    /// JSON object.
    /// </summary>
    public static JObject? ParseObject(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject value)
            {
                return null;
            }

            // Nothing but white space may follow the object.
            return reader.Read() ? null : value;
        }
        catch (JsonReaderException)
        {
            return null;
        }
    }

    /// <summary>The member of an object by name; null when missing, or when <paramref name="node"/> is not an object.</summary>
    public static JToken? Member(JToken? node, string name) => node is JObject value ? value[name] : null;

    /// <summary>
    /// The value of an object's member at <paramref name="position"/>, counting from 0 in the order the members
    /// stand in the text; null when the position is outside the object, or when <paramref name="node"/> is not an object.
    /// </summary>
    public static JToken? MemberAt(JToken? node, int position) =>
        node is JObject value && position >= 0 && position < value.Count ? value.Properties().ElementAt(position).Value : null;

    /// <summary>The text of a scalar (a number's digits as written); empty for an object, an array, null or a missing node.</summary>
    public static string TextOf(JToken? node) => node switch
    {
        JValue { Type: JTokenType.String } text => (string)text!,
        JValue { Type: JTokenType.Null or JTokenType.Undefined } => string.Empty,
        JValue scalar => scalar.ToString(Formatting.None),
        _ => string.Empty,
    };
}
