/*
 * Drives the app host with a fake clock, fake remote config and fake local notifications, and
 * checks which reminders are pending and when they fall due. A test sets the clock and flag, lets
 * StartAndPlan run the host until the controller has read the flag, and then reads the due times
 * by notification id. Later plans are set off by pausing and resuming the application, as a player
 * would by leaving and returning. The daily reminder depends on the remote flag and on working
 * days in central time; the come-back reminder depends on neither, and several tests check that
 * the two do not disturb each other.
 */
using App.Tests.Support;
using Lumenvale.Scenes;
using NorvikFramework.Notifications;
using Platform.Engine.Hosting;
using Platform.Services.Notifications;
using Platform.Services.RemoteConfig;

namespace App.Tests.Notifications;

/// <summary>The daily reminder that the app controller plans at start-up and on each return, and the new-day signal.</summary>
public sealed class ReminderPlanningTests
{
    private const string DailyReminder = "daily_reminder";
    private static readonly Dictionary<string, string> FlagOn = new() { ["v1_notifications"] = "true" };

    /// <summary>Central time is UTC minus six hours; 20 April 2020 is a Monday.</summary>
    [Theory]
    [InlineData("2020-04-21 18:30", "2020-04-22 00:00")] // Tuesday evening: 5 h 30 min to Wednesday
    [InlineData("2020-04-21 00:00", "2020-04-22 00:00")] // midnight itself: a full day
    [InlineData("2020-04-26 18:30", "2020-04-27 00:00")] // Sunday: Monday follows
    [InlineData("2020-04-24 18:30", null)] // Friday: Saturday is no working day
    [InlineData("2020-04-25 10:00", null)] // Saturday
    public void TheReminderFiresAsTheNextWorkingDayBeginsCentralTime(string centralNow, string? expectedCentralDue)
    {
        using var app = new AppHost(utcNow: CentralToUtc(centralNow));
        // The values have to be in place before the host takes its first step, since start-up
        // fetches them.
        app.RemoteConfig.ServiceValues = FlagOn;

        StartAndPlan(app);

        // No expected time means that nothing may be pending under this id, not that a later day
        // is chosen: on a Friday the plan does not jump to Monday.
        Assert.Equal(expectedCentralDue is null ? [] : [CentralToUtc(expectedCentralDue)], DueTimes(app, DailyReminder));
    }

    [Fact]
    public void WithTheFlagOffOrNeverFetchedEverythingEarlierIsCancelledAndNoReminderIsPending()
    {
        // Stands for a notification that survived from an earlier run: it is scheduled before the
        // host exists, and the host is then given the same fake.
        var earlier = new FakeLocalNotifications();
        earlier.ScheduleAfter(TimeSpan.FromHours(1), new NotificationContent("left over", "from before"));
        using var app = new AppHost(localNotifications: earlier, settings: settings => settings.Notifications.ComeBackDays = 2);

        StartAndPlan(app);

        Assert.DoesNotContain(earlier.Pending, pending => pending.Content.Title == "left over");
        Assert.Empty(DueTimes(app, DailyReminder));
        // The source is Default as well as the value being "false", which shows that the answer
        // came from the app's built-in default and not from the service.
        Assert.Equal(new ConfigValue("false", ConfigValueSource.Default), app.RemoteConfig.GetValue("v1_notifications"));
    }

    [Fact]
    public void WithTheUsersSwitchOffNoReminderIsPending()
    {
        using var app = new AppHost();
        // Written before the first step, so start-up already finds the switch off. The flag is on,
        // so the user's choice has to outweigh it, and the come-back reminder has to stay away
        // too.
        app.Store.SetInt("Notifications/Enabled", 0);
        app.RemoteConfig.ServiceValues = FlagOn;

        StartAndPlan(app);

        Assert.Empty(app.LocalNotifications.Pending);
    }

    /// <summary>
    /// Five minutes are enough if they cross midnight in central time. In UTC the first row runs
    /// from 05:58 to 06:03 on 22 April, so a comparison of UTC dates would miss the new day.
    /// </summary>
    [Theory]
    [InlineData("2020-04-21 23:58", "2020-04-22 00:03", 1)]
    [InlineData("2020-04-21 23:58", "2020-04-21 23:59", 0)]
    public void ComingBackOnALaterCentralDateRaisesTheNewDayOnce(string leftAt, string backAt, int expected)
    {
        using var app = new AppHost(utcNow: CentralToUtc(leftAt));
        StartAndPlan(app);
        var raised = 0;
        // Subscribed after start-up, so that only signals from the return are counted.
        app.Lumenvale.onTimeExceeded += () => raised++;
        var application = app.Get<ApplicationEvents>();

        application.SetPaused(true);
        // The clock moves while the app is paused: the pause has to record the old time and the
        // resume has to see the new one.
        app.Clock.UtcNow = CentralToUtc(backAt);
        application.SetPaused(false);

        Assert.Equal(expected, raised);
    }

