using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lumenvale.ContentService;

/// <summary>
/// A video's text tracks, beside its details: the list (with the bearer token, as the details) names each
/// track's language, label and the link of its WebVTT file, which is served without a header. The file
/// comes from the video's clip by language, never from the request's text.
/// </summary>
internal static class TextTrackEndpoints
{
    public const string TrackType = "captions";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/videos/{id}/texttracks", List);
        routes.MapGet("/texttracks/{id}/{language}.vtt", File);
    }

    private static IResult List(
        string id, HttpContext context, ContentCatalog catalog, ServiceTokens tokens, FaultInjector faults, PublicAddress origin)
    {
        if (!tokens.Video.IsPresentedBy(context.Request))
        {
            return VideoErrors.Unauthorized();
        }
        if (faults.Intercept(context, FaultTargets.TextTracks, id) is { } fault)
        {
            return fault;
        }
        if (!catalog.TryGetVideo(id, out var video))
        {
            return VideoErrors.NotFound();
        }
        var data = new JsonArray();
        foreach (var track in video.Clip.Captions)
        {
            data.Add((JsonNode)new JsonObject
            {
                ["uri"] = $"/videos/{id}/texttracks/{track.Language}",
                ["active"] = true,
                ["type"] = TrackType,
                ["language"] = track.Language,
                ["name"] = track.Label,
                ["link"] = $"{origin.Value}/texttracks/{id}/{track.Language}.vtt",
            });
        }
        return JsonText.Result(new JsonObject { ["total"] = data.Count, ["data"] = data });
    }

    private static IResult File(string id, string language, HttpContext context, ContentCatalog catalog, FaultInjector faults)
    {
        if (faults.Intercept(context, FaultTargets.TextTracks, id) is { } fault)
        {
            return fault;
        }
        if (!catalog.TryGetVideo(id, out var video) || !video.Clip.TryGetCaptions(language, out var captions))
        {
            return ErrorResult.With("There is no such text track.", StatusCodes.Status404NotFound);
        }
        return Results.File(captions.FilePath, "text/vtt; charset=utf-8");
    }
}
