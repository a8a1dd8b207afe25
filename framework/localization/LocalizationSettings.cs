using Platform.Services.Localization;

namespace NorvikFramework.Localization;

/// <summary>The localization manager's settings.</summary>
public sealed class LocalizationSettings
{
    /// <summary>The language used when the device's language is not followed or not available.</summary>
    public SystemLanguage DefaultLanguage { get; set; } = SystemLanguage.Spanish;

    /// <summary>The device languages the app can follow, in order of preference.</summary>
    public SystemLanguage[] AvailableLanguages { get; set; } = [];

    /// <summary>Whether the device's language may choose the first language.</summary>
    public bool UseDeviceAsDefault { get; set; } = true;

    /// <summary>The term whose text says that a language is not available; {0} is the language's name.</summary>
    public string LocalizedCountryNotFoundMessage { get; set; } = string.Empty;
}
