namespace Platform.Services.Messaging;

/// <summary>
/// Push messaging: an installation's registration token, and the messages of the topics it subscribes to.
/// Both events are raised on a background thread.
/// </summary>
public interface IMessagingClient
{
    /// <summary>Raised with the registration token; a handler added once the token is known hears it at once.</summary>
    event Action<string>? onTokenReceived;

    /// <summary>Raised for each message of a subscribed topic.</summary>
    event Action<MessagingMessage>? onMessageReceived;

    /// <summary>Starts receiving the topic's messages; subscribing twice is one subscription.</summary>
    Task SubscribeAsync(string topic);

    Task UnsubscribeAsync(string topic);

    /// <summary>Asks for the permission to show notifications; the answer is whether it is granted.</summary>
    Task<bool> RequestPermissionAsync();
}
