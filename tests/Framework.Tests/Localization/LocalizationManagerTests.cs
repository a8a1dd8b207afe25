/*
 * Starts the localization manager in a headless host and checks which language it settles on and
 * what it stores. Each test prepares the store and settings first, builds a host with
 * LocalizationHost.Create, and then reads or changes the language through host.Localization().
 * Hosts opened within one test share the same store, so a second host plays the part of the next
 * launch. Stored values are read back through a new DataManager, which sees what reached the store
 * rather than what the host holds in memory.
 */
using Framework.Tests.Support;
using Lumenvale.TestSupport;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using Platform.Services.Localization;
using Platform.Services.Storage;
using Platform.Engine.UI;

namespace Framework.Tests.Localization;

public sealed class LocalizationManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a language stored by one case is
    /// not seen by the next.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();

    /// <summary>
    /// French is not among the available languages, so the two "fr-FR" rows differ only through
    /// DefaultLanguage. The row with useDevice false gives Spanish although the device's English is
    /// available.
    /// </summary>
    [Theory]
    [InlineData("en-US", true, SystemLanguage.Spanish, "English")]
    [InlineData("en-GB", true, SystemLanguage.Spanish, "English")]
    [InlineData("es-MX", true, SystemLanguage.English, "Spanish")]
    [InlineData("fr-FR", true, SystemLanguage.Spanish, "Spanish")]
    [InlineData("fr-FR", true, SystemLanguage.English, "English")]
    [InlineData("en-US", false, SystemLanguage.Spanish, "Spanish")]
    [InlineData("", true, SystemLanguage.English, "English")]
    public void AtFirstLaunchTheDeviceLanguageChoosesWhenItIsAvailable(string culture, bool useDevice, SystemLanguage defaultLanguage, string expected)
    {
        using var host = LocalizationHost.Create(store, culture, configure: settings =>
        {
            settings.UseDeviceAsDefault = useDevice;
            settings.DefaultLanguage = defaultLanguage;
        });

        Assert.Equal(expected, host.Localization().CurrentLanguage);
        // A language picked at launch must not be stored, or it would later count as the user's
        // choice and win over the device.
        Assert.False(new DataManager(store).HasData(LocalizationManager.LanguageKeys));
    }

    [Fact]
    public void WithNoAvailableLanguagesTheDefaultLanguageIsUsed()
    {
        using var host = LocalizationHost.Create(store, "en-US", configure: settings =>
        {
            // The term table still holds English and the device asks for it, but with an empty
            // list only DefaultLanguage decides.
            settings.AvailableLanguages = [];
            settings.DefaultLanguage = SystemLanguage.Spanish;
        });

        Assert.Equal(("Spanish", "es"), (host.Localization().CurrentLanguage, host.Localization().CurrentLanguageCode));
    }

    [Fact]
    public void AChosenLanguageIsStoredAsTheTableWritesItAndWinsOverTheDeviceNextTime()
    {
        using (var host = LocalizationHost.Create(store, "en-US"))
        {
            var changes = 0;
            host.Localization().changedLanguage += () => changes++;

            // The lower-case name is deliberate: matching ignores case, while the table's spelling
            // "Spanish" is what becomes current and is stored.
            host.Localization().ChangeLanguage("spanish");

            Assert.Equal(("Spanish", 1), (host.Localization().CurrentLanguage, changes));
            Assert.Equal("Spanish", new DataManager(store).GetData<string>(LocalizationManager.LanguageKeys));
            Assert.Equal("Inténtalo de nuevo", host.Localization().GetTranslation("General/retry_message"));
        }

        // The device still asks for English, so Spanish can only come from the store.
        using var next = LocalizationHost.Create(store, "en-US");
        Assert.Equal("Spanish", next.Localization().CurrentLanguage);
    }

    [Fact]
    public void ChoosingTheCurrentLanguageRaisesTheEventAgain()
    {
        using var host = LocalizationHost.Create(store, "es-MX");
        var changes = 0;
        host.Localization().changedLanguage += () => changes++;

        host.Localization().ChangeLanguage("Spanish");
        // The table has no language of this name, yet the call raises the event like an exact
        // match, which brings the count to 2.
        host.Localization().ChangeLanguage("Spanish (Mexico)");

        Assert.Equal(2, changes);
    }

    [Fact]
    public void AnUnknownLanguageShowsOneWarningAndChangesNothing()
    {
        var logs = new LogCapture();
        using var host = LocalizationHost.Create(store, "en-US", logs);
        var changes = 0;
        host.Localization().changedLanguage += () => changes++;
        // Taken just before the call, so that writes made during start-up do not count against
        // ChangeLanguage.
        var writes = store.WriteCount;

        // The braces check that the name is put into "There is no {0}" as plain text and its "{1}"
        // is not read as another placeholder.
        host.Localization().ChangeLanguage("Klingon {1}");

        var warning = Assert.Single(host.ShownWarnings());
        Assert.Equal("There is no Klingon {1}", warning.Message);
        Assert.Equal(("English", 0, writes), (host.Localization().CurrentLanguage, changes, store.WriteCount));
        Assert.Contains(logs.Entries, entry => entry.Message.Contains("Klingon", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"Klingon\"")]
    [InlineData("null")]
    [InlineData("7")]
    public void AStoredLanguageTheTableDoesNotKnowLeavesTheTablesFirstLanguage(string storedJson)
    {
        // Writing the JSON by hand gets values into the store that ChangeLanguage would refuse.
        // The three closing braces end the preferences, the data and the root object.
        store.SetString(DataManager.UserDataKey, """{"type":"user","data":{"localization_preferences":{"language":""" + storedJson + "}}}");

        using var host = LocalizationHost.Create(store, "en-US");

        // A stored null counts as no choice, so the device's en-US gives English. "Klingon" and 7
        // do count as stored, so the device is passed over and Spanish, first in the table,
        // remains.
        Assert.Equal(storedJson == "null" ? "English" : "Spanish", host.Localization().CurrentLanguage);
        Assert.Empty(host.ShownWarnings());
    }

    [Fact]
    public void ATapOnALanguageSelectorsButtonChangesToItsLanguage()
    {
        using var host = LocalizationHost.Create(store, "es-MX");
        var canvas = UIFactory.Canvas("Canvas", UITheme.Default);
        var button = UIFactory.Button("English", "English", UITheme.Default).In(canvas.SceneObject);
        var selector = canvas.SceneObject.AddComponent<LanguageSelector>();
        Assert.Equal("Spanish", selector.LanguageKey);
        // Changed before the canvas joins the scene, so the tap has to follow the assigned key and
        // not the one the selector began with.
        selector.LanguageKey = "English";
        host.Scenes.Current!.Add(canvas.SceneObject);

        host.Tap("English");

        // The test never hands the button to the selector, so this shows that the selector found
        // it by itself.
        Assert.Same(button, selector.ChooseCountryButton);
        Assert.Equal("English", host.Localization().CurrentLanguage);
    }
}
