using Lumenvale.API;
using Lumenvale.Managers;
using Lumenvale.UI;
using NorvikFramework.Localization;
using NorvikFramework.Time;

namespace Lumenvale.Scenes;

/// <summary>The app's settings, one section each, as content/settings.json and the environment give them.</summary>
public sealed class AppSettings
{
    public ClassesSettings Classes { get; set; } = new();

    public TimeSettings Time { get; set; } = new();

    public LocalizationSettings Localization { get; set; } = new();

    public ApiSettings Api { get; set; } = new();

    public SplashSettings Splash { get; set; } = new();

    public NotificationSettings Notifications { get; set; } = new();

    /// <summary>
    /// RatingOptions copies FeedbackAddress from here when first resolved, so later changes do not
    /// reach it.
    /// </summary>
    public LinksSettings Links { get; set; } = new();

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        Api.Validate();
        Links.Validate();
        Classes.Validate();
        Time.Validate();
        Notifications.Validate();
    }
}
