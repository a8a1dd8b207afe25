using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace Lumenvale.ContentService;

/// <summary>Applies the current <see cref="FaultSettings"/>; they can be swapped while the service runs.</summary>
internal sealed class FaultInjector(FaultSettings initial, TimeProvider timeProvider)
{
    private const string NotJsonPage =
        "<!DOCTYPE html><html><head><title>Service unavailable</title></head>" +
        "<body><h1>Service unavailable</h1><p>Please try again later.</p></body></html>";

    private volatile FaultSettings current = initial;

    public FaultSettings Current
    {
        get => current;
        set
        {
            value.Validate();
            current = value;
        }
    }

    /// <summary>Holds the request for the configured delay; true when the client gave up meanwhile.</summary>
    public async Task<bool> DelayAsync(CancellationToken requestAborted)
    {
        var delay = current.DelayMilliseconds;
        if (delay == 0)
        {
            return false;
        }
        try
        {
            await Task.Delay(TimeSpan.FromMilliseconds(delay), timeProvider, requestAborted);
            return false;
        }
        catch (OperationCanceledException) when (requestAborted.IsCancellationRequested)
        {
            return true;
        }
    }

    /// <summary>
    /// The answer a fault forces on this request, or none when the request should be served.
    /// A dropped connection is aborted here; its result writes nothing.
    /// </summary>
    public IResult? Intercept(HttpContext context, string group, string? videoId = null)
    {
        var settings = current;
        if (Aims(settings.DropConnection, group, videoId))
        {
            context.Abort();
            return Results.Empty;
        }
        if (videoId is not null && settings.VideoStatus.TryGetValue(videoId, out var status))
        {
            return status == StatusCodes.Status404NotFound && group is FaultTargets.Videos or FaultTargets.Play
                ? VideoErrors.NotFound()
                : JsonText.Result(new JsonObject { ["error"] = ReasonPhrases.GetReasonPhrase(status) }, statusCode: status);
        }
        if (Aims(settings.NotJson, group, videoId))
        {
            return Results.Content(NotJsonPage, "text/html; charset=utf-8");
        }
        return null;
    }

    private static bool Aims(IReadOnlyList<string> targets, string group, string? videoId) =>
        targets.Contains(group) || (videoId is not null && targets.Contains(videoId));
}
