using Platform.Services.Device;

namespace Lumenvale.UI;

/// <summary>The addresses the app opens: the legal terms, and where a low rating sends its feedback.</summary>
public sealed class LinksSettings
{
    /// <summary>The legal-terms page, opened from the settings and from the privacy notice.</summary>
    public string PrivacyAddress { get; set; } = string.Empty;

    /// <summary>Where feedback goes: a mail address ("mailto:...") or a web page; empty: a low rating offers none.</summary>
    public string FeedbackAddress { get; set; } = string.Empty;

    /// <summary>
    /// The legal-terms page at its part in the interface language: the language's code as the fragment
    /// ("...#en"), unless the address already names a part of its own.
    /// </summary>
    public string PrivacyAddressIn(string languageCode)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(languageCode);
        return PrivacyAddress.Contains('#', StringComparison.Ordinal) ? PrivacyAddress : PrivacyAddress + "#" + Uri.EscapeDataString(languageCode);
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first address that the device would refuse to open.</summary>
    public void Validate()
    {
        if (!AddressPolicy.IsAllowed(PrivacyAddress, out var privacy) || privacy!.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException($"Links:{nameof(PrivacyAddress)} must be a web address, not '{PrivacyAddress}'.");
        }

        if (FeedbackAddress.Length > 0 && (!AddressPolicy.IsAllowed(FeedbackAddress, out var feedback) || feedback!.Scheme == AddressPolicy.StoreScheme))
        {
            throw new ArgumentException($"Links:{nameof(FeedbackAddress)} must be a mail or web address, or empty, not '{FeedbackAddress}'.");
        }
    }
}
