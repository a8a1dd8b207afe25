using NorvikFramework.Time;
using NorvikFramework.Utilities.Extensions;
using Platform.Services.Notifications;

namespace NorvikFramework.Notifications;

/// <summary>
/// Follows the facility's working-day series: while none of its reminders is pending, it plans the next one for
/// the start of the next working day, central time, when that day is still one of the series' working days after
/// the app was last opened. Whoever delivers runs it after each delivery, and the app when it quits.
/// </summary>
public static class WorkingDayReminders
{
    /// <summary>Plans the series' next reminder; its identifier, none when one is pending, the series has ended or there is none.</summary>
    public static int? PlanNext(ILocalNotifications facility, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(facility);
        if (facility.WorkingDays is not { } series || facility.Pending.Any(series.Holds))
        {
            return null;
        }

        var day = Central(utcNow).Date.AddDays(1);
        while (!day.IsWorkingDay())
        {
            day = day.AddDays(1);
        }

        // The working days from the one after the opening up to this one, both counted.
        var opened = Central(series.OpenedUtc).Date;
        if (opened.AddDays(1).NumberOfWorkingDays(day.AddDays(1), []) > series.Days)
        {
            return null;
        }

        return facility.ScheduleAt(DateTime.SpecifyKind(day.AddHours(-TimeManager.CentralTimeZone), DateTimeKind.Utc), series.Content);
    }

    private static DateTime Central(DateTime utc) => DateTime.SpecifyKind(utc.AddHours(TimeManager.CentralTimeZone), DateTimeKind.Unspecified);
}
