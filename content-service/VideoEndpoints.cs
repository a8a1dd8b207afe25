/*
 * Maps two GET routes for a video, one for its details and one for a signed stream link. Both
 * handlers pass the same gates in order: bearer token, injected fault, catalog lookup; the first
 * that fails gives the answer. Details then filters the description by the fields query, while
 * Play signs a link that expires.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lumenvale.ContentService;

/// <summary>
/// The video API: a video's details, and its stream links. Asking to play a video answers
/// short-lived signed links, one per quality, that a player opens without any header.
/// </summary>
internal static class VideoEndpoints
{
    /// <summary>
    /// Goes into the signature, the link's path and the answer, which have to name the same
    /// quality.
    /// </summary>
    public const string StreamQuality = "360p";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/videos/{id}", Details);
        routes.MapGet("/videos/{id}/play", Play);
    }

    private static IResult Details(
        string id, string? fields, HttpContext context, ContentCatalog catalog, ServiceTokens tokens, FaultInjector faults, PublicAddress origin)
    {
        // Checked first, so a caller without the token gets 401 whether or not the id exists.
        if (!tokens.Video.IsPresentedBy(context.Request))
        {
            return VideoErrors.Unauthorized();
        }
        // Null means no fault, and the request goes on. Running before the lookup lets a fault
        // apply to an id the catalog lacks.
        if (faults.Intercept(context, FaultTargets.Videos, id) is { } fault)
        {
            return fault;
        }
        if (!catalog.TryGetVideo(id, out var video))
        {
            return VideoErrors.NotFound();
        }
        return JsonText.Result(FieldFilter.Apply(VideoDetails.Describe(video, origin.Value), fields));
    }

    private static IResult Play(
        string id, HttpContext context, ContentCatalog catalog, ServiceTokens tokens, FaultInjector faults,
        StreamLinkSigner signer, ContentServiceOptions options, PublicAddress origin)
    {
        if (!tokens.Video.IsPresentedBy(context.Request))
        {
            return VideoErrors.Unauthorized();
        }
        // A separate target from Details, so playing can be made to fail while details still
        // answer.
        if (faults.Intercept(context, FaultTargets.Play, id) is { } fault)
        {
            return fault;
        }
        if (!catalog.TryGetVideo(id, out var video))
        {
            return VideoErrors.NotFound();
        }
        // Whole Unix seconds, fraction dropped: an expiry at 1000.9 becomes 1000. This one number
        // is signed, put in the link and reported as link_expiration_time, so the three agree.
        var expires = options.TimeProvider.GetUtcNow().Add(options.StreamLinkLifetime).ToUnixTimeSeconds();
        var signature = signer.Sign(id, StreamQuality, expires);
        var link = string.Create(
            CultureInfo.InvariantCulture,
            $"{origin.Value}/streams/{id}/{StreamQuality}.mp4?expires={expires}&signature={signature}");
        return JsonText.Result(new JsonObject
        {
            ["uri"] = $"/videos/{id}",
            ["progressive"] = new JsonArray(new JsonObject
            {
                ["quality"] = StreamQuality,
                ["type"] = "video/mp4",
                ["width"] = VideoDetails.Width,
                ["height"] = VideoDetails.Height,
                ["size"] = video.Clip.Length,
                ["link"] = link,
                ["link_expiration_time"] = JsonText.Timestamp(DateTimeOffset.FromUnixTimeSeconds(expires)),
            }),
        });
    }
}
