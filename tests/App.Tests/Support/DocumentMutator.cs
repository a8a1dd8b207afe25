/*
 * Parses a valid document, applies a few random edits to its token tree and writes the result back
 * as JSON text, so it still parses but its shape or values may not be what a reader expects. All
 * randomness comes from the caller's generator, so the same input and seed give the same output.
 */
using Newtonsoft.Json.Linq;

namespace App.Tests.Support;

/// <summary>Makes valid JSON documents that differ from a valid one in what a damaged or hand-edited store could hold.</summary>
internal static class DocumentMutator
{
    /// <summary>
    /// Numbers go past common limits: 1e39 is above the float maximum of about 3.4e38, and the
    /// 23-digit integer does not fit a long.
    /// </summary>
    private static readonly Func<Random, JToken>[] Replacements =
    [
        _ => JValue.CreateNull(),
        _ => new JObject(),
        _ => new JArray(),
        random => new JArray(random.Next(), "x", new JObject()),
        random => new JValue(random.Next(-5, 5)),
        _ => new JValue(long.MaxValue),
        _ => JToken.Parse("99999999999999999999999"),
        _ => JToken.Parse("-1e39"),
        _ => new JValue(1e39),
        random => new JValue(random.NextDouble() * 4 - 2),
        _ => new JValue("NaN"),
        _ => new JValue("Infinity"),
        _ => new JValue("text"),
        _ => new JValue(string.Empty),
        _ => new JValue(true),
        _ => new JObject { ["grades"] = new JArray() },
    ];

    /// <summary>One to three changes at random places: a value replaced by one of another kind, a member dropped or renamed.</summary>
    public static string Mutate(string valid, Random random)
    {
        var document = JObject.Parse(valid);
        var changes = random.Next(1, 4);
        for (var change = 0; change < changes; change++)
        {
            // Collected anew for each change, since the last one may have removed or added tokens;
            // the root is included, so the list is never empty.
            var tokens = document.DescendantsAndSelf().Where(token => token is not JProperty).ToList();
            var target = tokens[random.Next(tokens.Count)];
            switch (random.Next(6))
            {
                // Array elements and the root have no member to drop or rename, so for them draws
                // 0 and 1 end in the default replacement.
                case 0 when target.Parent is JProperty member:
                    member.Remove();
                    break;
                case 1 when target.Parent is JProperty member:
                    member.Replace(new JProperty(member.Name + "x", member.Value));
                    break;
                default:
                    // The root has no parent and cannot be replaced, so it gets a "data" member
                    // instead.
                    if (ReferenceEquals(target, document))
                    {
                        document["data"] = Replacements[random.Next(Replacements.Length)](random);
                    }
                    else
                    {
                        target.Replace(Replacements[random.Next(Replacements.Length)](random));
                    }

                    break;
            }
        }

        return document.ToString();
    }
}
