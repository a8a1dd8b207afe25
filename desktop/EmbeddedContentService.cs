using Lumenvale.ContentService;
using Lumenvale.Desktop.Settings;
using Lumenvale.Scenes;
using Platform.Services.Device;
using Platform.Services.Messaging;

namespace Lumenvale.Desktop;

/// <summary>
/// The content service inside this process, for every address the settings give as "embedded": it listens on
/// free loopback ports with tokens made for this run, and its addresses and tokens replace the word in the
/// settings (the legal-terms and feedback links become its legal page). The tokens go from one object to the
/// other only; nothing writes them anywhere.
/// </summary>
internal static class EmbeddedContentService
{
    public const string Embedded = "embedded";

    /// <summary>
    /// How often the in-process service's message streams send a keep-alive: such a stream crosses no network that
    /// could drop it unseen, so a keep-alive only has to come well within the client's silence limit. Each one wakes
    /// the whole process, a paused video's too.
    /// </summary>
    public static readonly TimeSpan MessageKeepAlive = TopicMessagingClient.SilenceLimit * 2 / 3;

    /// <summary>
    /// Starts the service on a pool thread: building its web host takes about a tenth of a second before
    /// its first wait, which then overlaps opening the window instead of coming before it.
    /// </summary>
    public static Task<ContentServiceHost> StartInBackground(ContentServiceOptions options) =>
        Task.Run(() => ContentServiceHost.StartAsync(options));

    /// <summary>
    /// The feedback mail address for the embedded legal page's contact section, when feedback goes by mail (one the
    /// device would refuse is left to the settings' own check, which says so).
    /// </summary>
    public static string? FeedbackMail(AppSettings app) =>
        AddressPolicy.IsAllowed(app.Links.FeedbackAddress, out var address) && address!.Scheme == AddressPolicy.MailScheme ? app.Links.FeedbackAddress : null;

    /// <summary>Puts the service's addresses, and the tokens of the APIs it stands in for, where the settings said "embedded".</summary>
    public static void HandOver(EmbeddedEndpoints service, AppOptions app)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(app);
        var use = app.Embedded;
        var settings = app.Settings;
        var address = service.BaseAddress.AbsoluteUri;
        if (use.Curriculum)
        {
            settings.Api.CurriculumAddress = address;
            settings.Api.ApiToken = service.ApiToken;
        }

        if (use.Video)
        {
            settings.Api.VideoAddress = address;
            settings.Api.VideoToken = service.VideoToken;
        }

        if (use.WorldClock)
        {
            settings.Time.WorldClockUrl = service.WorldClockAddress.AbsoluteUri;
        }

        if (use.Collector)
        {
            app.Analytics.CollectorAddress = address;
        }

        if (use.Privacy)
        {
            settings.Links.PrivacyAddress = new Uri(service.BaseAddress, ContentServiceHost.LegalTermsPath).AbsoluteUri;
        }

        // The legal page says how to reach the people behind the app.
        if (use.Feedback)
        {
            settings.Links.FeedbackAddress = new Uri(service.BaseAddress, ContentServiceHost.LegalTermsPath + ContentServiceHost.ContactFragment).AbsoluteUri;
        }

        if (use.RemoteConfig)
        {
            app.RemoteConfig.Address = address;
        }

        if (use.Messaging)
        {
            app.Messaging.Address = address;
        }
    }

    public static bool IsEmbedded(string? address) => string.Equals(address?.Trim(), Embedded, StringComparison.OrdinalIgnoreCase);
}
