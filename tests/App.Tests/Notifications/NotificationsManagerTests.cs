/*
 * Checks the stored notifications switch, the scheduling and translation of notification assets,
 * incoming push messages and the two toggle controls against a composed app. Tests get their host
 * from Started, which returns once start-up has made its topic call, so counts taken afterwards
 * are not disturbed by it. A test that needs a particular switch value writes it to the preference
 * store before the host is built. Results are then read back from the host's messaging, local
 * notification, store and clock objects. Work that is spread over frames has to be pumped through
 * the host before it is asserted.
 */
using System.Numerics;
using App.Tests.Support;
using NorvikFramework.Notifications;
using NorvikFramework.Utilities;
using Platform.Engine.UI;
using Platform.Services.Messaging;
using Platform.Services.Storage;

namespace App.Tests.Notifications;

/// <summary>The notifications switch, scheduling through assets, push messages and the two switch controls, in the composed app.</summary>
public sealed class NotificationsManagerTests
{
    private const string Route = NotificationsManager.NotificationsEnabledRoute;

    /// <summary>
    /// Only a missing key or exactly 1 counts as on. The 5 row rules out a plain "not zero"
    /// reading, and the null row shows that a user who never chose has notifications on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheSwitchIsOnExactlyWhenTheStoredValueIsOneOrAbsent(int? stored, bool expected)
    {
        var store = new InMemoryPreferenceStore();
        if (stored is { } value)
        {
            // Written before the host is built, so start-up already sees the value. The null row
            // skips the write, which keeps "never stored" distinct from a stored 0.
            store.SetInt(Route, value);
        }

        using var app = Started(store);

        Assert.Equal(expected, app.Get<NotificationsManager>().Enabled);
    }

    [Fact]
    public void TurningOnFromAStrayValueJoinsTheTopicStoresOneAndTellsTheListeners()
    {
        var store = new InMemoryPreferenceStore();
        // The 5 reads as off, so setting true is a real change. With 1 stored, the setter would
        // return without doing anything, as the next test shows.
        store.SetInt(Route, 5);
        using var app = Started(store);
        var manager = app.Get<NotificationsManager>();
        var raised = 0;
        manager.onNotificationsEnabled += () => raised++;
        // Start-up has already made messaging calls of its own. Skipping this many leaves just
        // those caused by the setter.
        var calls = app.Messaging.Calls.Count;

        manager.Enabled = true;

        Assert.Equal(["subscribe Message"], app.Messaging.Calls.Skip(calls));
        Assert.Equal(1, store.GetInt(Route));
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SettingTheCurrentValueDoesNothingAtAll(bool current)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(Route, current ? 1 : 0);
        using var app = Started(store);
        var manager = app.Get<NotificationsManager>();
        // A raised event fails the test directly, so no counter has to be compared at the end.
        manager.onNotificationsEnabled += () => Assert.Fail("raised");
        // The write count is taken because rewriting the same number would leave the stored value
        // looking untouched. Only the count reveals such a write.
        var (calls, writes, pending) = (app.Messaging.Calls.Count, store.WriteCount, app.LocalNotifications.Pending.Count);

        manager.Enabled = current;

        Assert.Equal((calls, writes, pending), (app.Messaging.Calls.Count, store.WriteCount, app.LocalNotifications.Pending.Count));
    }

    [Fact]
    public void TurningOffLeavesTheTopicAndCancelsEveryPendingNotification()
    {
        using var app = Started();
        // Scheduled straight through the service, without the manager, so the empty list below
        // shows that turning off clears the whole queue and not just the manager's own assets.
        app.LocalNotifications.ScheduleAfter(TimeSpan.FromHours(3), new("from elsewhere", "scheduled by another part"));
        var manager = app.Get<NotificationsManager>();
        Assert.NotEmpty(app.LocalNotifications.Pending);

        manager.Enabled = false;

        Assert.Empty(app.LocalNotifications.Pending);
        Assert.Equal("unsubscribe Message", app.Messaging.Calls[^1]);
        // The fallback of 7 tells a stored 0 from a missing key, which would matter because a
        // missing key reads as on.
        Assert.Equal(0, app.Store.GetInt(Route, 7));
        Assert.DoesNotContain("Message", app.Messaging.Topics);
    }

