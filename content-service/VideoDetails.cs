/*
 * Builds the JSON description of one catalog video from its record and the service's public
 * address. Describe keeps no state and makes a new tree per call, which VideoEndpoints.Details
 * then narrows to the requested fields.
 */
using System.Text.Json.Nodes;

namespace Lumenvale.ContentService;

/// <summary>The video API's description of one video, with links at the service's public address.</summary>
internal static class VideoDetails
{
    /// <summary>
    /// VideoEndpoints.Play reports this size for its stream too, so a change here alters both
    /// answers.
    /// </summary>
    public const int Width = 640;
    public const int Height = 360;

    public static JsonObject Describe(CatalogVideo video, string baseAddress)
    {
        var sizes = new JsonArray();
        foreach (var size in PictureSize.All)
        {
            // The cast picks Add(JsonNode) over the generic Add<T>, which carries trimming and AOT
            // warnings.
            sizes.Add((JsonNode)new JsonObject
            {
                ["width"] = size.Width,
                ["height"] = size.Height,
                ["link"] = $"{baseAddress}/pictures/{video.Id}/{size.FileName}",
                ["link_with_play_button"] = $"{baseAddress}/pictures/{video.Id}/{size.FileNameWithPlayButton}",
            });
        }
        // The uri values are relative paths, while the picture links start with baseAddress.
        return new JsonObject
        {
            ["uri"] = $"/videos/{video.Id}",
            ["name"] = video.Name,
            ["description"] = video.Description,
            ["type"] = "video",
            ["duration"] = video.Clip.DurationSeconds,
            ["width"] = Width,
            ["height"] = Height,
            ["language"] = video.Language,
            ["status"] = "available",
            ["pictures"] = new JsonObject
            {
                ["uri"] = $"/videos/{video.Id}/pictures/{video.Clip.Key}",
                ["active"] = true,
                ["type"] = "custom",
                ["sizes"] = sizes,
            },
        };
    }
}
