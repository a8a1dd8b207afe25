namespace Platform.Services.Analytics;

/// <summary>How the analytics stand-ins reach their collector and keep their local log. Bound from settings.</summary>
public sealed class AnalyticsOptions
{
    public const string DefaultLogFileName = "analytics.jsonl";
    public const int DefaultQueueCapacity = 1000;

    /// <summary>Base address of the event collector (http or https); none: events are kept only in the local log.</summary>
    public string? CollectorAddress { get; set; }

    /// <summary>File in the user data folder to which the engine's analytics service appends one JSON line per event.</summary>
    public string LogFileName { get; set; } = DefaultLogFileName;

    /// <summary>How many events may wait for the collector; further events are dropped until the queue drains.</summary>
    public int QueueCapacity { get; set; } = DefaultQueueCapacity;

    /// <summary>How long one post to the collector may take before it counts as failed.</summary>
    public TimeSpan PostTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The collector address as a URI; null when none is set.</summary>
    public Uri? CollectorUri => string.IsNullOrWhiteSpace(CollectorAddress) ? null : new Uri(CollectorAddress, UriKind.Absolute);

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        if (!string.IsNullOrWhiteSpace(CollectorAddress)
            && (!Uri.TryCreate(CollectorAddress, UriKind.Absolute, out var address)
                || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)))
        {
            throw new ArgumentException($"Analytics:CollectorAddress must be an http or https address, not '{CollectorAddress}'.");
        }

        if (string.IsNullOrWhiteSpace(LogFileName)
            || LogFileName != Path.GetFileName(LogFileName)
            || LogFileName is "." or ".."
            || LogFileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"Analytics:LogFileName must be a plain file name, not '{LogFileName}'.");
        }

        if (QueueCapacity < 1)
        {
            throw new ArgumentException($"Analytics:QueueCapacity must be at least 1, not {QueueCapacity}.");
        }

        if (PostTimeout <= TimeSpan.Zero)
        {
            throw new ArgumentException($"Analytics:PostTimeout must be positive, not {PostTimeout}.");
        }
    }
}
