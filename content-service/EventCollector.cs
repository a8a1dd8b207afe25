using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Lumenvale.ContentService;

/// <summary>
/// The analytics events received, per service name, in arrival order, kept in memory so that tests
/// can read them back. Bounded: the oldest events of a service make room for new ones.
/// </summary>
internal sealed partial class EventCollector
{
    public const int CapacityPerService = 10_000;
    public const int MaximumServices = 32;

    private readonly ConcurrentDictionary<string, Queue<string>> services = new(StringComparer.Ordinal);

    public static bool IsServiceName(string name) => ServiceNamePattern().IsMatch(name);

    /// <summary>Keeps the events (JSON texts); false when the service would be one too many.</summary>
    public bool TryAdd(string service, IEnumerable<string> events)
    {
        if (!services.ContainsKey(service) && services.Count >= MaximumServices)
        {
            return false;
        }
        var log = services.GetOrAdd(service, _ => new Queue<string>());
        lock (log)
        {
            foreach (var item in events)
            {
                if (log.Count == CapacityPerService)
                {
                    log.Dequeue();
                }
                log.Enqueue(item);
            }
        }
        return true;
    }

    public IReadOnlyList<string> Read(string service)
    {
        if (!services.TryGetValue(service, out var log))
        {
            return [];
        }
        lock (log)
        {
            return log.ToArray();
        }
    }

    [GeneratedRegex("^[a-z0-9][a-z0-9._-]{0,63}$")]
    private static partial Regex ServiceNamePattern();
}
