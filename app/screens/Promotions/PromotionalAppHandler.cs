using System.Globalization;
using NorvikFramework.Analytics;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Device;
using static Lumenvale.Analytics.Analytics;

namespace Lumenvale.UI;

/// <summary>
/// One entry of the promotional menu, on the entry's button: a press is counted, then the parental gate asks for
/// a grown-up, and only a passed gate opens the promoted app's store page. The entry's name is its object's.
/// </summary>
public sealed class PromotionalAppHandler : Component
{
    /// <summary>The Android store's page of a package.</summary>
    public const string GoogleURLFormat = "market://details?id={0}";

    /// <summary>The App Store's page of an app id, for an Apple build; the Android form opens <see cref="GoogleURLFormat"/>.</summary>
    public const string AppleURLFormat = "itms-apps://apps.apple.com/app/id{0}";

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly OutgoingLinks links = null!;

    public string AndroidPackageName { get; set; } = string.Empty;

    public string AppleAppId { get; set; } = string.Empty;

    /// <summary>Counts the press and asks the parental gate; a gate given up opens nothing.</summary>
    public void TryOpenURL()
    {
        analyticsManager.Send(
            string.Format(CultureInfo.InvariantCulture, EventBannerOpened, Name),
            facebookAnalytics: true,
            firebaseAnalytics: true,
            engineAnalytics: true);
        OpenURL();
    }

    /// <summary>Opens the promoted app's page in the store, as every link out of the app, once past the parental gate.</summary>
    public void OpenURL() => links.Open(string.Format(CultureInfo.InvariantCulture, GoogleURLFormat, AndroidPackageName));

    protected override void Awake()
    {
        if (AndroidPackageName.Length == 0)
        {
            throw new InvalidOperationException($"{this} promotes no app: it has no package name.");
        }

        SceneObject.GetRequiredComponent<Button>().onClick += TryOpenURL;
    }
}
