using System.Text.Json.Nodes;

namespace Lumenvale.ContentService.Tests;

/// <summary>The committed demo data, as the tests find it beside them.</summary>
public static class DemoData
{
    /// <summary>The clips and their real lengths, as scripts/make-demo-media.sh makes them.</summary>
    public static IReadOnlyDictionary<string, int> ClipSeconds { get; } = new Dictionary<string, int>
    {
        ["clip-1"] = 42,
        ["clip-2"] = 65,
        ["clip-3"] = 93,
        ["clip-4"] = 128,
    };

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public static JsonObject Videos { get; } =
        JsonNode.Parse(File.ReadAllText(Path.Combine(DataFolder, "videos.json")))!["videos"]!.AsObject();

    public static IEnumerable<JsonObject> GradeDescriptors =>
        Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "grades"), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(file => JsonNode.Parse(File.ReadAllText(file))!.AsObject());

    /// <summary>The first video of the catalogue that plays the clip.</summary>
    public static string VideoPlaying(string clip) =>
        Videos.First(video => (string)video.Value!["clip"]! == clip).Key;

    public static string ClipFile(string clip) => Path.Combine(DataFolder, "media", clip + ".mp4");
}
