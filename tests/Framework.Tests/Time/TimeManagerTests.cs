/*
 * Checks how the time manager turns world clock answers and the device clock into the times it
 * reports. Create joins a manager to a fake world clock, a settable UTC clock, a chosen device
 * zone and a log capture. Creating a manager already queues one request, so a test subscribes to
 * onTimeLoaded afterwards and then answers by hand. Switching ClockFormat to Local makes the
 * manager read the settable clock without any answer.
 */
using System.Globalization;
using Lumenvale.TestSupport;
using NorvikFramework.Time;
using Platform.Services.Device;

namespace Framework.Tests.Time;

public sealed class TimeManagerTests
{
    /// <summary>
    /// Custom zones have a fixed offset and no daylight saving rules, so the results do not depend
    /// on the zone data of the machine.
    /// </summary>
    private static readonly TimeZoneInfo CentralDevice = TimeZoneInfo.CreateCustomTimeZone("Test/UTC-6", TimeSpan.FromHours(-6), "UTC-6", "UTC-6");
    private static readonly TimeZoneInfo TokyoDevice = TimeZoneInfo.CreateCustomTimeZone("Test/UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");

    private readonly FakeWorldClock worldClock = new();
    /// <summary>
    /// At UTC-6 this moment is 21:00 on 20 April, and at UTC+9 it is noon on 21 April, so using the
    /// wrong zone shows in the result.
    /// </summary>
    private readonly FixedDateTimeService clock = new(new DateTime(2020, 4, 21, 3, 0, 0, DateTimeKind.Utc));
    private readonly LogCapture logs = new();

    [Theory]
    [InlineData("2020-04-21T03:00:00", "2020-04-20T21:00:00")]
    [InlineData("2020-07-01T12:30:00", "2020-07-01T06:30:00")]
    [InlineData("2020-01-01T05:59:59", "2019-12-31T23:59:59")]
    public void CentralTimeIsUtcMinusSixHoursInEveryZoneAndSeason(string utc, string central)
    {
        // The text carries no offset, so parsing leaves the hours as written, whatever zone the
        // machine is in.
        clock.UtcNow = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);

