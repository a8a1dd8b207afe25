/*
 * Checks which link addresses the settings accept and how the legal page's address gets its
 * language part. Validation reports a refusal by exception, and the tests read the name of the
 * refused setting from its message.
 */
using Lumenvale.UI;

namespace App.Tests.Screens;

public sealed class LinksSettingsTests
{
    /// <summary>
    /// The last value names the refused setting, or is null when both pass. An empty feedback
    /// address is accepted but an empty privacy address is not, and mailto is accepted for feedback
    /// only.
    /// </summary>
    [Theory]
    [InlineData("https://lumenvale.example/aspectos-legales", "", null)]
    [InlineData("http://127.0.0.1:5180/aspectos-legales", "http://127.0.0.1:5180/aspectos-legales#contacto", null)]
    [InlineData("", "", "Links:PrivacyAddress")]
    [InlineData("embedded", "", "Links:PrivacyAddress")]
    [InlineData("file:///etc/passwd", "", "Links:PrivacyAddress")]
    [InlineData("https://lumenvale.example/legal", "mailto:comentarios@lumenvale.example?subject=Lumenvale", null)]
    [InlineData("https://lumenvale.example/legal", "javascript:alert(1)", "Links:FeedbackAddress")]
    [InlineData("https://lumenvale.example/legal", "market://details?id=org.lumenvale.app", "Links:FeedbackAddress")]
    [InlineData("mailto:comentarios@lumenvale.example", "", "Links:PrivacyAddress")]
    public void OnlyAddressesTheDeviceWouldOpenAreTaken(string privacy, string feedback, string? named)
    {
        var settings = new LinksSettings { PrivacyAddress = privacy, FeedbackAddress = feedback };

        var error = Record.Exception(settings.Validate);

        // A refusal's message starts with the setting's name, so its first word is compared; any
        // other exception yields its whole message and fails the comparison.
        Assert.Equal(named, error is ArgumentException refused ? refused.Message.Split(' ')[0] : error?.Message);
    }

    /// <summary>
    /// The language is appended as a fragment, after any query; an address that already has a
    /// fragment stays unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://lumenvale.example/legal", "en", "https://lumenvale.example/legal#en")]
    [InlineData("https://lumenvale.example/legal?v=2", "es", "https://lumenvale.example/legal?v=2#es")]
    [InlineData("https://lumenvale.example/legal#terms", "en", "https://lumenvale.example/legal#terms")]
    public void TheLegalPageOpensAtThePartOfTheInterfaceLanguage(string privacy, string language, string opened) =>
        Assert.Equal(opened, new LinksSettings { PrivacyAddress = privacy }.PrivacyAddressIn(language));
}
