/*
 * Works through the settings panel and what is reached from it: about us, the reminder switch, the
 * language list, the sound controls, the legal terms and the rating dialog, along with the privacy
 * notice of a first launch. Many tests start from OpenSettings, which returns an app with the
 * welcome closed and the panel open; those that depend on a clock, a culture or a kept store build
 * their AppHost themselves. Links out of the app pass the parental gate, so a test calls
 * PassParentalGate before it expects an address in Device.OpenedAddresses. Small helpers at the
 * end read the panel's state afresh on each call.
 */
using System.Numerics;
using App.Tests.Support;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Audio;
using NorvikFramework.Data;
using NorvikFramework.Notifications;
using NorvikFramework.Utilities.PrivacyPolicy;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;
using Platform.Services.Analytics;
using Platform.Services.Rating;
using Platform.Services.Storage;

namespace App.Tests.Screens;

/// <summary>
/// Each test owns its AppHost and disposes it, so sent events and opened addresses start empty.
/// Stored values carry over only where a test hands the same store to two hosts.
/// </summary>
public sealed class SettingsTests
{
    /// <summary>
    /// The address expected both from the dialog's rate button and from a tap on the rating entry
    /// once the dialog may no longer be shown.
    /// </summary>
    private const string StorePage = "market://details?id=org.lumenvale.app";

    [Fact]
    public void TheBackKeyClosesAboutUsThenThePanelAndLeavesTheScreenUnderItWhereItIs()
    {
        using var app = OpenSettings();
        var settings = Panel(app);
        app.Host.Tap(SettingsPanel.AboutUsName);
        // The order is panel, content, about us: about us takes the place of the content while the
        // panel itself stays open.
        Assert.Equal((true, false, true), (settings.IsShown, Shown(app, SettingsPanel.ContentName), settings.AboutUsUI!.IsShown));

        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();
        Assert.Equal((true, true, false), (settings.IsShown, Shown(app, SettingsPanel.ContentName), settings.AboutUsUI.IsShown));

        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();
        Assert.False(settings.IsShown);
        // One event per opening: coming back from about us shows the content again but does not
        // report the settings a second time.
        Assert.Equal(["settings_opened", "aboutus_opened"], app.EventNames().Where(name => name is "settings_opened" or "aboutus_opened"));
    }

    [Fact]
    public void OnTheGradeScreenTheBackKeyFirstClosesThePanelAndOnlyThenGoesHome()
    {
        using var app = new AppHost();
        app.CloseWelcome();
        // The back key must work whether or not the weeks have arrived, so the test does not wait
        // for the answer.
        app.OpenGrade("1", "spanish", waitForAnswer: false);
        // Looked up below the grade screen because the home screen has a button with the same
        // name.
        app.TapObject(app.Screen(GradeScreen.Name).FindChild(SettingsButton.Name)!);
        Assert.True(Panel(app).IsShown);

        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();
        // The panel uses up the first key press; if the press went on to the screen below, the
        // grade would be gone too.
        Assert.Equal((false, true), (Panel(app).IsShown, app.IsShown(GradeScreen.Name)));

        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();
        Assert.True(app.IsShown(HomeScreen.Name));
    }

    [Fact]
    public void ANewCentralDayClosesAboutUsAndThePanel()
    {
        using var app = OpenSettings();
        app.Host.Tap(SettingsPanel.AboutUsName);

        app.LeaveAndComeBack(TimeSpan.FromDays(1));

        Assert.False(Panel(app).IsShown);
        Assert.False(Panel(app).AboutUsUI!.IsShown);
        // The panel is closed, so only the content's own flag can be read. It must be on again, or
        // the next opening would still lack the content that about us had hidden.
        Assert.True(Shown(app, SettingsPanel.ContentName, includeHidden: true));
    }

