using System.Text.Json;

namespace Lumenvale.API;

/// <summary>
/// Reads the video service's list of a video's text tracks: <c>{"data": [{"language", "name", "link"}, ...]}</c>.
/// An entry without a language or an http(s) link is left out; so is a second track of a language already
/// listed, and anything past <see cref="MaximumTracks"/>. An answer that is not such a list is refused with
/// <see cref="InvalidDataException"/>.
/// </summary>
public static class TextTrackList
{
    public const int MaximumTracks = 20;

    /// <summary>Where the video service lists a video's text tracks.</summary>
    public const string ListPath = "/videos/{0}/texttracks";

    public static IReadOnlyList<TextTrack> Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("The text-track answer holds no list.");
            }

            var tracks = new List<TextTrack>();
            foreach (var entry in data.EnumerateArray())
            {
                if (tracks.Count == MaximumTracks)
                {
                    break;
                }

                if (Read(entry) is { } track && !tracks.Any(known => known.Language == track.Language))
                {
                    tracks.Add(track);
                }
            }

            return tracks;
        }
        catch (JsonException error)
        {
            throw new InvalidDataException("The text-track answer is not JSON: " + error.Message, error);
        }
    }

    private static TextTrack? Read(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var language = Text(entry, "language");
        var link = Text(entry, "link");
        if (string.IsNullOrWhiteSpace(language) || !Uri.TryCreate(link, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        var label = Text(entry, "name");
        return new TextTrack(language, string.IsNullOrWhiteSpace(label) ? language : label, address);
    }

    private static string? Text(JsonElement entry, string member) =>
        entry.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
