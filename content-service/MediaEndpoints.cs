/*
 * Serves two file routes, each taking its path from the catalogue entry of the requested video.
 * Both ask the fault injector before the lookup, so a configured fault can replace the answer even
 * for an unknown id. A stream must first pass the link signer; it then goes out either straight
 * from disk or through ThrottledStream, with the same entity tag and range support.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Net.Http.Headers;

namespace Lumenvale.ContentService;

/// <summary>
/// Thumbnails and streams. A request names a video id and a file of a fixed table; the file on disk
/// comes from the catalogue entry of that video, never from the request's text.
/// </summary>
internal static class MediaEndpoints
{
    /// <summary>The stream's whole file's SHA-256 in lower-case hex, on every answer of a stream, whatever range it carries.</summary>
    public const string ChecksumHeader = "X-Content-SHA256";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/pictures/{id}/{file}", Picture);
        routes.MapGet("/streams/{id}/{quality}.mp4", Stream);
    }

    private static IResult Picture(string id, string file, HttpContext context, ContentCatalog catalog, FaultInjector faults)
    {
        if (faults.Intercept(context, FaultTargets.Pictures, id) is { } fault)
        {
            return fault;
        }
        // The file name must match the size table exactly: 200x150.png and 200x150-play.png are
        // found, 201x150.png gives 404.
        if (!catalog.TryGetVideo(id, out var video) || !PictureSize.TryGetFileName(file, out var fileName))
        {
            return NotFound("There is no such picture.");
        }
        return Results.File(Path.Combine(video.Clip.PicturesFolder, fileName), "image/png");
    }

    private static IResult Stream(
        string id, string quality, string? expires, string? signature, HttpContext context,
        ContentCatalog catalog, FaultInjector faults, StreamLinkSigner signer)
    {
        // The link is checked before faults and lookup, so a bad link gets 403 whether or not the
        // video exists. A valid one matches no case and falls through.
        switch (signer.Check(id, quality, expires, signature))
        {
            case StreamLinkCheck.Invalid:
                return Forbidden("This stream link is not valid.");
            case StreamLinkCheck.Expired:
                return Forbidden("This stream link has expired.");
        }
        if (faults.Intercept(context, FaultTargets.Streams, id) is { } fault)
        {
            return fault;
        }
        if (quality != VideoEndpoints.StreamQuality || !catalog.TryGetVideo(id, out var video))
        {
            return NotFound("There is no such stream.");
        }
        var clip = video.Clip;
        // Set before the result runs, so partial answers carry it too.
        context.Response.Headers[ChecksumHeader] = clip.Sha256;
        // The inner quotes are part of an entity tag's syntax; key intro with 1000 bytes gives
        // "intro-1000".
        var entityTag = new EntityTagHeaderValue($"\"{clip.Key}-{clip.Length}\"");
        // A null, zero or negative rate fails the pattern and leaves the stream unthrottled.
        if (faults.Current.StreamBytesPerSecond is > 0 and var rate)
        {
            return Results.Stream(new ThrottledStream(File.OpenRead(clip.FilePath), rate), "video/mp4", entityTag: entityTag, enableRangeProcessing: true);
        }
        return Results.File(clip.FilePath, "video/mp4", entityTag: entityTag, enableRangeProcessing: true);
    }

    private static IResult NotFound(string message) =>
        ErrorResult.With(message, StatusCodes.Status404NotFound);

    private static IResult Forbidden(string message) =>
        ErrorResult.With(message, StatusCodes.Status403Forbidden);
}
