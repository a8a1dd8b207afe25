namespace Platform.Services.Messaging;

/// <summary>The notification part of a pushed message: what the sender wants shown.</summary>
public sealed record MessagingNotification(string Title, string Body, string AndroidChannelId);
