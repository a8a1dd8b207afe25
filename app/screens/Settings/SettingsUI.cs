using System.Globalization;
using Lumenvale.Managers;
using NorvikFramework.Analytics;
using NorvikFramework.Localization;
using NorvikFramework.Notifications;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Device;
using Platform.Services.Rating;
using static Lumenvale.Analytics.Analytics;

namespace Lumenvale.UI;

/// <summary>
/// The settings panel over the screens: the reminders switch, the language button and its list, the legal terms,
/// rate-us and about-us. The back key closes the innermost of about-us and the panel; a new central day closes both.
/// </summary>
public sealed class SettingsUI : Component
{
    public const string LocalizeLanguageKey = "General/language";
    public const string LanguageFormat = "{0}: {1}";

    [Inject]
    private readonly NotificationsManager notificationsManager = null!;

    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly OutgoingLinks links = null!;

    [Inject]
    private readonly ParentalGate parentalGate = null!;

    [Inject]
    private readonly IRatingDialog ratingDialog = null!;

    [Inject]
    private readonly LinksSettings linksSettings = null!;

    /// <summary>The panel as a whole, shown and hidden.</summary>
    public SceneObject? Modal { get; set; }

    /// <summary>The buttons that open the panel, one on each screen.</summary>
    public IReadOnlyList<Button> OpenButtons { get; set; } = [];

    public Button? CloseButton { get; set; }

    public Button? RateUs { get; set; }

    public Button? AboutUs { get; set; }

    public LanguageMenu? LanguageMenu { get; set; }

    /// <summary>The label of the language button.</summary>
    public TextLabel? LanguageText { get; set; }

    public AboutUsUI? AboutUsUI { get; set; }

    /// <summary>Shows and hides the language list.</summary>
    public Button? LanguageButton { get; set; }

    /// <summary>The reminders switch.</summary>
    public ToggleSwitch? ToggleSwitch { get; set; }

    /// <summary>Opens the legal-terms page.</summary>
    public Button? PrivacyButton { get; set; }

    /// <summary>The legal-terms page, at its part in the interface language.</summary>
    public string PrivacyLink => linksSettings.PrivacyAddressIn(localizationManager.CurrentLanguageCode);

    public LanguageHandler CurrentHandler => Require(LanguageMenu).CurrentHandler;

    public bool IsShown => Require(Modal).ActiveSelf;

    public void OpenSettings()
    {
        analyticsManager.Send(EventSettingsOpened);
        Require(Modal).SetActive(true);
    }

    /// <summary>While about-us, the rating dialog or the parental gate is open over the panel, the back key is theirs.</summary>
    public void CloseSettings()
    {
        if (Require(AboutUsUI).IsShown || ratingDialog.IsShown || parentalGate.IsOpen)
        {
            return;
        }

        Require(Modal).SetActive(false);
    }

    public void LanguageToggle()
    {
        var list = Require(LanguageMenu).SceneObject;
        list.SetActive(!list.ActiveSelf);
    }

    public void OpenPrivacy()
    {
        analyticsManager.Send(EventPrivacyOpened);
        links.Open(PrivacyLink);
    }

    /// <summary>"Idioma: Español": the term's text and the display name on the current language's entry.</summary>
    public void UpdateText() =>
        Require(LanguageText).Text = string.Format(CultureInfo.InvariantCulture, LanguageFormat, localizationManager.GetTranslation(LocalizeLanguageKey), CurrentHandler.LanguageKey);

    /// <summary>
    /// Stores the family's choice and plans the daily reminder again (switched off, nothing stays pending); turning
    /// reminders on is reported to all three services, turning them off to the engine's only.
    /// </summary>
    public void OnNotificationChanged(bool isActive)
    {
        notificationsManager.Enabled = isActive;
        lumenvaleManager.ScheduleNotification();
        analyticsManager.Send(
            string.Format(CultureInfo.InvariantCulture, EventNotification, isActive ? "true" : "false"),
            facebookAnalytics: isActive,
            firebaseAnalytics: isActive,
            engineAnalytics: true);
    }

    public void OnTimeExceeded()
    {
        Require(Modal).SetActive(false);
        Require(AboutUsUI).Close();
    }

    protected override void Awake()
    {
        lumenvaleManager.onTimeExceeded += OnTimeExceeded;
        lumenvaleManager.onEscapePressed += CloseSettings;
        localizationManager.changedLanguage += UpdateText;
        lumenvaleManager.AddCoveringPanel(Require(Modal));

        foreach (var open in OpenButtons)
        {
            open.onClick += OpenSettings;
        }

        Require(CloseButton).onClick += CloseSettings;
        Require(LanguageButton).onClick += LanguageToggle;
        Require(PrivacyButton).onClick += OpenPrivacy;
        Require(RateUs).onClick += () => analyticsManager.Send(EventRateusOpened);
        Require(AboutUs).onClick += () => analyticsManager.Send(EventAboutusOpened);
        Require(ToggleSwitch).onValueChanged += OnNotificationChanged;
        UpdateText();
    }

    protected override void Start() => Require(ToggleSwitch).Initialize(notificationsManager.Enabled);

    protected override void OnDestroy()
    {
        lumenvaleManager.onTimeExceeded -= OnTimeExceeded;
        lumenvaleManager.onEscapePressed -= CloseSettings;
        localizationManager.changedLanguage -= UpdateText;
        Require(ToggleSwitch).onValueChanged -= OnNotificationChanged;
    }

    private T Require<T>(T? part)
        where T : class => part ?? throw new InvalidOperationException($"The settings panel lacks its {typeof(T).Name}.");
}
