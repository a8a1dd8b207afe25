using Microsoft.Extensions.Logging;

namespace Lumenvale.ContentService;

/// <summary>How one run of the content service is set up. The defaults suit the embedded service.</summary>
public sealed record ContentServiceOptions
{
    /// <summary>Where the content endpoints listen: a loopback address; port 0 picks a free port.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>The origin the links of answers use (pictures, streams), as clients reach the service; none = the loopback address it listens on.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>Where the world clock listens, on its own port.</summary>
    public string WorldClockUrl { get; init; } = "http://127.0.0.1:0";

    /// <summary>Bearer token of the curriculum API (and of publishing and reading back); none = a fresh random one.</summary>
    public string? ApiToken { get; init; }

    /// <summary>Bearer token of the video API; none = a fresh random one.</summary>
    public string? VideoToken { get; init; }

    /// <summary>The folder with curriculum/, videos.json and media/.</summary>
    public string DataFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The remote-config entries every fetch answers.</summary>
    public IReadOnlyDictionary<string, string> RemoteConfig { get; init; } =
        new Dictionary<string, string> { ["v1_notifications"] = "true" };

    /// <summary>How long a signed stream link stays valid.</summary>
    public TimeSpan StreamLinkLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>How often an idle message stream sends a comment, so both ends notice a dead connection.</summary>
    public TimeSpan MessageKeepAlive { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The mail address ("mailto:...") the legal page's contact section gives for feedback; none = the store page.</summary>
    public string? FeedbackAddress { get; init; }

    /// <summary>The test knobs; all off by default.</summary>
    public FaultSettings Faults { get; init; } = FaultSettings.None;

    /// <summary>Where the service logs; none = nowhere.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>The clock behind the world clock, link expiry and the request delay.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;
}
