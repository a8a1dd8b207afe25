namespace Lumenvale.Analytics;

/// <summary>The app's analytics vocabulary: event names (some with placeholders) and parameter names.</summary>
public static class Analytics
{
    /// <summary>{0} the grade, {1} its programme.</summary>
    public const string EventGradeOpened = "grade_opened_{0}_{1}";

    /// <summary>{0} the grade, {1} its programme, {2} the week's block key.</summary>
    public const string EventBlockOpened = "block_opened_{0}_{1}_{2}";

    public const string EventClassOpened = "classes_opened";

    /// <summary>Parameter of <see cref="EventClassOpened"/>: the video's name.</summary>
    public const string ParametreClassName = "class_name";

    /// <summary>{0} the promotional entry's name.</summary>
    public const string EventBannerOpened = "banner_{0}_opened";

    public const string EventSettingsOpened = "settings_opened";

    /// <summary>{0} "true" or "false", the notifications switch's new state.</summary>
    public const string EventNotification = "notification_{0}";

    public const string EventPrivacyOpened = "privacy_opened";

    public const string EventRateusOpened = "rateus_opened";

    public const string EventAboutusOpened = "aboutus_opened";

    /// <summary>{0} the interface language's name in lower case.</summary>
    public const string EventLanguageChanged = "{0}_language_changed";

    /// <summary>{0} "spanish" or "english".</summary>
    public const string EventMenuLanguageChanged = "{0}_menu_changed";
}