    [Fact]
    public void SchedulingTheSameAssetTwiceLeavesTheSecond()
    {
        using var app = Started();
        // Start-up may have queued a come-back reminder. Clearing it lets the single pending entry
        // below be the one this test scheduled.
        app.LocalNotifications.CancelAll();
        var asset = new Notification(app.Store, "g", "one", "Title", "Body");
        var manager = app.Get<NotificationsManager>();

        manager.ScheduleLocalNotification(TimeSpan.FromHours(1), asset);
        // No frame runs between the two calls, so both are counted from the same clock time and
        // the survivor must be due in exactly two hours.
        manager.ScheduleLocalNotification(TimeSpan.FromHours(2), asset);

        var pending = Assert.Single(app.LocalNotifications.Pending);
        Assert.Equal(app.Clock.UtcNow.AddHours(2), pending.DueUtc);
        // The identifier is kept as text under the asset's group key. It has to match the
        // surviving notification, not the cancelled one, or a later schedule could not find its
        // predecessor.
        Assert.Equal(pending.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), app.Store.GetString("Notifications/g"));
    }

    /// <summary>20 April 2020 is a Monday.</summary>
    [Theory]
    [InlineData("2020-04-24", null, false)] // Friday
    [InlineData("2020-04-25", null, false)] // Saturday
    [InlineData("2020-04-26", null, true)] // Sunday: Monday follows
    [InlineData("2020-04-21", "2020-04-22", false)] // Tuesday before a holiday
    public void WorkingDayPlanningLooksAtTheNextDayAndAlwaysCancelsThePrevious(string day, string? holiday, bool scheduled)
    {
        using var app = Started();
        app.LocalNotifications.CancelAll();
        var asset = new Notification(app.Store, "daily", "daily");
        var manager = app.Get<NotificationsManager>();
        // Gives the planner something to cancel. In the rows that expect nothing, an empty list
        // then proves that this one-hour notification was removed, and not merely that no new one
        // was added.
        manager.ScheduleLocalNotification(TimeSpan.FromHours(1), asset);
        DateTime[]? holidays = holiday is null ? null : [DateTime.Parse(holiday, System.Globalization.CultureInfo.InvariantCulture)];

        // The date only decides whether to schedule, while the delay sets the due time. The day is
        // passed as 19:00, and five hours later is the next midnight: Sunday 26 April leads to
        // Monday and is scheduled, whereas Tuesday 21 April leads to the 22nd, which is listed as
        // a holiday, so nothing is.
        manager.ScheduleLocalNotificationOnWorkingDays(
            TimeSpan.FromHours(5), DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).AddHours(19), asset, holidays);

        Assert.Equal(scheduled ? [app.Clock.UtcNow.AddHours(5)] : [], app.LocalNotifications.Pending.Select(pending => pending.DueUtc));
    }

    [Fact]
    public void GroupsKeepTheirPendingIdentifierUnderTheirOwnKey()
    {
        using var app = Started();
        var manager = app.Get<NotificationsManager>();
        var first = new Notification(app.Store, "g", "first");
        var second = new Notification(app.Store, "g", "second");
        var ungrouped = new Notification(app.Store);

        manager.ScheduleLocalNotification(TimeSpan.FromHours(1), first);
        // Shares the key of the first asset, so it takes that one's place although their ids
        // differ. The ungrouped asset has another key and leaves both alone.
        manager.ScheduleLocalNotification(TimeSpan.FromHours(1), second);
        manager.ScheduleLocalNotification(TimeSpan.FromHours(1), ungrouped);

        Assert.Equal(("Notifications/g", "Notifications/"), (first.PreferenceKey, ungrouped.PreferenceKey));
        // Start-up notifications were not cleared here, so the count is narrowed to the two ids of
        // the group.
        Assert.Single(app.LocalNotifications.Pending, pending => pending.Content.UserInfo["id"] is "first" or "second");
        // Both assets report the identifier stored for the group, so the first one answers with
        // the same value as the second even though just one notification is pending.
        Assert.Equal(second.NotificationGroupID, first.NotificationGroupID);
        Assert.Equal(app.Store.GetString("Notifications/"), ungrouped.NotificationGroupID);
    }

    [Fact]
    public void ContentIsTranslatedOnlyWhenAskedAndCarriesOnlyItsId()
    {
        using var app = Started();
        app.Localization.ChangeLanguage("English");
        var asset = new Notification(app.Store, "g", "welcome", "General/language", "General/retry_button", localize: true);

        var translated = asset.GetContent(app.Localization);
        // Without a localization to ask, the terms come back as they were written, even though the
        // asset is marked for translation.
        var asWritten = asset.GetContent();

        Assert.Equal(("Language", app.Localization.GetTranslation("General/retry_button")), (translated.Title, translated.Body));
        Assert.Equal(("General/language", "General/retry_button"), (asWritten.Title, asWritten.Body));
        Assert.Equal(new Dictionary<string, string> { ["id"] = "welcome" }, translated.UserInfo);
    }

    [Fact]
    public void PushMessagesReachTheListenersOnTheMainThreadWithTheirParts()
    {
        using var app = Started();
        var manager = app.Get<NotificationsManager>();
        var received = new List<PushNotification>();
        manager.onPushNotificationReceived += received.Add;
        // Sending waits until the handlers are attached. The identifier must still be null at that
        // point, so that the value checked later can only come from the token sent next.
        app.Host.RunUntil(() => app.Messaging.HasHandlers && manager.PushNotificationId is null);
        app.Messaging.SendToken("token-1");

        app.Messaging.Send(new MessagingMessage("1", "/topics/Message", new MessagingNotification("Hi", "There", "channel"), new Dictionary<string, string> { ["lesson"] = "7" }));
        app.Messaging.Send(new MessagingMessage("2", string.Empty, null, new Dictionary<string, string>()));
        // The messages reach the listeners while the host runs, so frames are pumped until both
        // are in before their order and parts are checked.
        app.Host.RunUntil(() => received.Count == 2);

        Assert.Equal("token-1", manager.PushNotificationId);
        Assert.Equal(("Hi", "There", "/topics/Message", "channel"), (received[0].Title, received[0].Body, received[0].From, received[0].AndroidChannelId));
        Assert.Equal(new Dictionary<string, object> { ["lesson"] = "7" }, received[0].Content);
        // The second message has no notification part. Its texts arrive as empty strings and its
        // content as an empty dictionary, so listeners need no null checks for them.
        Assert.Equal((string.Empty, string.Empty, string.Empty), (received[1].From, received[1].Title, received[1].AndroidChannelId));
        Assert.Empty(received[1].Content);
    }

    [Fact]
    public void OnceReadyTheTopicFollowsTheSwitchAndPermissionIsAsked()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(Route, 0);
        using var app = Started(store);

        app.Host.RunUntil(() => app.Messaging.Calls.Contains("unsubscribe Message"));

        // Permission is asked for even though the stored switch is off. The switch decides the
        // topic, not the request.
        Assert.Contains("permission", app.Messaging.Calls);
        Assert.True(app.LocalNotifications.IsConsentGranted);
    }

    [Fact]
    public void TwoQuickTapsLeaveTheToggleAsItWasAndTellTheListenersTwice()
    {
        using var app = Started();
        var toggle = ToggleTemplate.Build("Switch", LumenvaleTheme());
        app.Scene.Add(toggle.SceneObject);
        var told = new List<bool>();
        toggle.onChange += told.Add;

        toggle.Clicked();
        // The second tap follows after just three frames. The half second afterwards gives the
        // knob and the tint time to settle before they are compared.
        app.Host.Step(3);
        toggle.Clicked();
        app.Host.Advance(0.5);

        Assert.Equal([false, true], told);
        Assert.True(toggle.Value);
        Assert.Equal(toggle.PositionOn!.AnchoredPosition, toggle.Knot!.AnchoredPosition);
        var tint = toggle.ToggleBase!.Tint;
        // The tint is compared by distance with a small tolerance, because a colour reached by
        // blending need not equal its target to the last bit.
        Assert.True(Vector4.Distance(new(toggle.ColorOn.R, toggle.ColorOn.G, toggle.ColorOn.B, toggle.ColorOn.A), new(tint.R, tint.G, tint.B, tint.A)) < 1e-4f);
    }

    [Fact]
    public void InitializeTellsTheListenersEvenOfTheSameValueAndNeedsNoKnob()
    {
        using var app = Started();
        var toggle = ToggleTemplate.Build("Switch", LumenvaleTheme());
        toggle.Knot = null;
        var told = new List<bool>();
        toggle.onChange += told.Add;

        // The built toggle starts on, as the first "false" in the test above shows, so this call
        // repeats the current value and must still be told. No frame runs before the tint is
        // checked, so Initialize has to apply it at once.
        toggle.Initialize(true);
        toggle.Initialize(false);

        Assert.Equal([true, false], told);
        Assert.Equal(toggle.Coloroff, toggle.ToggleBase!.Tint);
    }

    [Fact]
    public void TheNotificationsToggleShowsTheSwitchAndAFlipSetsIt()
    {
        var store = new InMemoryPreferenceStore();
        // The toggle template starts on. A stored 0 makes the "false" read below proof that the
        // binding copied the switch.
        store.SetInt(Route, 0);
        using var app = Started(store);
        var binding = NotificationsToggleTemplate.Build(LumenvaleTheme());
        var canvas = UIFactory.Canvas("Settings", LumenvaleTheme());
        // The binding needs a canvas and a position on it, because the flip is made by a tap on
        // the screen and not by calling the toggle.
        binding.In(canvas.SceneObject).Rectangle().AnchoredPosition = new Vector2(0f, 0f);
        app.Scene.Add(canvas.SceneObject);
        app.Host.Step();
        var manager = app.Get<NotificationsManager>();
        Assert.False(binding.Toggle!.Value);

        app.Host.Tap(NotificationsToggleTemplate.DefaultName);
        app.Host.Step();

        Assert.True(manager.Enabled);
        Assert.True(binding.Toggle.Value);
    }

    private static UITheme LumenvaleTheme() => Lumenvale.Scenes.LumenvaleLook.Theme;

    /// <summary>Started, with the cloud readiness handled: its topic check is the last thing it does.</summary>
    private static AppHost Started(InMemoryPreferenceStore? store = null)
    {
        var app = new AppHost(store);
        app.Host.Step(2);
        // The leading space matches both "subscribe Message" and "unsubscribe Message" but not
        // "permission", so the wait ends whichever way the switch is set. The caller owns the
        // returned host and disposes it.
        app.Host.RunUntil(() => app.Messaging.Calls.Any(call => call.EndsWith(" Message", StringComparison.Ordinal)));
        return app;
    }
}