    /// <summary>
    /// The last value is the number of events expected at each of the two other services: none when
    /// turning off, one when turning on.
    /// </summary>
    [Theory]
    [InlineData(false, "notification_false", 0)]
    [InlineData(true, "notification_true", 1)]
    public void TheSwitchReportsItsNewStateToTheEngineAndTurningOnAlsoToTheOtherServices(bool turnOn, string expected, int elsewhere)
    {
        using var app = OpenSettings();
        var toggleSwitch = Panel(app).ToggleSwitch!;
        // The switch starts on. Initialize puts it off without raising a change, so the tap below
        // is the only change that gets reported.
        if (turnOn)
        {
            toggleSwitch.Initialize(false);
        }

        app.Host.Tap(SettingsPanel.SwitchName);

        Assert.Equal(turnOn, toggleSwitch.IsOn);
        Assert.Single(app.EventNames(), name => name == expected);
        // Zero is a valid expectation, so a client that is not the fake gives -1 and fails in both
        // cases.
        Assert.Equal(elsewhere, app.Host.Services.GetRequiredService<IAppEventsClient>() is FakeAppEventsClient facebook ? facebook.Events.Count(e => e.Name == expected) : -1);
        Assert.Equal(elsewhere, app.Host.Services.GetRequiredService<ICloudAnalyticsClient>() is FakeCloudAnalyticsClient firebase ? firebase.Events.Count(e => e.Name == expected) : -1);
    }

    [Fact]
    public void TheSwitchStoresTheChoiceAndPlansTheReminderAgainAndOnlyANewLanguagePlansItToo()
    {
        // A Tuesday afternoon, central time: tomorrow is a working day, so a planned reminder is pending.
        using var app = new AppHost(utcNow: new DateTime(2020, 4, 21, 20, 0, 0, DateTimeKind.Utc));
        // Set before the welcome is closed, so the first planning of reminders already finds the
        // value.
        app.RemoteConfig.ServiceValues = new Dictionary<string, string> { ["v1_notifications"] = "true" };
        app.CloseWelcome();
        app.Host.RunUntil(() => DailyReminders(app) == 1);
        app.Host.Tap(SettingsButton.Name);
        Assert.True(Panel(app).ToggleSwitch!.IsOn);

        app.Host.Tap(SettingsPanel.SwitchName);
        app.Host.Step(5);
        // The default of -1 tells a stored 0 from a missing entry. With the switch off nothing at
        // all may be pending, not only no daily reminder.
        Assert.Equal((0, 0), (app.Store.GetInt(NotificationsManager.NotificationsEnabledRoute, -1), app.LocalNotifications.Pending.Count));

        app.Host.Tap(SettingsPanel.SwitchName);
        app.Host.RunUntil(() => DailyReminders(app) == 1);
        Assert.Equal(1, app.Store.GetInt(NotificationsManager.NotificationsEnabledRoute, -1));

        // Planning fetches the remote configuration, so the fetch count shows whether it ran: the
        // current language adds nothing and another one adds exactly one.
        var fetches = app.RemoteConfig.FetchCount;
        app.Host.Tap(SettingsPanel.LanguageName);
        app.Host.Tap("Spanish");
        Assert.Equal(fetches, app.RemoteConfig.FetchCount);
        app.Host.Tap("English");
        Assert.Equal(fetches + 1, app.RemoteConfig.FetchCount);
        app.Host.RunUntil(() => DailyReminders(app) == 1);
    }

    [Fact]
    public void ChoosingTheCurrentLanguageSendsTheEventButMovesNoMarkAndAnotherMovesItAndTheLabels()
    {
        using var app = OpenSettings();
        var settings = Panel(app);
        app.Host.Tap(SettingsPanel.LanguageName);
        Assert.Equal("Idioma: Español", settings.LanguageText!.Text);

        app.Host.Tap("Spanish");
        // The event reports the tap, even though Spanish was already the language and the mark
        // does not move.
        Assert.Equal(["spanish_language_changed"], app.EventNames().Where(name => name.EndsWith("_language_changed", StringComparison.Ordinal)));
        Assert.Equal((true, false), Marks(app));

        app.Host.Tap("English");
        Assert.Equal((false, true), Marks(app));
        Assert.Equal("Language: English", settings.LanguageText.Text);
        Assert.Equal("english_language_changed", app.EventNames()[^1]);
        // Hidden labels are included, because they too must have changed by the time they are
        // shown.
        var texts = settings.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true).Select(label => label.Text).ToList();
        Assert.Contains("Settings", texts);
        Assert.Contains("Reminders", texts);
        Assert.Contains("Legal terms", texts);
        // The old words must be gone, which the checks for the new ones alone would not show.
        Assert.DoesNotContain("Ajustes", texts);
        Assert.DoesNotContain("Recordatorios", texts);

