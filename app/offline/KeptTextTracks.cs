/*
 * Stores a video's captions as one JSON file and loads them back as a track list plus a dictionary
 * from language to WebVTT text. KeptWeeks calls Write with the tracks it fetched, then records the
 * finished file's length and checksum. Read fills both collections in the same step, so each track
 * it returns has its text in Files under its language.
 */
using System.Text.Json;
using Lumenvale.API;

namespace Lumenvale.Offline;

/// <summary>
/// A kept video's text tracks, in one file: the service's list and each track's WebVTT text,
/// <c>{"tracks": [{"language", "name", "link", "vtt"}, ...]}</c>. Written to a temporary file and moved into place.
/// </summary>
public sealed record KeptTextTracks(IReadOnlyList<TextTrack> Tracks, IReadOnlyDictionary<string, string> Files)
{
    public static void Write(string path, IReadOnlyList<(TextTrack Track, string Vtt)> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        // The temporary file sits beside the target, so a stop midway never leaves half a file
        // under the final name.
        var temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new Utf8JsonWriter(file))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("tracks");
            foreach (var (track, vtt) in tracks)
            {
                writer.WriteStartObject();
                writer.WriteString("language", track.Language);
                writer.WriteString("name", track.Label);
                writer.WriteString("link", track.Link.AbsoluteUri);
                writer.WriteString("vtt", vtt);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
            writer.Flush();
            // The writer's buffer must reach the stream first; the bytes are then forced to disk
            // before the move makes them visible.
            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a kept file; one that is not such a file is refused with <see cref="InvalidDataException"/>.</summary>
    public static KeptTextTracks Read(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("tracks", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("The kept text tracks hold no list.");
            }

            var tracks = new List<TextTrack>();
            var files = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in list.EnumerateArray().Take(TextTrackList.MaximumTracks))
            {
                // An entry without a language, absolute link or text is skipped, not fatal. The
                // first of two equal languages wins; "en" and "EN" count as different. An empty
                // text is kept, and an empty name falls back to the language.
                if (Text(entry, "language") is { Length: > 0 } language && !files.ContainsKey(language)
                    && Uri.TryCreate(Text(entry, "link"), UriKind.Absolute, out var link) && Text(entry, "vtt") is { } vtt)
                {
                    tracks.Add(new TextTrack(language, Text(entry, "name") is { Length: > 0 } name ? name : language, link));
                    files[language] = vtt;
                }
            }

            return new KeptTextTracks(tracks, files);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException("The kept text tracks are not JSON: " + error.Message, error);
        }
    }

    /// <summary>
    /// TryGetProperty throws on anything but an object, so the kind is tested first; an entry such
    /// as 5 yields null.
    /// </summary>
    private static string? Text(JsonElement entry, string member) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}
