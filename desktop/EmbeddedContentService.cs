using Lumenvale.ContentService;
using Lumenvale.Scenes;
using Platform.Services.Analytics;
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

    public static bool IsAsked(AppSettings app, AnalyticsOptions analytics) =>
        IsEmbedded(app.Api.CurriculumAddress) || IsEmbedded(app.Api.VideoAddress) || IsEmbedded(app.Time.WorldClockUrl) || IsEmbedded(analytics.CollectorAddress)
        || IsEmbedded(app.Links.PrivacyAddress) || IsEmbedded(app.Links.FeedbackAddress);

    /// <summary>
    /// The feedback mail address for the embedded legal page's contact section, when feedback goes by mail (one the
    /// device would refuse is left to the settings' own check, which says so).
    /// </summary>
    public static string? FeedbackMail(AppSettings app) =>
        AddressPolicy.IsAllowed(app.Links.FeedbackAddress, out var address) && address!.Scheme == AddressPolicy.MailScheme ? app.Links.FeedbackAddress : null;

    /// <summary>The address a setting names: the running service's for "embedded", none when it is empty.</summary>
    public static Uri? Resolve(string? address, ContentServiceHost? service) =>
        IsEmbedded(address) ? service?.BaseAddress
        : string.IsNullOrWhiteSpace(address) ? null
        : new Uri(address, UriKind.Absolute);

    /// <summary>Puts the running service's addresses, and the tokens of the APIs it stands in for, where the settings say "embedded".</summary>
    public static void HandOver(ContentServiceHost service, AppSettings app, AnalyticsOptions analytics)
    {
        ArgumentNullException.ThrowIfNull(service);
        var address = service.BaseAddress.AbsoluteUri;
        if (IsEmbedded(app.Api.CurriculumAddress))
        {
            app.Api.CurriculumAddress = address;
            app.Api.ApiToken = service.ApiToken;
        }

        if (IsEmbedded(app.Api.VideoAddress))
        {
            app.Api.VideoAddress = address;
            app.Api.VideoToken = service.VideoToken;
        }

        if (IsEmbedded(app.Time.WorldClockUrl))
        {
            app.Time.WorldClockUrl = service.WorldClockAddress.AbsoluteUri;
        }

        if (IsEmbedded(analytics.CollectorAddress))
        {
            analytics.CollectorAddress = address;
        }

        if (IsEmbedded(app.Links.PrivacyAddress))
        {
            app.Links.PrivacyAddress = new Uri(service.BaseAddress, ContentServiceHost.LegalTermsPath).AbsoluteUri;
        }

        // The legal page says how to reach the people behind the app.
        if (IsEmbedded(app.Links.FeedbackAddress))
        {
            app.Links.FeedbackAddress = new Uri(service.BaseAddress, ContentServiceHost.LegalTermsPath + ContentServiceHost.ContactFragment).AbsoluteUri;
        }
    }

    public static bool IsEmbedded(string? address) => string.Equals(address?.Trim(), Embedded, StringComparison.OrdinalIgnoreCase);
}
