/*
 * Checks two DateTime extensions: one counts the working days that have passed between two
 * moments, the other says whether a date is a working day. Each data row is text that At turns
 * into a DateTime, so the rows can show the time of day, on which the two differ: the count
 * compares a holiday with its time, while the single-day check compares dates alone.
 */
using System.Globalization;
using NorvikFramework.Utilities.Extensions;

namespace Framework.Tests.Utilities;

public sealed class DateTimeExtensionsTests
{
    // 20 April 2020 is a Monday.
    [Theory]
    [InlineData("2020-04-20 00:00", "2020-04-20 23:00", null, 0)]
    [InlineData("2020-04-20 00:00", "2020-04-21 00:00", null, 1)]
    [InlineData("2020-04-20 00:00", "2020-04-22 09:00", null, 2)]
    [InlineData("2020-04-24 00:00", "2020-04-27 00:00", null, 1)]
    [InlineData("2020-04-20 00:00", "2020-04-27 00:00", null, 5)]
    [InlineData("2020-04-20 00:00", "2020-04-27 00:00", "2020-04-22 00:00", 4)]
    [InlineData("2020-04-20 00:00", "2020-04-27 00:00", "2020-04-22 12:00", 5)]
    [InlineData("2020-04-25 10:00", "2020-04-27 09:59", null, 0)]
    [InlineData("2020-04-20 08:00", "2020-04-20 08:00", null, 0)]
    [InlineData("2020-04-20 08:00", "2020-04-23 07:59", null, 2)]
    [InlineData("2020-04-27 00:00", "2020-04-20 00:00", null, 0)]
    [InlineData("2020-04-21 00:00", "2020-04-20 12:00", null, 0)]
    public void NumberOfWorkingDaysCountsWholePassedWeekdaysLessHolidaysOfTheSameMoment(string start, string end, string? holiday, int expected)
    {
        // The count throws on a null list, so a row without a holiday passes an empty one;
        // IsWorkingDay below accepts null.
        IReadOnlyList<DateTime> holidays = holiday is null ? [] : [At(holiday)];

        // Only whole 24-hour spans count: 20 April 08:00 to 23 April 07:59 is one minute short of
        // three days and gives 2. An end before the start gives 0.
        Assert.Equal(expected, At(start).NumberOfWorkingDays(At(end), holidays));
    }

    [Fact]
    public void NumberOfWorkingDaysNeedsAHolidayList()
    {
        Assert.Throws<ArgumentNullException>(() => At("2020-04-20 00:00").NumberOfWorkingDays(At("2020-04-27 00:00"), null!));
    }

    [Theory]
    [InlineData("2020-04-25 10:00", "2020-04-24 00:00", false)]
    [InlineData("2020-04-26 10:00", null, false)]
    [InlineData("2020-04-22 15:00", null, true)]
    [InlineData("2020-04-22 15:00", "2020-04-22 00:00", false)]
    [InlineData("2020-04-22 15:00", "2020-04-23 15:00", true)]
    public void IsWorkingDayIgnoresTheTimeOfDayOfHolidays(string date, string? holiday, bool expected)
    {
        IReadOnlyList<DateTime>? holidays = holiday is null ? null : [At(holiday)];

        Assert.Equal(expected, At(date).IsWorkingDay(holidays));
    }

    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