    [Fact]
    public void TwoQuickReturnsLeaveExactlyOneReminder()
    {
        using var app = new AppHost(utcNow: CentralToUtc("2020-04-21 18:30"));
        app.RemoteConfig.ServiceValues = FlagOn;
        StartAndPlan(app);
        var application = app.Get<ApplicationEvents>();
        // With the fetches held back, both returns are waiting before either can plan; without
        // this the first might finish early and the overlap would not be tested.
        app.RemoteConfig.HoldFetches = true;
        var scheduled = app.LocalNotifications.ScheduleCount;

        for (var round = 0; round < 2; round++)
        {
            application.SetPaused(true);
            application.SetPaused(false);
        }

        app.RemoteConfig.CompleteFetches();
        // Waits until each return has scheduled once. Two schedules with a single pending reminder
        // prove that the second replaced the first.
        app.Host.RunUntil(() => app.LocalNotifications.ScheduleCount == scheduled + 2);

        Assert.Equal([CentralToUtc("2020-04-22 00:00")], DueTimes(app, DailyReminder));
    }

    [Fact]
    public void ComeBackRemindersMoveWithEachLaunch()
    {
        var now = DateTime.MinValue;
        // The fake outlives both hosts, as the system's notifications outlive an app run, and
        // reads the time from the variable that Launch sets.
        var pending = new FakeLocalNotifications(() => now);
        void Launch(string utcNow)
        {
            now = DateTime.SpecifyKind(DateTime.Parse(utcNow, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
            using var app = new AppHost(utcNow: now, localNotifications: pending, settings: settings => settings.Notifications.ComeBackDays = 3);
            app.Host.Step(2);
        }

        Launch("2020-04-20 10:00");
        Assert.Equal([new DateTime(2020, 4, 23, 10, 0, 0, DateTimeKind.Utc)], ComeBackDueTimes(pending));

        // The second launch moves the due time to three days after itself, 24 April at 09:00, and
        // the reminder for 23 April must be gone.
        Launch("2020-04-21 09:00");
        Assert.Equal([new DateTime(2020, 4, 24, 9, 0, 0, DateTimeKind.Utc)], ComeBackDueTimes(pending));
    }

    [Fact]
    public void TurningNotificationsOnReschedulesTheComeBackReminderAtOnce()
    {
        using var app = new AppHost();
        StartAndPlan(app);
        var notifications = app.Get<NorvikFramework.Notifications.NotificationsManager>();

        // No host step runs between the switch and the checks, so cancelling and scheduling must
        // both happen within the setter.
        notifications.Enabled = false;
        Assert.Empty(app.LocalNotifications.Pending);

        notifications.Enabled = true;
        // Two days is the come-back setting the host starts with here.
        Assert.Equal([app.Clock.UtcNow.AddDays(2)], ComeBackDueTimes(app.LocalNotifications));
    }

    /// <summary>Re-planning the daily reminder cancels its own notification, never the come-back reminder.</summary>
    [Theory]
    [InlineData("switch off and on")]
    [InlineData("another language")]
    [InlineData("minimise and restore")]
    public void ReplanningTheDailyReminderKeepsTheComeBackReminderPending(string replan)
    {
        using var app = new AppHost(utcNow: CentralToUtc("2020-04-21 18:30"));
        app.RemoteConfig.ServiceValues = FlagOn;
        app.CloseWelcome();
        app.Host.RunUntil(() => DueTimes(app, DailyReminder).Length == 1);
        // Remembered as a due time; the clock stands still in this test, so it must be the same
        // after the re-planning.
        var comeBack = Assert.Single(ComeBackDueTimes(app.LocalNotifications));
        var reads = app.RemoteConfig.ReadCount;
        // The fake's ids rise with its schedule count, so an id above this number belongs to a
        // notification scheduled later.
        var lastIdBefore = app.LocalNotifications.ScheduleCount;

        switch (replan)
        {
            case "switch off and on":
                app.Host.Tap(SettingsButton.Name);
                app.Host.Tap(SettingsPanel.SwitchName);
                app.Host.Tap(SettingsPanel.SwitchName);
                break;
            case "another language":
                app.Host.Tap(SettingsButton.Name);
                app.Host.Tap(SettingsPanel.LanguageName);
                app.Host.Tap("English");
                break;
            default:
                app.Get<ApplicationEvents>().SetPaused(true);
                app.Get<ApplicationEvents>().SetPaused(false);
                break;
        }

        // Each re-planning plans the daily reminder anew once remote config has answered on a worker thread, and
        // switching off and on plans twice: the sign of the last is a daily reminder newer than any before.
        app.Host.RunUntil(() => app.LocalNotifications.Pending.Any(pending => pending.Id > lastIdBefore && pending.Content.UserInfo["id"] == DailyReminder));
        app.Host.Step();
        // Proves that the flag was asked for again and that the result is not just the earlier
        // plan left untouched.
        Assert.True(app.RemoteConfig.ReadCount > reads);
        Assert.Equal([CentralToUtc("2020-04-22 00:00")], DueTimes(app, DailyReminder));
        Assert.Equal([comeBack], ComeBackDueTimes(app.LocalNotifications));
    }

    /// <summary>
    /// The plan goes on after each delivery for the set number of working days; a reminder that the series planned
    /// is replaced, not doubled, when the app plans again, and the remote flag turned off ends it all.
    /// </summary>
    [Fact]
    public void TheDailyReminderFollowsTheWorkingDaysUntilTheFlagTurnsOff()
    {
        using var app = new AppHost(utcNow: CentralToUtc("2020-04-21 18:30"), settings: settings => settings.Notifications.DailyReminderDays = 3);
        app.RemoteConfig.ServiceValues = FlagOn;
        StartAndPlan(app);
        var series = app.LocalNotifications.WorkingDays;
        // The series is kept beside the pending reminder, with its text, its length and the time
        // the app was opened, so that the next day can be planned without the app.
        Assert.Equal(("Hay una clase nueva lista", 3, CentralToUtc("2020-04-21 18:30")), (series?.Content.Title, series?.Days, series?.OpenedUtc));

        // Wednesday's was shown: Thursday's is planned, by whoever showed it.
        app.LocalNotifications.Cancel(app.LocalNotifications.Pending.Single(pending => pending.Content.UserInfo["id"] == DailyReminder).Id);
        app.Clock.UtcNow = CentralToUtc("2020-04-22 08:00");
        // Called directly, as on a delivery with the app closed. On Wednesday at 08:00 the next
        // working day begins on Thursday at 00:00.
        WorkingDayReminders.PlanNext(app.LocalNotifications, app.Clock.UtcNow);
        Assert.Equal([CentralToUtc("2020-04-23 00:00")], DueTimes(app, DailyReminder));

        // The app now plans Thursday itself; one due time, not two, shows that it replaced the
        // reminder from the series.
        ReturnFromTheBackground(app);
        Assert.Equal([CentralToUtc("2020-04-23 00:00")], DueTimes(app, DailyReminder));

        // Turning the flag off takes effect at the next return. Both the pending reminder and the
        // stored series must go, or PlanNext could bring the reminder back.
        app.RemoteConfig.ServiceValues = new Dictionary<string, string> { ["v1_notifications"] = "false" };
        ReturnFromTheBackground(app);
        Assert.Empty(DueTimes(app, DailyReminder));
        Assert.Null(app.LocalNotifications.WorkingDays);
        Assert.NotEmpty(ComeBackDueTimes(app.LocalNotifications));
    }

    /// <summary>
    /// Waits until the flag has been read again, then gives the host one more step to act on it.
    /// The count is taken before the pause, so a quick read is not missed.
    /// </summary>
    private static void ReturnFromTheBackground(AppHost app)
    {
        var reads = app.RemoteConfig.ReadCount;
        app.Get<ApplicationEvents>().SetPaused(true);
        app.Get<ApplicationEvents>().SetPaused(false);
        app.Host.RunUntil(() => app.RemoteConfig.ReadCount > reads);
        app.Host.Step();
    }

    /// <summary>Runs the start-up until the controller has read the flag after its first fetch.</summary>
    private static void StartAndPlan(AppHost app)
    {
        // Taken before the first step; a read during that step would otherwise leave the wait
        // without an end to reach.
        var before = app.RemoteConfig.ReadCount;
        app.Host.Step();
        app.Host.RunUntil(() => app.RemoteConfig.ReadCount > before);
        app.Host.Step();
    }

    /// <summary>
    /// 18:30 central on 21 April becomes 00:30 UTC on 22 April: the UTC date may be a day ahead of
    /// the one in the test data.
    /// </summary>
    private static DateTime CentralToUtc(string central) =>
        DateTime.SpecifyKind(DateTime.Parse(central, System.Globalization.CultureInfo.InvariantCulture).AddHours(6), DateTimeKind.Utc);

    /// <summary>
    /// Returns an array rather than one value, so that a doubled reminder fails the comparison.
    /// </summary>
    private static DateTime[] DueTimes(AppHost app, string id) =>
        [.. app.LocalNotifications.Pending.Where(pending => pending.Content.UserInfo["id"] == id).Select(pending => pending.DueUtc)];

    /// <summary>
    /// Come-back ids carry an ending after the prefix, so they are matched by their beginning.
    /// </summary>
    private static DateTime[] ComeBackDueTimes(FakeLocalNotifications pending) =>
        [.. pending.Pending.Where(notification => notification.Content.UserInfo["id"].StartsWith("come_back_", StringComparison.Ordinal)).Select(notification => notification.DueUtc)];
}
