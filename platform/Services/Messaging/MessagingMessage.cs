namespace Platform.Services.Messaging;

/// <summary>A pushed message: its sender ("/topics/{topic}"), its notification part when it has one, and its data entries.</summary>
public sealed record MessagingMessage(string MessageId, string From, MessagingNotification? Notification, IReadOnlyDictionary<string, string> Data);
