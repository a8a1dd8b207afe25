using System.Globalization;
using Platform.Services.Device;

namespace Platform.Tests.Services.Device;

public sealed class DesktopLocaleTests
{
    [Theory]
    [InlineData("", "", "", "es_ES.UTF-8", "es-ES")]
    [InlineData("", "", "en_GB.UTF-8", "es_ES.UTF-8", "en-GB")] // LC_MESSAGES over LANG
    [InlineData("", "fr_FR.UTF-8", "en_GB.UTF-8", "es_ES.UTF-8", "fr-FR")] // LC_ALL over both
    [InlineData("es:en", "", "", "en_US.UTF-8", "es")] // the first language of LANGUAGE
    [InlineData("es:en", "C", "", "", "de-DE")] // the plain C locale: LANGUAGE is ignored, the process culture stands
    [InlineData("", "", "", "ca_ES@valencia", "ca-ES")]
    [InlineData("", "", "", "es_ZZ.UTF-8", "es")] // a region that does not exist: the language alone
    [InlineData("", "", "", "../../etc", "de-DE")] // not a locale at all
    [InlineData("", "", "", "", "de-DE")]
    public void TheLanguageComesFromTheLocaleVariablesAsGettextReadsThem(string language, string all, string messages, string lang, string expected)
    {
        var variables = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        var culture = DesktopLocale.FromEnvironment(name => variables.GetValueOrDefault(name), CultureInfo.GetCultureInfo("de-DE"));

        Assert.Equal(expected, culture.Name);
    }

    [Fact]
    public void WithNothingToGoOnTheLanguageIsEnglish() =>
        Assert.Equal("en", DesktopLocale.FromEnvironment(_ => null, CultureInfo.InvariantCulture).Name);
}
