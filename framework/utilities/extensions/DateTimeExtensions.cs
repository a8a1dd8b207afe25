namespace NorvikFramework.Utilities.Extensions;

/// <summary>Working days: Monday to Friday, less the holidays a caller lists.</summary>
public static class DateTimeExtensions
{
    /// <summary>
    /// Counts the working days that have fully passed from <paramref name="startDate"/> to <paramref name="endDate"/>:
    /// the days start + 0, start + 1, ... before the last whole day, each at the start's time of day. The day on
    /// which the end falls never counts. A holiday removes a day only when it equals that day's whole value.
    /// </summary>
    public static int NumberOfWorkingDays(this DateTime startDate, DateTime endDate, IReadOnlyList<DateTime> holidays)
    {
        ArgumentNullException.ThrowIfNull(holidays);

        // Truncated toward zero; an end earlier than the start leaves no day to count.
        var wholeDays = (endDate - startDate).Days;
        var count = 0;
        for (var offset = 0; offset < wholeDays; offset++)
        {
            var day = startDate.AddDays(offset);
            if (!IsWeekend(day) && !holidays.Contains(day))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Whether the date is Monday to Friday and no holiday falls on the same calendar date.</summary>
    public static bool IsWorkingDay(this DateTime date, IReadOnlyList<DateTime>? holidays = null)
    {
        if (IsWeekend(date))
        {
            return false;
        }

        if (holidays is null)
        {
            return true;
        }

        foreach (var holiday in holidays)
        {
            if (holiday.Date == date.Date)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsWeekend(DateTime date) => date.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
}
