/*
 * Turns a viewing's place into a small JSON text and back, so that PlaybackCheckpoints can keep it
 * as a single preference entry. ToText and FromText share the six member names, so a rename must
 * be made in both, and entries stored under the old name then read as null. Malformed JSON or a
 * missing member also gives null, on which the caller logs a warning and removes the entry.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lumenvale.Managers;

/// <summary>Where a viewing got to: the video, the week and grade it was opened in, and the fraction reached.</summary>
public sealed record PlaybackPlace(string Grade, string Program, string Week, string ClassId, string VideoId, float Progress)
{
    /// <summary>Longer stored text is not a place this app wrote.</summary>
    public const int MaximumTextLength = 4096;

    public string ToText()
    {
        using var buffer = new MemoryStream();
        // Closing the writer flushes it into the buffer, so this block must end before the bytes
        // are read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("grade", Grade);
            writer.WriteString("program", Program);
            writer.WriteString("week", Week);
            writer.WriteString("class", ClassId);
            writer.WriteString("video", VideoId);
            // Five decimals are kept: a third is stored as 0.33333. NaN or infinity makes the
            // writer throw.
            writer.WriteNumber("progress", Math.Round(Progress, 5));
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The place written by <see cref="ToText"/>; null for anything else, whatever it holds.</summary>
    public static PlaybackPlace? FromText(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaximumTextLength)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            // Both ends of the range pass, 0 and 1, while 1.2 is refused; extra members are
            // ignored.
            if (root.ValueKind != JsonValueKind.Object
                || Text(root, "grade") is not { } grade || Text(root, "program") is not { } program
                || Text(root, "week") is not { } week || Text(root, "class") is not { } classId
                || Text(root, "video") is not { } videoId
                || !root.TryGetProperty("progress", out var progressNode) || progressNode.ValueKind != JsonValueKind.Number
                || !progressNode.TryGetSingle(out var progress) || !float.IsFinite(progress) || progress < 0f || progress > 1f)
            {
                return null;
            }

            return new PlaybackPlace(grade, program, week, classId, videoId, progress);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// For log messages: the invariant culture keeps the decimal point, and 0.33333 shows as 0.333.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "video {0} of week {1} of {2}_{3} at {4:0.###}", VideoId, Week, Grade, Program, Progress);

    /// <summary>
    /// An empty string counts as missing, so a place with an empty week is written but not read
    /// back.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var node) && node.ValueKind == JsonValueKind.String && node.GetString() is { Length: > 0 } text ? text : null;
}
