/*
 * Checks that LinksSettings.Validate accepts web addresses and an empty feedback address, and that
 * it refuses others with an error naming the offending setting.
 */
using Lumenvale.UI;

namespace App.Tests.Screens;

public sealed class LinksSettingsTests
{
    [Theory]
    [InlineData("https://lumenvale.example/aspectos-legales", "", null)]
    [InlineData("http://127.0.0.1:5180/aspectos-legales", "http://127.0.0.1:5180/aspectos-legales#contacto", null)]
    [InlineData("", "", "Links:PrivacyAddress")]
    [InlineData("embedded", "", "Links:PrivacyAddress")]
    [InlineData("file:///etc/passwd", "", "Links:PrivacyAddress")]
    [InlineData("https://lumenvale.example/legal", "javascript:alert(1)", "Links:FeedbackAddress")]
    public void OnlyAddressesTheDeviceWouldOpenAreTaken(string privacy, string feedback, string? named)
    {
        var settings = new LinksSettings { PrivacyAddress = privacy, FeedbackAddress = feedback };

        var error = Record.Exception(settings.Validate);

        // The setting's name is the message's first word; any other exception yields its whole
        // message, so an unexpected failure shows in the comparison.
        Assert.Equal(named, error is ArgumentException refused ? refused.Message.Split(' ')[0] : error?.Message);
    }
}
