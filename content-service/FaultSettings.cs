namespace Lumenvale.ContentService;

/// <summary>
/// Test knobs that make the service misbehave on purpose, so clients can be tested against every
/// failure over a real socket. A target is a route group (see <see cref="FaultTargets"/>) or a video
/// id, which stands for every request about that video (details, play, pictures, stream).
/// </summary>
public sealed record FaultSettings
{
    public static FaultSettings None { get; } = new();

    /// <summary>Every request, on both ports, waits this long before it is answered.</summary>
    public int DelayMilliseconds { get; init; }

    /// <summary>Video id → the HTTP status every request about that video answers, with a JSON error body.</summary>
    public IReadOnlyDictionary<string, int> VideoStatus { get; init; } = new Dictionary<string, int>();

    /// <summary>Targets that answer 200 with an HTML page instead of their body.</summary>
    public IReadOnlyList<string> NotJson { get; init; } = [];

    /// <summary>Streams are sent at most this fast, in bytes per second; 0 sends them as fast as the machine can.</summary>
    public int StreamBytesPerSecond { get; init; }

    /// <summary>Targets whose connection is dropped without an answer.</summary>
    public IReadOnlyList<string> DropConnection { get; init; } = [];

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        if (DelayMilliseconds < 0)
        {
            throw new ArgumentException($"Faults:DelayMilliseconds must be 0 or more, not {DelayMilliseconds}.");
        }
        if (StreamBytesPerSecond < 0)
        {
            throw new ArgumentException($"Faults:StreamBytesPerSecond must be 0 or more, not {StreamBytesPerSecond}.");
        }
        foreach (var (videoId, status) in VideoStatus)
        {
            if (!FaultTargets.IsVideoId(videoId))
            {
                throw new ArgumentException($"Faults:VideoStatus names \"{videoId}\", which is not a video id.");
            }
            if (status is < 100 or > 599)
            {
                throw new ArgumentException($"Faults:VideoStatus:{videoId} must be an HTTP status (100 to 599), not {status}.");
            }
        }
        foreach (var target in NotJson.Concat(DropConnection))
        {
            if (!FaultTargets.IsKnown(target))
            {
                throw new ArgumentException(
                    $"Unknown fault target \"{target}\": use a video id or one of {string.Join(", ", FaultTargets.Groups)}.");
            }
        }
    }
}
