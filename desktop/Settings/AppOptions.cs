using Lumenvale.Scenes;
using Platform.Services.Analytics;

namespace Lumenvale.Desktop.Settings;

/// <summary>
/// What the app (not a diagnostic scene) reads from the settings besides the desktop's: the app's own sections, the
/// analytics, the remote-config and messaging services, the reminders at login and the videos' sound. Where an
/// address says "embedded", the embedded content service's stand-in holds its place from the check on, until the
/// service answers (see <see cref="EmbeddedContentService"/>).
/// </summary>
internal sealed class AppOptions
{
    public AppSettings Settings { get; } = new();

    public AnalyticsOptions Analytics { get; } = new();

    public ServiceSettings RemoteConfig { get; } = new();

    public ServiceSettings Messaging { get; } = new();

    public ReminderSettings Reminders { get; } = new();

    public VideoSettings Video { get; } = new();

    /// <summary>Which of these settings the embedded content service stands in for.</summary>
    public EmbeddedServiceUse Embedded { get; set; } = EmbeddedServiceUse.None;
}
