/*
 * Checks which addresses and tokens the settings accept, and that a token does not leak into their
 * text. Validate reports a problem by throwing, so the accepting test passes simply by returning.
 */
using Lumenvale.API;

namespace App.Tests.Curriculum;

public sealed class ApiSettingsTests
{
    [Theory]
    [InlineData("https://curriculum.example.org", "https://video.example.org/", "a", "b")]
    [InlineData("http://127.0.0.1:5180/", "http://[::1]:5180", "a", "b")]
    [InlineData("https://curriculum.example.org/v2", "http://localhost:5180", "a", "b")]
    public void HttpsAddressesAndPlainHttpOnLoopbackAreTaken(string curriculum, string video, string apiToken, string videoToken) =>
        new ApiSettings { CurriculumAddress = curriculum, VideoAddress = video, ApiToken = apiToken, VideoToken = videoToken }.Validate();

    /// <summary>
    /// Each row spoils one value: plain HTTP away from loopback, an address that is not absolute, a
    /// query in the address, an empty token, and a token whose line break would begin another HTTP
    /// header.
    /// </summary>
    [Theory]
    [InlineData("http://curriculum.example.org", "https://video.example.org", "a", "b", "Api:CurriculumAddress")]
    [InlineData("https://curriculum.example.org", "embedded", "a", "b", "Api:VideoAddress")]
    [InlineData("https://curriculum.example.org", "https://video.example.org/?key=1", "a", "b", "Api:VideoAddress")]
    [InlineData("https://curriculum.example.org", "https://video.example.org", "", "b", "LUMENVALE_Api__ApiToken")]
    [InlineData("https://curriculum.example.org", "https://video.example.org", "a", "b\r\nX-Other: 1", "Api:VideoToken")]
    public void SettingsThatCannotWorkAreRefusedNamingTheSetting(string curriculum, string video, string apiToken, string videoToken, string named)
    {
        var settings = new ApiSettings { CurriculumAddress = curriculum, VideoAddress = video, ApiToken = apiToken, VideoToken = videoToken };

        var error = Assert.Throws<ArgumentException>(settings.Validate);

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        // The message may name the setting but must not repeat the refused token.
        Assert.DoesNotContain("b\r\n", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSettingsTextNamesTheAddressesAndNeverAToken()
    {
        var text = new ApiSettings { CurriculumAddress = "https://c.example.org", VideoAddress = "https://v.example.org", ApiToken = "secret-one", VideoToken = "secret-two" }.ToString();

        Assert.Contains("https://c.example.org", text, StringComparison.Ordinal);
        // Both tokens begin with "secret", so this one check covers the two of them.
        Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
    }
}
