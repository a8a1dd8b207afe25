using Platform.Services.Messaging;

namespace NorvikFramework.Notifications;

/// <summary>A push message as the app sees it. A message without a notification part has an empty title and body.</summary>
public sealed record PushNotification
{
    public PushNotification(MessagingMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Title = message.Notification?.Title ?? string.Empty;
        Body = message.Notification?.Body ?? string.Empty;
        From = message.From ?? string.Empty;
        Content = message.Data.ToDictionary(entry => entry.Key, entry => (object)entry.Value);
        AndroidChannelId = message.Notification?.AndroidChannelId ?? string.Empty;
    }

    public string Title { get; }

    public string Body { get; }

    /// <summary>The sender; empty when the message names none.</summary>
    public string From { get; }

    /// <summary>The message's data entries; empty when it has none.</summary>
    public IReadOnlyDictionary<string, object> Content { get; }

    /// <summary>Empty when the message has no Android part.</summary>
    public string AndroidChannelId { get; }
}
