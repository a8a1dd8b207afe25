using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Lumenvale.ContentService;

/// <summary>What the service writes through the serializer, generated at build time.</summary>
[JsonSerializable(typeof(JsonObject))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
