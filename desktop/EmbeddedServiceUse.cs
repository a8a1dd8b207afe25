using Lumenvale.Desktop.Settings;

namespace Lumenvale.Desktop;

/// <summary>Which settings of the app said "embedded": each is handed the embedded content service's address (and token) in its turn.</summary>
internal sealed record EmbeddedServiceUse(
    bool Curriculum,
    bool Video,
    bool WorldClock,
    bool Collector,
    bool Privacy,
    bool Feedback,
    bool RemoteConfig,
    bool Messaging)
{
    public static readonly EmbeddedServiceUse None = new(false, false, false, false, false, false, false, false);

    /// <summary>Whether the service is to start at all.</summary>
    public bool Any => this != None;

    /// <summary>The settings of <paramref name="app"/> that say "embedded".</summary>
    public static EmbeddedServiceUse Of(AppOptions app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var settings = app.Settings;
        return new(
            EmbeddedContentService.IsEmbedded(settings.Api.CurriculumAddress),
            EmbeddedContentService.IsEmbedded(settings.Api.VideoAddress),
            EmbeddedContentService.IsEmbedded(settings.Time.WorldClockUrl),
            EmbeddedContentService.IsEmbedded(app.Analytics.CollectorAddress),
            EmbeddedContentService.IsEmbedded(settings.Links.PrivacyAddress),
            EmbeddedContentService.IsEmbedded(settings.Links.FeedbackAddress),
            EmbeddedContentService.IsEmbedded(app.RemoteConfig.Address),
            EmbeddedContentService.IsEmbedded(app.Messaging.Address));
    }
}
