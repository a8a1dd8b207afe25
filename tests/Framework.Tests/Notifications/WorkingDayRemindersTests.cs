using System.Globalization;
using NorvikFramework.Notifications;
using Platform.Services.Notifications;

namespace Framework.Tests.Notifications;

/// <summary>
/// The daily reminder's series after each delivery and at each quit. Central time is UTC minus six hours;
/// 24 April 2020 is a Friday.
/// </summary>
public sealed class WorkingDayRemindersTests
{
    private static readonly NotificationContent Daily = new("A new class is ready", "Come and watch", new Dictionary<string, string> { ["id"] = "daily_reminder" });

    /// <summary>Each delivery plans the next working day's, until the series' working days after the opening are used.</summary>
    [Theory]
    [InlineData("2020-04-24 15:00", 5, "2020-04-27 00:00,2020-04-28 00:00,2020-04-29 00:00,2020-04-30 00:00,2020-05-01 00:00")] // Friday afternoon: Monday on
    [InlineData("2020-04-21 10:00", 5, "2020-04-22 00:00,2020-04-23 00:00,2020-04-24 00:00,2020-04-27 00:00,2020-04-28 00:00")] // Tuesday: over the weekend
    [InlineData("2020-04-25 12:00", 2, "2020-04-27 00:00,2020-04-28 00:00")] // Saturday, two days
    [InlineData("2020-04-24 23:59", 1, "2020-04-27 00:00")]
    public void EachDeliveryPlansTheNextWorkingDayUntilTheSeriesEnds(string openedCentral, int days, string expectedCentral)
    {
        var now = Central(openedCentral);
        var facility = new FakeLocalNotifications(() => now);
        facility.FollowWorkingDays(new WorkingDaySeries(Daily, now, days));
        var planned = new List<DateTime>();

        while (WorkingDayReminders.PlanNext(facility, now) is { } id)
        {
            var pending = Assert.Single(facility.Pending);
            Assert.Equal((id, "daily_reminder"), (pending.Id, pending.Content.UserInfo["id"]));
            planned.Add(pending.DueUtc);

            // Delivered a little after it fell due.
            now = pending.DueUtc.AddMinutes(3);
            facility.Cancel(pending.Id);
        }

        Assert.Equal(expectedCentral.Split(',').Select(Central), planned);
    }

    [Fact]
    public void NothingIsPlannedWhileOneOfTheSeriesIsPendingOrWithoutASeries()
    {
        var now = Central("2020-04-24 15:00");
        var facility = new FakeLocalNotifications(() => now);
        var comeBack = facility.ScheduleAfter(TimeSpan.FromDays(2), new NotificationContent("Come back", "soon", new Dictionary<string, string> { ["id"] = "come_back_1" }));

        Assert.Null(WorkingDayReminders.PlanNext(facility, now));

        facility.FollowWorkingDays(new WorkingDaySeries(Daily, now, 5));
        var monday = WorkingDayReminders.PlanNext(facility, now);

        Assert.NotNull(monday);
        Assert.Null(WorkingDayReminders.PlanNext(facility, now));
        Assert.Equal([comeBack, monday!.Value], facility.Pending.Select(pending => pending.Id).Order());

        facility.CancelAll();
        Assert.Null(facility.WorkingDays);
        Assert.Null(WorkingDayReminders.PlanNext(facility, now));
    }

    private static DateTime Central(string central) =>
        DateTime.SpecifyKind(DateTime.Parse(central, CultureInfo.InvariantCulture).AddHours(6), DateTimeKind.Utc);
}
