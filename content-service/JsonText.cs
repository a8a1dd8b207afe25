using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;

namespace Lumenvale.ContentService;

/// <summary>How the service writes JSON: accented letters and signs as they are, not as \u escapes.</summary>
internal static class JsonText
{
    public static JsonSerializerOptions Options { get; } = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly JsonTypeInfo<JsonObject> ObjectInfo = new ContentJsonContext(new JsonSerializerOptions(Options)).JsonObject;

    /// <summary>An answer whose body is the object.</summary>
    public static IResult Result(JsonObject body, int? statusCode = null) => Results.Json(body, ObjectInfo, statusCode: statusCode);

    /// <summary>How request bodies are read: a member named twice is not JSON the service takes.</summary>
    public static JsonDocumentOptions Bodies { get; } = new() { AllowDuplicateProperties = false };

    public static string Timestamp(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
}
