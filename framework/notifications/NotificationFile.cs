/*
 * Carries one asset's JSON values to Notification.FromFile, which copies them into a read-only
 * Notification.
 */
using System.Text.Json.Serialization;

namespace NorvikFramework.Notifications;

/// <summary>A notification asset as it is written; every member optional.</summary>
internal sealed class NotificationFile
{
    /// <summary>
    /// An explicit JSON null replaces the empty default; Notification's constructor restores it.
    /// </summary>
    [JsonPropertyName("notificationGroupId")]
    public string NotificationGroupId { get; set; } = string.Empty;

    [JsonPropertyName("id")]
    public string Id { get; set; } = string.Empty;

    [JsonPropertyName("title")]
    public string Title { get; set; } = string.Empty;

    [JsonPropertyName("body")]
    public string Body { get; set; } = string.Empty;

    /// <summary>
    /// A JSON null here, unlike in the texts, fails the read.
    /// </summary>
    [JsonPropertyName("localize")]
    public bool Localize { get; set; }
}
