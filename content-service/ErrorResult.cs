using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Lumenvale.ContentService;

/// <summary>The service's error answers: a JSON object whose "error" member says what went wrong.</summary>
internal static class ErrorResult
{
    public static IResult With(string message, int statusCode) =>
        JsonText.Result(new JsonObject { ["error"] = message }, statusCode: statusCode);

    public static IResult BadRequest(string message) => With(message, StatusCodes.Status400BadRequest);
}
