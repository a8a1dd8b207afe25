using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using System.Threading.Channels;

namespace Lumenvale.ContentService;

/// <summary>
/// Messages published to topics, fanned out to every open subscription of the topic. The latest
/// messages of each topic are kept, so a subscriber that reconnects with the id of the last message
/// it saw gets what it missed.
/// </summary>
internal sealed partial class TopicHub
{
    public const int RetainedPerTopic = 100;
    public const int MaximumTopics = 64;
    private const int SubscriberBuffer = 256;

    private readonly ConcurrentDictionary<string, Topic> topics = new(StringComparer.Ordinal);

    public static bool IsTopicName(string name) => TopicNamePattern().IsMatch(name);

    /// <summary>Publishes a message; <paramref name="build"/> makes its JSON text from its id.</summary>
    public long? Publish(string topicName, Func<long, string> build)
    {
        if (!TryGetTopic(topicName, out var topic))
        {
            return null;
        }
        lock (topic)
        {
            var message = new TopicMessage(++topic.LastId, build(topic.LastId));
            topic.Retained.Enqueue(message);
            if (topic.Retained.Count > RetainedPerTopic)
            {
                topic.Retained.Dequeue();
            }
            foreach (var subscriber in topic.Subscribers)
            {
                // A subscriber that cannot keep up loses its oldest messages, not the publisher's time.
                subscriber.Writer.TryWrite(message);
            }
            return message.Id;
        }
    }

    /// <summary>Opens a subscription, first replaying the retained messages after <paramref name="afterId"/>.</summary>
    public TopicSubscription? Subscribe(string topicName, long? afterId)
    {
        if (!TryGetTopic(topicName, out var topic))
        {
            return null;
        }
        var channel = Channel.CreateBounded<TopicMessage>(
            new BoundedChannelOptions(SubscriberBuffer) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
        lock (topic)
        {
            if (afterId is { } last)
            {
                foreach (var message in topic.Retained.Where(message => message.Id > last))
                {
                    channel.Writer.TryWrite(message);
                }
            }
            topic.Subscribers.Add(channel);
        }
        return new TopicSubscription(channel.Reader, () =>
        {
            lock (topic)
            {
                topic.Subscribers.Remove(channel);
            }
        });
    }

    private bool TryGetTopic(string name, out Topic topic)
    {
        if (!topics.TryGetValue(name, out topic!) && topics.Count >= MaximumTopics)
        {
            return false;
        }
        topic = topics.GetOrAdd(name, _ => new Topic());
        return true;
    }

    [GeneratedRegex("^[a-zA-Z0-9_.~%-]{1,900}$")]
    private static partial Regex TopicNamePattern();

    private sealed class Topic
    {
        public long LastId { get; set; }

        public Queue<TopicMessage> Retained { get; } = new();

        public List<Channel<TopicMessage>> Subscribers { get; } = [];
    }
}