        foreach (var zone in new[] { CentralDevice, TokyoDevice, TimeZoneInfo.Utc })
        {
            Assert.Equal(DateTime.Parse(central, CultureInfo.InvariantCulture), Create(zone).CentralDateTime);
        }
    }

    [Fact]
    public void TheManagerAsksTheWorldClockWhenCreatedAndReportsZeroUntilItAnswers()
    {
        var manager = Create(CentralDevice);

        Assert.Equal(1, worldClock.RequestCount);
        // Zero ticks is DateTime.MinValue, which is why the date below has that value.
        Assert.Equal(0L, manager.GetTimeTicks());
        Assert.Equal(DateTime.MinValue, manager.GetDate());
    }

    /// <summary>
    /// Sixty seconds after the Unix epoch is 00:01 UTC, or 18:01 the evening before at UTC-6. The
    /// second row shows that surrounding white space is accepted and the half second is kept.
    /// </summary>
    [Theory]
    [InlineData("60", "1969-12-31T18:01:00")]
    [InlineData(" 1587438000.5\n", "2020-04-20T21:00:00.5")]
    public void ANumberAnswerIsUnixSecondsShownInTheDeviceZone(string body, string expected)
    {
        var manager = Create(CentralDevice);
        var loads = 0;
        manager.onTimeLoaded += () => loads++;

        worldClock.Answer(WorldClockAnswer.Body(body));

        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), manager.GetTime());
        Assert.Equal(1, loads);
        // The empty log proves that the answer was used: in the second row the fallback clock
        // would differ by only half a second.
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void TheAnswerIsReadTheSameWayWhateverTheDeviceNumberFormat()
    {
        var previous = CultureInfo.CurrentCulture;
        // German uses the point to group digits, so "60.5" read by the current culture would
        // become 605 seconds, or 00:10:05.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var manager = Create(TimeZoneInfo.Utc);
            worldClock.Answer(WorldClockAnswer.Body("60.5"));

            Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 0, 500), manager.GetTime());
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not
            // inherit the German format.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// "1e300" and "NaN" do parse as numbers but give no valid date. The last answer has a usable
    /// body, "60", and must be rejected because of its flags alone.
    /// </summary>
    public static TheoryData<WorldClockAnswer> FailedAnswers =>
    [
        WorldClockAnswer.NoConnection,
        WorldClockAnswer.Body("<html>Service unavailable</html>"),
        WorldClockAnswer.Body("1e300"),
        WorldClockAnswer.Body("NaN"),
        new WorldClockAnswer(false, true, "60"),
    ];

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void AnAnswerThatIsNotATimeFallsBackToTheDeviceClockAndStillRaisesTheEvent(WorldClockAnswer answer)
    {
        var manager = Create(CentralDevice);
        var loads = 0;
        manager.onTimeLoaded += () => loads++;

        worldClock.Answer(answer);

        // This is the settable clock's 03:00 UTC shown at UTC-6, so the fallback goes through the
        // device zone too.
        Assert.Equal(new DateTime(2020, 4, 20, 21, 0, 0), manager.GetTime());
        Assert.Equal(1, loads);
        Assert.Single(logs.Entries);
    }

    [Fact]
    public void TheWorldTimeStandsStillUntilTheNextUpdateAndTheLaterAnswerWins()
    {
        var manager = Create(TimeZoneInfo.Utc);
        worldClock.Answer(WorldClockAnswer.Body("60"));
        // The settable clock moves on five hours while the reported time stays at 00:01, since an
        // accepted answer is not carried forward.
        clock.UtcNow = clock.UtcNow.AddHours(5);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 0), manager.GetTime());

        manager.UpdateTime();
        manager.UpdateTime();
        // Two requests are waiting, and the fake answers them in the order they were made. The
        // time therefore goes to 00:02 and then to 00:03.
        worldClock.Answer(WorldClockAnswer.Body("120"));
        worldClock.Answer(WorldClockAnswer.Body("180"));

        Assert.Equal(new DateTime(1970, 1, 1, 0, 3, 0), manager.GetTime());
    }

    [Fact]
    public void TheLocalFormatReportsTheClockInUtcNotInTheDeviceZone()
    {
        var manager = Create(TokyoDevice);

        manager.ClockFormat = ClockFormat.Local;

        // Converted to the device zone this would read 12:00 instead of 03:00.
        Assert.Equal(clock.UtcNow, manager.GetTime());
        Assert.Equal(new DateTime(2020, 4, 21), manager.GetDate());
        Assert.Equal("2020-04-21 03:00", manager.GetTimeAsString("yyyy-MM-dd HH:mm"));
    }

    [Fact]
    public void MillisecondsCountFromTheYearOne()
    {
        var manager = Create(TimeZoneInfo.Utc);
        manager.ClockFormat = ClockFormat.Local;
        // One second after DateTime.MinValue, hence 1000 milliseconds. It is set after the manager
        // exists, so the manager must read the clock on each call.
        clock.UtcNow = new DateTime(1, 1, 1, 0, 0, 1, DateTimeKind.Utc);

        Assert.Equal(1000d, manager.GetTimeMilliseconds());
    }

    [Fact]
    public void WithoutAClockTheDeviceClockIsUsed()
    {
        var manager = new TimeManager(worldClock, new FakeDeviceServices()) { ClockFormat = ClockFormat.Local };

        Assert.IsType<DateTimeService>(manager.DateTimeService);
        // The real clock keeps running during the test, so a window of a minute each way replaces
        // an exact value.
        Assert.InRange(manager.GetTime(), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    private TimeManager Create(TimeZoneInfo zone) =>
        new(worldClock, new FakeDeviceServices { LocalTimeZone = zone }, new TimeSettings(), clock, logs.CreateLogger<TimeManager>());
}