        // Choosing a language leaves the list open; a second tap on the language entry closes it.
        app.Host.Tap(SettingsPanel.LanguageName);
        Assert.False(Shown(app, SettingsPanel.LanguagesName));
    }

    [Fact]
    public void ToggleWithTheCurrentStateDoesNothingAndTheOtherSlidesTheKnobAndRaisesOnce()
    {
        using var app = OpenSettings();
        var toggleSwitch = Panel(app).ToggleSwitch!;
        var knob = toggleSwitch.ToggleIndicator!;
        var raised = new List<bool>();
        toggleSwitch.onValueChanged += raised.Add;
        var onX = knob.AnchoredPosition.X;
        // The knob rests at 136 - 80 = 56 when on and at 0 when off.
        Assert.Equal(136f - 80f, onX);

        // The half second gives a slide or an event time to appear; neither may.
        toggleSwitch.Toggle(true);
        app.Host.Advance(0.5);
        Assert.Equal((onX, 0), (knob.AnchoredPosition.X, raised.Count));

        toggleSwitch.Toggle(false);
        // The listener is told at once, before the knob has moved to its end.
        Assert.Equal([false], raised);
        app.Host.Advance(0.1);
        // After 0.1 seconds the knob must be between 1 and 55, on its way and not jumped; after
        // 0.3 in all it rests at 0.
        Assert.InRange(knob.AnchoredPosition.X, 1f, onX - 1f);
        app.Host.Advance(0.2);
        Assert.Equal(0f, knob.AnchoredPosition.X);

        toggleSwitch.Initialize(true);
        // Initialize puts the knob in place without a slide and without an event, so the count is
        // still the one from Toggle.
        Assert.Equal((onX, 1), (knob.AnchoredPosition.X, raised.Count));
    }

    [Fact]
    public void TheLegalTermsOpenTheirPageAndTheLibraryLinksOpenOnlyWhereALinkIs()
    {
        using var app = OpenSettings();
        app.Host.Tap(SettingsPanel.LegalTermsName);
        app.PassParentalGate();
        Assert.Equal([AppHost.PrivacyAddress + "#es"], app.Host.Device.OpenedAddresses);
        Assert.Contains("privacy_opened", app.EventNames());

        app.Host.Tap(SettingsPanel.AboutUsName);
        // The tab is opened by a tap on its header, and the layout is brought up to date first
        // because the tap needs the header's place.
        var tab = app.Host.FindObject(AboutUsPanel.LibrariesTabName);
        app.Host.Screen.LayOut();
        app.Host.TapAt(tab.FindChild("Header")!.Rectangle().WorldRect.Center);
        var body = tab.GetComponentsInChildren<TextLabel>().Single(label => label.RichText);
        // Opening the tab moves things, so the layout runs again before the text's rectangle is
        // read.
        app.Host.Screen.LayOut();
        var area = body.Rectangle().WorldRect;

        // A point inside the text's rectangle, four units from its lower right corner, where no
        // link lies: the gate must stay closed.
        app.Host.TapAt(new Vector2(area.Right - 4f, area.Bottom - 4f));
        Assert.False(app.Get<ParentalGate>().IsOpen);
        Assert.Single(app.Host.Device.OpenedAddresses);

        var link = body.Layout.Links[0];
        // Link areas are measured from the text's own corner, so that corner, rounded to whole
        // units, is added to get a point on the screen.
        app.Host.TapAt(new Vector2(MathF.Round(area.X), MathF.Round(area.Y)) + link.Areas[0].Center);
        app.PassParentalGate();
        Assert.Equal([AppHost.PrivacyAddress + "#es", link.Id], app.Host.Device.OpenedAddresses);
        Assert.Equal("https://www.raylib.com", link.Id);
    }

    [Theory]
    [InlineData("en-US", "#en")]
    [InlineData("es-MX", "#es")]
    public void ThePrivacyNoticeAndTheLegalTermsOpenThePageAtThePartInTheInterfaceLanguage(string deviceCulture, string part)
    {
        // The notice appears only if the privacy terms have not been accepted, and it has to be
        // accepted before the settings button can be tapped.
        using var app = new AppHost(deviceCulture: deviceCulture, privacyAccepted: false);
        app.CloseWelcome();
        app.Host.Tap(PrivacyPanel.OpenName);
        app.PassParentalGate();
        app.Host.Tap(PrivacyPanel.AcceptName);
        app.Host.Tap(SettingsButton.Name);
        app.Host.Tap(SettingsPanel.LegalTermsName);
        app.PassParentalGate();

        // The first address comes from the notice and the second from the settings; both must end
        // in the part for the device's language.
        Assert.Equal([AppHost.PrivacyAddress + part, AppHost.PrivacyAddress + part], app.Host.Device.OpenedAddresses);
    }

    [Fact]
    public void AFirstLaunchShowsThePrivacyNoticeUntilItIsAcceptedAndTheNextRemovesItUnseen()
    {
        // Shared by both launches, so the acceptance can pass from the first app to the second.
        var store = new InMemoryPreferenceStore();
        var key = AcceptPrivacy.PrivacyKey + "0";
        using (var first = new AppHost(store, privacyAccepted: false))
        {
            var accepted = Listen(first);
            first.CloseWelcome();
            Assert.True(first.Scene.Find($"Canvas/{PrivacyPanel.Name}")!.ActiveInHierarchy);

            // While the notice is up the settings button cannot be tapped, which the host reports
            // with an exception.
            Assert.Throws<InvalidOperationException>(() => first.Host.Tap(SettingsButton.Name));
            first.Host.Tap(PrivacyPanel.OpenName);
            first.PassParentalGate();
            Assert.Equal([AppHost.PrivacyAddress + "#es"], first.Host.Device.OpenedAddresses);
            // Reading the page is not accepting it: nothing is stored and no listener is called.
            Assert.False(store.HasKey(key));
            Assert.Empty(accepted);

            first.Host.Tap(PrivacyPanel.AcceptName);
            first.Host.Step();
            Assert.Equal((1, 1), (store.GetInt(key), accepted.Count));
            // The notice is removed from the scene, not just hidden.
            Assert.Null(first.Scene.Find($"Canvas/{PrivacyPanel.Name}"));
        }

        // The host is again told that nothing was accepted, so only the stored value can make the
        // notice go away.
        using var second = new AppHost(store, privacyAccepted: false);
        var foundAccepted = Listen(second);
        second.Host.Step();
        // Checked on the very first frame, so the notice must not flash up before it is removed.
        // Commands without text give null and do not count.
        Assert.DoesNotContain(second.Host.Renderer.LastFrame, command => command.Text?.Contains("privacidad", StringComparison.Ordinal) == true);
        second.Host.Step();
        // Listeners are told of the acceptance on later launches too, though nobody tapped
        // anything.
        Assert.Single(foundAccepted);
        Assert.Null(second.Scene.Find($"Canvas/{PrivacyPanel.Name}"));
    }

    [Fact]
    public void TheRatingDialogSpeaksTheInterfaceLanguageAndAHighRatingOpensTheStoreOnce()
    {
        using var app = OpenSettings();
        app.Host.Tap(SettingsPanel.RateUsName);
        var prompt = app.Scene.FindComponent<RatingPrompt>()!;
        Assert.Equal("¿Te gusta Lumenvale?", prompt.TitleText!.Text);
        Assert.Contains("rateus_opened", app.EventNames());

        app.Host.Tap(RatingPromptTemplate.StarName(2));
        // Two stars bring the request for comments and the feedback button.
        Assert.Equal(("¿Qué podemos mejorar? Escríbenos tus comentarios.", true), (prompt.MessageText!.Text, prompt.FeedbackButton!.SceneObject.ActiveSelf));
        app.Host.Tap(RatingPromptTemplate.StarName(5));
        // The choice can still be changed: five stars swap the feedback button for the one that
        // leads to the store.
        Assert.Equal((false, true), (prompt.FeedbackButton.SceneObject.ActiveSelf, prompt.RateButton!.SceneObject.ActiveSelf));

        app.Host.Tap(RatingPromptTemplate.RateName);
        app.Host.Step();
        // The dialog is gone before the gate is passed, so it does not wait for the result.
        Assert.Null(app.Scene.FindComponent<RatingPrompt>());
        app.PassParentalGate();
        Assert.Equal([StorePage], app.Host.Device.OpenedAddresses);
        Assert.Equal((int)RatingAnswer.Rated, app.Store.GetInt(RatingDialog.AnswerKey));

        app.Host.Tap(SettingsPanel.RateUsName);
        // After a rating the dialog does not come back; the same entry leads through the gate to
        // the store, which makes the second address.
        Assert.Null(app.Scene.FindComponent<RatingPrompt>());
        app.PassParentalGate();
        Assert.Equal([StorePage, StorePage], app.Host.Device.OpenedAddresses);
    }

    [Theory]
    [InlineData("es-MX")]
    [InlineData("en-US")]
    public void EveryButtonOfTheRatingDialogShowsItsWholeText(string deviceCulture)
    {
        using var app = new AppHost(deviceCulture: deviceCulture);
        app.CloseWelcome();
        app.Host.Tap(SettingsButton.Name);
        app.Host.Tap(SettingsPanel.RateUsName);
        var prompt = app.Scene.FindComponent<RatingPrompt>()!;

        // Zero stands for the dialog as it opens, before a star is chosen. One and five stars
        // bring up different buttons, so all three states have to be measured.
        foreach (var stars in new[] { 0, 1, 5 })
        {
            if (stars > 0)
            {
                app.Host.Tap(RatingPromptTemplate.StarName(stars));
            }

            app.Host.Step();
            // Takes the labels of the buttons active in this state.
            var labels = prompt.SceneObject.GetComponentsInChildren<Button>().SelectMany(button => button.SceneObject.GetComponentsInChildren<TextLabel>()).ToList();
            // Needed because Assert.All passes on an empty list.
            Assert.NotEmpty(labels);
            Assert.All(labels, label => Assert.False(label.Layout.IsTruncated, $"\"{label.Text}\" is cut after {stars} stars"));
        }
    }

    [Theory]
    [InlineData("legal terms")]
    [InlineData("store after a high rating")]
    [InlineData("feedback after a low rating")]
    [InlineData("library in about us")]
    public void EveryLinkOutOfTheSettingsWaitsForTheParentalGateWhoseBackKeyClosesOnlyIt(string link)
    {
        using var app = OpenSettings();
        switch (link)
        {
            case "legal terms":
                app.Host.Tap(SettingsPanel.LegalTermsName);
                break;
            case "library in about us":
                app.Host.Tap(SettingsPanel.AboutUsName);
                var tab = app.Host.FindObject(AboutUsPanel.LibrariesTabName);
                app.Host.Screen.LayOut();
                app.Host.TapAt(tab.FindChild("Header")!.Rectangle().WorldRect.Center);
                var body = tab.GetComponentsInChildren<TextLabel>().Single(label => label.RichText);
                // The text gets its place only when the tab is open, so the layout runs a second
                // time before the link is located.
                app.Host.Screen.LayOut();
                var area = body.Rectangle().WorldRect;
                app.Host.TapAt(new Vector2(MathF.Round(area.X), MathF.Round(area.Y)) + body.Layout.Links[0].Areas[0].Center);
                break;
            // Serves both rating cases, told apart by the word "high": five stars and the rate
            // button, or one star and the feedback button.
            default:
                app.Host.Tap(SettingsPanel.RateUsName);
                var high = link.Contains("high", StringComparison.Ordinal);
                app.Host.Tap(RatingPromptTemplate.StarName(high ? 5 : 1));
                app.Host.Tap(high ? RatingPromptTemplate.RateName : RatingPromptTemplate.FeedbackName);
                break;
        }

        app.Host.Step();
        var gate = app.Get<ParentalGate>();
        Assert.True(gate.IsOpen, $"the {link} link waits for the gate");
        Assert.Empty(app.Host.Device.OpenedAddresses);

        app.Host.Input.PressKey(Key.Escape);
        // Two steps after a single key press, so a press that also reached the panel or about us
        // would show.
        app.Host.Step(2);

        Assert.False(gate.IsOpen);
        Assert.Empty(app.Host.Device.OpenedAddresses);
        Assert.True(Panel(app).IsShown);
        // About us stays open where the link was tapped in it, and is not open in the other cases.
        Assert.Equal(link == "library in about us", Panel(app).AboutUsUI!.IsShown);
    }

    [Fact]
    public void WhileTheRatingDialogIsOpenTheBackKeyClosesOnlyIt()
    {
        using var app = OpenSettings();
        app.Host.Tap(SettingsPanel.RateUsName);

        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step(2);

        Assert.Null(app.Scene.FindComponent<RatingPrompt>());
        Assert.True(Panel(app).IsShown);
        // Closing with the back key is no answer: nothing is stored that could keep the dialog
        // from being shown again.
        Assert.False(app.Store.HasKey(RatingDialog.AnswerKey));
    }

    /// <summary>When the dialog may come back: never after a refusal or a rating, three days after "later".</summary>
    [Theory]
    [InlineData(RatingPromptTemplate.PostponeName, 0, false)]
    [InlineData(RatingPromptTemplate.PostponeName, 71, false)]
    [InlineData(RatingPromptTemplate.PostponeName, 72, true)]
    [InlineData(RatingPromptTemplate.RefuseName, 24 * 365, false)]
    [InlineData(RatingPromptTemplate.CancelName, 0, true)]
    public void AnAnswerDecidesWhenTheDialogMayBeShownAgain(string answer, int hoursLater, bool shownAgain)
    {
        using var app = OpenSettings();
        app.Host.Tap(SettingsPanel.RateUsName);
        // Here a star is chosen before cancelling, so the case also shows that a chosen but unsent
        // rating does not bar the dialog.
        if (answer == RatingPromptTemplate.CancelName)
        {
            app.Host.Tap(RatingPromptTemplate.StarName(3));
        }

        app.Host.Tap(answer);
        app.Host.Step();
        // Moves the wall clock, which the three-day wait is measured by: 71 hours are too few and
        // 72, exactly three days, are enough.
        app.WallClock.Advance(TimeSpan.FromHours(hoursLater));

        Assert.Equal(shownAgain, app.Host.Services.GetRequiredService<IRatingDialog>().CanRequestRating());
        app.Host.Tap(SettingsPanel.RateUsName);
        // The dialog must act as CanRequestRating says: it either opens, or the tap goes straight
        // to the gate in front of the store.
        Assert.Equal(shownAgain, app.Scene.FindComponent<RatingPrompt>() is not null);
        Assert.Equal(!shownAgain, app.Get<ParentalGate>().IsOpen);
        if (!shownAgain)
        {
            app.PassParentalGate();
        }

        // When the dialog opens, the tap has led nowhere outside yet, so no address is expected.
        Assert.Equal(shownAgain ? [] : [StorePage], app.Host.Device.OpenedAddresses);
    }

    [Fact]
    public void ALowRatingSendsItsFeedbackToTheFeedbackPageAndIsNotAskedAgain()
    {
        using var app = OpenSettings();
        app.Host.Tap(SettingsPanel.RateUsName);
        app.Host.Tap(RatingPromptTemplate.StarName(1));
        app.Host.Tap(RatingPromptTemplate.FeedbackName);
        app.Host.Step();
        app.PassParentalGate();

        Assert.Equal([AppHost.FeedbackAddress], app.Host.Device.OpenedAddresses);
        // Feedback after a low rating counts as an answer, just as a store rating does.
        Assert.False(app.Host.Services.GetRequiredService<IRatingDialog>().CanRequestRating());
    }

    [Fact]
    public void ThePanelsSoundControlsMuteAndUnmuteTheTapsAndStoreIt()
    {
        using var app = OpenSettings();
        var audio = app.Scene.FindComponent<AudioManager>()!;
        var data = app.Get<DataManager>();
        // Single makes the test fail if the sound row is missing or there are two; hidden
        // rectangles are searched as well.
        var mute = Panel(app).SceneObject.GetComponentsInChildren<UIRectangle>(includeInactive: true)
            .Single(rectangle => rectangle.Name == SettingsPanel.SoundName).SceneObject.Find("Controls/Mute")!;

        app.TapObject(mute);
        // The default is the opposite of the expected value, so a missing entry fails instead of
        // looking like a stored true.
        Assert.Equal((true, true), (audio.SoundMuted, data.GetData(AudioManager.SoundMuteKeys, false)));

        app.TapObject(mute);
        // Again the opposite default: a stored false is required, not merely the absence of a
        // value.
        Assert.Equal((false, false), (audio.SoundMuted, data.GetData(AudioManager.SoundMuteKeys, true)));
    }

    /// <summary>
    /// Leaves the panel open over the home screen. The caller owns the host and has to dispose it.
    /// </summary>
    private static AppHost OpenSettings()
    {
        var app = new AppHost();
        app.CloseWelcome();
        app.Host.Tap(SettingsButton.Name);
        return app;
    }

    /// <summary>
    /// Counts by the reminder's id, so other pending notifications do not disturb the waits for
    /// exactly one.
    /// </summary>
    private static int DailyReminders(AppHost app) =>
        app.LocalNotifications.Pending.Count(pending => pending.Content.UserInfo["id"] == "daily_reminder");

    /// <summary>
    /// Finds the component also while the panel is closed, which the checks that it is not shown
    /// depend on.
    /// </summary>
    private static SettingsUI Panel(AppHost app) => app.Scene.FindComponent<SettingsUI>()!;

    /// <summary>
    /// By default an element counts as shown only if its parents are active too; includeHidden
    /// reads its own flag alone, for use while the panel is closed. The var pattern matches
    /// whatever it is given and only names the object.
    /// </summary>
    private static bool Shown(AppHost app, string name, bool includeHidden = false) =>
        Panel(app).SceneObject.GetComponentsInChildren<UIRectangle>(includeInactive: true)
            .Single(rectangle => rectangle.Name == name).SceneObject is var item && (includeHidden ? item.ActiveSelf : item.ActiveInHierarchy);

    /// <summary>
    /// Reads each mark's own flag, so the result does not depend on the language list being open.
    /// </summary>
    private static (bool Spanish, bool English) Marks(AppHost app)
    {
        var menu = Panel(app).LanguageMenu!.Container!;
        return (menu.FindChild("Spanish")!.FindChild("Active")!.ActiveSelf, menu.FindChild("English")!.FindChild("Active")!.ActiveSelf);
    }

    /// <summary>Counts the panel's listeners' calls; listeners subscribe before the panel starts.</summary>
    private static List<int> Listen(AppHost app)
    {
        var calls = new List<int>();
        // Adds an entry per call, so the list's length tells one notification from none or
        // several.
        app.Scene.FindComponent<AcceptPrivacy>()!.onPrivacyPolicyAccepted += () => calls.Add(1);
        return calls;
    }
}
