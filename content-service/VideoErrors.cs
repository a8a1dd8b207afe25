/*
 * Builds the 401 and 404 answers that both VideoEndpoints handlers return when the token check or
 * the catalog lookup fails.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Lumenvale.ContentService;

/// <summary>The video API's error answers, in the shape its clients know.</summary>
internal static class VideoErrors
{
    public const int InvalidTokenCode = 8003;

    /// <summary>
    /// HeaderResult wraps the JSON answer to add "WWW-Authenticate: Bearer", since HTTP requires a
    /// 401 to name the scheme it expects.
    /// </summary>
    public static IResult Unauthorized() => new HeaderResult(
        JsonText.Result(
            new JsonObject
            {
                ["error"] = "A valid access token is needed to see this video.",
                ["link"] = null,
                ["developer_message"] = "The request carried no valid bearer token in its Authorization header.",
                ["error_code"] = InvalidTokenCode,
            },
            statusCode: StatusCodes.Status401Unauthorized),
        HeaderNames.WWWAuthenticate,
        "Bearer");

    /// <summary>
    /// Carries only the error text, with no error_code, so clients tell this case by its status.
    /// </summary>
    public static IResult NotFound() => JsonText.Result(
        new JsonObject { ["error"] = "The requested video couldn't be found." },
        statusCode: StatusCodes.Status404NotFound);
}
