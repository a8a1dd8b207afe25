using System.Threading.Channels;

namespace Lumenvale.ContentService;

/// <summary>An open subscription to a topic; disposing it unsubscribes.</summary>
internal sealed class TopicSubscription(ChannelReader<TopicMessage> messages, Action unsubscribe) : IDisposable
{
    public ChannelReader<TopicMessage> Messages { get; } = messages;

    public void Dispose() => unsubscribe();
}
