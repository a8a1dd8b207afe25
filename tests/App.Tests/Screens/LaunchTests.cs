/*
 * Starts the app on a test host and checks what a launch shows, stores and sends as events, from
 * the splash to the home screen. Time moves only when a test calls Step or Advance, so each moment
 * of the launch can be checked exactly. Tests about a second launch pass one preference store to
 * two hosts in turn, and that store is all the launches share. The remaining tests vary the device
 * culture, the settings or the clock of a single host and read the resulting scene.
 */
using App.Tests.Support;
using Lumenvale.Classes;
using Lumenvale.Scenes;
using Lumenvale.UI;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using NorvikFramework.Utilities.Application.Android;
using Platform.Services.Localization;
using Platform.Engine.Scenes;
using Platform.Services.Storage;
using Platform.Engine.UI;

namespace App.Tests.Screens;

public sealed class LaunchTests
{
    [Fact]
    public void TheFirstLaunchWaitsOnTheWelcomeUntilItsButtonAndTheSecondOpensTheAppByItself()
    {
        // Both launches use this store, and the using block disposes of the first host before the
        // second starts, so whatever the second one knows was read from here.
        var store = new InMemoryPreferenceStore();
        using (var first = new AppHost(store, scene: SplashScene.Name))
        {
            first.Host.Step(2);
            Assert.Equal(MainScene.Name, first.Scene.Name);
            // Five idle seconds show that the welcome does not close by time, and the missing key
            // below shows that merely displaying it stores nothing.
            first.Host.Advance(5);
            Assert.True(first.WelcomeShown());
            Assert.NotNull(WelcomePicture(first).Sprite);
            Assert.False(first.IsShown(HomeScreen.Name));
            Assert.False(store.HasKey(WelcomeUI.WelcomeKey));
            Assert.Equal(BarState.TranslucentOverContent, first.SystemBars.StatusBarState);

            first.Host.Tap(WelcomePanel.CloseName);

            Assert.False(first.WelcomeShown());
            Assert.True(first.IsShown(HomeScreen.Name));
            // The tap both closes the panel and writes this key, the only difference the second
            // launch can see in the welcome's state.
            Assert.Equal(WelcomeUI.IsHidden, store.GetInt(WelcomeUI.WelcomeKey));
        }

        using var second = new AppHost(store, scene: SplashScene.Name);
        second.Host.Step(2);

        Assert.False(second.WelcomeShown());
        Assert.Null(WelcomePicture(second).Sprite); // never drawn for a panel nobody sees
        Assert.True(second.IsShown(HomeScreen.Name));
        Assert.False(second.IsShown(GradeScreen.Name));
        Assert.False(second.IsShown(VideosScreen.Name));
    }

    /// <summary>
    /// Found by its path under the canvas, which also works in the second launch, where the welcome
    /// is not shown.
    /// </summary>
    private static Image WelcomePicture(AppHost app) =>
        app.Scene.Find($"Canvas/{WelcomePanel.Name}/Picture")!.GetRequiredComponent<Image>();

    [Fact]
    public void TheImageSplashShowsForItsTimeAndThenTheMainScene()
    {
        // The host skips the splash by default; turning TestMode off brings back the timed image.
        using var app = new AppHost(scene: SplashScene.Name, settings: settings => settings.Splash.TestMode = false);
        app.Host.Advance(3.6);
        Assert.Equal(SplashScene.Name, app.Scene.Name);

        // At 3.6 seconds the splash is still there and at 3.8 the main scene has replaced it, so
        // the change is pinned to that window of 0.2 seconds.
        app.Host.Advance(0.2);

        Assert.Equal(MainScene.Name, app.Scene.Name);
        Assert.NotNull(app.Scene.FindComponent<ScreenFadeIn>());
        // The extra 0.1 second carries the clock past the end of the fade, after which the
        // component must be gone from the scene.
        app.Host.Advance(ScreenFadeIn.Duration + 0.1);
        Assert.Null(app.Scene.FindComponent<ScreenFadeIn>());
    }

