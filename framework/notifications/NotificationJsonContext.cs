using System.Text.Json;
using System.Text.Json.Serialization;

namespace NorvikFramework.Notifications;

/// <summary>Notification assets, read by generated code; names match in any case, comments and trailing commas pass.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(NotificationFile))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext
{
}
