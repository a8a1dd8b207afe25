using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Lumenvale.ContentService;

/// <summary>Reads a request's JSON body, no larger than a bound, so that a sender cannot fill the service's memory.</summary>
internal static class JsonRequestBody
{
    /// <summary>
    /// The body (null for JSON's null), or the answer that refuses it: 413 past <paramref name="maximumBytes"/>,
    /// 400 with <paramref name="notJson"/> for what is not JSON or names a member twice.
    /// </summary>
    public static async Task<(JsonNode? Body, IResult? Refusal)> ReadAsync(HttpContext context, int maximumBytes, string notJson)
    {
        var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false })
        {
            limit.MaxRequestBodySize = maximumBytes;
        }
        try
        {
            return (await JsonNode.ParseAsync(context.Request.Body, documentOptions: JsonText.Bodies, cancellationToken: context.RequestAborted), null);
        }
        catch (JsonException)
        {
            return (null, ErrorResult.BadRequest(notJson));
        }
        catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, ErrorResult.With($"The body is larger than {maximumBytes} bytes.", StatusCodes.Status413PayloadTooLarge));
        }
    }
}