    [Fact]
    public void WithTheSplashSkippedTheFirstScreenIsDrawnWithoutAFadeIn()
    {
        using var app = new AppHost(scene: SplashScene.Name);
        app.Host.Step(2);

        Assert.Equal(MainScene.Name, app.Scene.Name);
        Assert.Null(app.Scene.FindComponent<ScreenFadeIn>());
    }

    [Fact]
    public void TheDataManagerHasWrittenBothDocumentsBeforeTheLocalizationManagerReadsTheStoredLanguage()
    {
        var store = new InMemoryPreferenceStore();
        // The stored language differs from the Spanish device culture, so English can come only
        // from this document, read after the data manager has loaded it.
        store.SetString(DataManager.UserDataKey, """{"type":"user","data":{"localization_preferences":{"language":"English"}}}""");

        using var app = new AppHost(store, deviceCulture: "es-MX");

        Assert.Equal("English", app.Localization.CurrentLanguage);
        // Only the user document was put in the store, so this second key must have been written
        // during the launch.
        Assert.True(store.HasKey(DataManager.TemporalUserDataKey));
    }

    /// <summary>
    /// A device language that is neither Spanish nor English, such as fr-FR, falls back to the
    /// Spanish menu.
    /// </summary>
    [Theory]
    [InlineData("es-MX", "spanish")]
    [InlineData("en-US", "english")]
    [InlineData("fr-FR", "spanish")]
    public void TheMenuOfTheInterfaceLanguageIsShownFirst(string deviceCulture, string shownMenu)
    {
        using var app = new AppHost(deviceCulture: deviceCulture);
        app.CloseWelcome();

        var home = app.Screen(HomeScreen.Name);
        Assert.Equal(shownMenu == "spanish", home.FindChild("spanish")!.ActiveSelf);
        Assert.Equal(shownMenu == "english", home.FindChild("english")!.ActiveSelf);
        var cards = home.FindChild(shownMenu)!.GetComponentsInChildren<GradeHandler>();
        Assert.Equal(6, cards.Count);
        // The cards of the visible menu must all belong to its programme, so a grade of the other
        // language placed here would fail.
        Assert.All(cards, card => Assert.Equal(shownMenu, card.Grade!.Program));
        Assert.Equal(cards[0].Grade!.Title, cards[0].TitleText!.Text);
        Assert.Equal(cards[0].Grade!.Description, cards[0].DescriptionText!.Text);
    }

    /// <summary>
    /// In the first two rows the choice goes against the device language, so the stored value has
    /// to win. In the third, "klingon" is no programme, and the English device decides instead.
    /// </summary>
    [Theory]
    [InlineData("es-MX", "english", "english")]
    [InlineData("en-US", "spanish", "spanish")]
    [InlineData("en-US", "klingon", "english")]
    public void TheProgrammeChosenLastIsShownAtTheNextLaunchWithoutAMenuEvent(string deviceCulture, string chosen, string shownMenu)
    {
        var store = new InMemoryPreferenceStore();
        using (var first = new AppHost(store, deviceCulture: deviceCulture))
        {
            first.CloseWelcome();
            // The "klingon" row taps the English toggle as well; its stored value is replaced
            // afterwards.
            first.Host.Tap(chosen == "spanish" ? HomeScreen.SpanishToggleName : HomeScreen.EnglishToggleName);
        }

        if (chosen is not ("spanish" or "english"))
        {
            // Written once the first host is disposed of, so that host cannot overwrite it.
            store.SetString(HomeUI.ProgrammeKey, chosen);
        }

        // The welcome closes itself on a second launch.
        using var app = new AppHost(store, deviceCulture: deviceCulture);
        app.Host.Step();

        var home = app.Screen(HomeScreen.Name);
        Assert.Equal((shownMenu == "spanish", shownMenu == "english"), (home.FindChild("spanish")!.ActiveSelf, home.FindChild("english")!.ActiveSelf));
        Assert.Equal(shownMenu == "english", home.GetRequiredComponent<HomeUI>().EnglishToggle!.IsOn);
        // Restoring the stored programme sets the toggle without a tap and must not be counted as
        // a change of menu.
        Assert.DoesNotContain(app.EventNames(), name => name.EndsWith("_menu_changed", StringComparison.Ordinal));
    }

