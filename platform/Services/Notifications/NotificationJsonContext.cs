using System.Text.Json.Serialization;

namespace Platform.Services.Notifications;

/// <summary>The pending list's JSON columns, read and written by generated code.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext
{
}
