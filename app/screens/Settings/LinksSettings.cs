using Platform.Services.Device;

namespace Lumenvale.UI;

/// <summary>The web pages the app opens: the legal terms, and where a low rating may send its feedback.</summary>
public sealed class LinksSettings
{
    /// <summary>The legal-terms page, opened from the settings and from the privacy notice.</summary>
    public string PrivacyAddress { get; set; } = string.Empty;

    /// <summary>The page that takes feedback; empty: a low rating offers none.</summary>
    public string FeedbackAddress { get; set; } = string.Empty;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first address that the device would refuse to open.</summary>
    public void Validate()
    {
        if (!AddressPolicy.IsAllowed(PrivacyAddress, out _))
        {
            throw new ArgumentException($"Links:{nameof(PrivacyAddress)} must be a web address, not '{PrivacyAddress}'.");
        }

        if (FeedbackAddress.Length > 0 && !AddressPolicy.IsAllowed(FeedbackAddress, out _))
        {
            throw new ArgumentException($"Links:{nameof(FeedbackAddress)} must be a web address or empty, not '{FeedbackAddress}'.");
        }
    }
}