    [Fact]
    public void TurningAProgrammeToggleOnSendsItsMenuEventAndTheOneTurnedOffSendsNothing()
    {
        using var app = new AppHost();
        app.CloseWelcome();

        // Three taps give two events: the second tap hits a toggle that is already on and changes
        // nothing, and the toggle switched off by the third stays silent.
        app.Host.Tap(HomeScreen.EnglishToggleName);
        app.Host.Tap(HomeScreen.EnglishToggleName);
        app.Host.Tap(HomeScreen.SpanishToggleName);

        Assert.Equal(["english_menu_changed", "spanish_menu_changed"], app.EventNames().Where(name => name.EndsWith("_menu_changed", StringComparison.Ordinal)));
        Assert.True(app.Screen(HomeScreen.Name).FindChild("spanish")!.ActiveSelf);
        Assert.False(app.Screen(HomeScreen.Name).FindChild("english")!.ActiveSelf);
    }

    [Fact]
    public void TheHomeCounterShowsTheTotalsAtItsOwnPlaceAndFollowsALanguageChosenOnTheHomeScreen()
    {
        // A fixed start date and clock make the number of classes the same on every run.
        using var app = new AppHost(fromDate: "2020-04-20", utcNow: new DateTime(2020, 4, 22, 12, 0, 0, DateTimeKind.Utc));
        app.CloseWelcome();
        var counter = app.Counter();

        Assert.True(counter.SceneObject.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector2(40f, 0f), counter.CounterRectangle!.AnchoredPosition);
        Assert.Equal($"0 de {AppHost.InitialClasses + 20} clases terminadas", counter.CounterText!.Text);

        app.Host.Tap("LanguageEnglish");

        Assert.Equal("English", app.Localization.CurrentLanguage);
        // The total is the same as before; only the words around it follow the new language, in
        // the label that was already on screen.
        Assert.Equal($"0 of {AppHost.InitialClasses + 20} classes finished", counter.CounterText.Text);
        Assert.Equal("Choose your grade", app.Screen(HomeScreen.Name).FindChild("Title")!.GetRequiredComponent<TextLabel>().Text);
    }

    [Fact]
    public void EveryTextBoundToATermOnTheScreensAndInTheTemplatesNamesATermOfTheTable()
    {
        using var app = new AppHost();
        var table = TermTableReader.ReadFile(Path.Combine(AppHost.ContentFolder, AppServiceCollectionExtensions.TermsFile));
        var parents = new SceneObject("Copies");
        app.Scene.Add(parents);
        app.Scene.Instantiate(WeekButtonTemplate.Create(), parents);
        app.Scene.Instantiate(VideoRowTemplate.Create(), parents);
        // The template copies are added to the scene so that the search below finds their labels
        // along with those of the screens.
        app.Scene.Instantiate(PlayerScreenTemplate.Create(LumenvaleLook.Theme).Template, parents);

        // Inactive objects are included because hidden screens hold bound labels too.
        var terms = app.Scene.FindComponents<TermLabel>(includeInactive: true).Select(label => label.Term).Distinct().ToList();

        // Without this lower limit, a search that found nothing would let the check of each term
        // pass on an empty list.
        Assert.True(terms.Count >= 10, $"only {terms.Count} bound terms were found");
        Assert.All(terms, term => Assert.Contains(term, table.TermNames));
    }
}
