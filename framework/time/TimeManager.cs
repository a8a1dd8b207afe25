using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Services.Device;

namespace NorvikFramework.Time;

/// <summary>
/// The app's clock: central time (UTC minus 6 hours, no daylight saving), and a world time fetched from a
/// world-clock service when the manager is created and at each <see cref="UpdateTime"/>, with the device clock
/// as fallback.
/// </summary>
public sealed class TimeManager
{
    public const int CentralTimeZone = -6;

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly IWorldClock worldClock;
    private readonly IDeviceServices device;
    private readonly ILogger logger;
    private ClockFormat clockFormat;
    private IDateTimeService? dateTimeService;
    private DateTime currentWorldDateTime;

    public TimeManager(
        IWorldClock worldClock,
        IDeviceServices device,
        TimeSettings? settings = null,
        IDateTimeService? dateTimeService = null,
        ILogger<TimeManager>? logger = null)
    {
        this.worldClock = worldClock ?? throw new ArgumentNullException(nameof(worldClock));
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        this.dateTimeService = dateTimeService;
        this.logger = logger ?? (ILogger)NullLogger.Instance;
        clockFormat = settings?.ClockFormat ?? ClockFormat.World;
        UpdateTime();
    }

    /// <summary>Raised each time the world time has been loaded, from the service or from the fallback.</summary>
    public event Action? onTimeLoaded;

    /// <summary>The clock's UTC time minus 6 hours, as a value without a time zone.</summary>
    public DateTime CentralDateTime => DateTime.SpecifyKind(DateTimeService.UtcNow.AddHours(CentralTimeZone), DateTimeKind.Unspecified);

    /// <summary>The clock; the device clock unless one was set.</summary>
    [AllowNull]
    public IDateTimeService DateTimeService
    {
        get => dateTimeService ??= new DateTimeService();
        set => dateTimeService = value;
    }

    public ClockFormat ClockFormat
    {
        set => clockFormat = value;
    }

    /// <summary>Starts a new world-time request; it completes on the main thread in a later frame.</summary>
    public void UpdateTime() => worldClock.Request(OnWorldClockAnswered);

    /// <summary>With <see cref="ClockFormat.Local"/> the clock in UTC; with <see cref="ClockFormat.World"/> the world time as last loaded.</summary>
    public DateTime GetTime() => clockFormat == ClockFormat.Local ? GetLocalTime() : GetWorldTime();

    public DateTime GetDate() => GetTime().Date;

    public string GetTimeAsString(string format) => GetTime().ToString(format, CultureInfo.CurrentCulture);

    public long GetTimeTicks() => GetTime().Ticks;

    public double GetTimeMilliseconds() => GetTimeTicks() / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// The answer read as a number of seconds. The service writes a plain number, so it is read the same way
    /// whatever the device's number format; anything else gives NaN.
    /// </summary>
    internal static double ParseDoubleFromRequest(string text) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ? seconds : double.NaN;

    /// <summary>The moment the answer names, in UTC; null when the answer names no moment a date can hold.</summary>
    internal static DateTime? ConvertFromUnixTimestamp(WorldClockAnswer answer)
    {
        if (answer.IsNetworkError || answer.IsHttpError)
        {
            return null;
        }

        var seconds = ParseDoubleFromRequest(answer.Text);
        var earliest = (DateTime.MinValue - UnixEpoch).TotalSeconds;
        var latest = (DateTime.MaxValue - UnixEpoch).TotalSeconds;
        return double.IsFinite(seconds) && seconds >= earliest && seconds <= latest ? UnixEpoch.AddSeconds(seconds) : null;
    }

    private DateTime GetLocalTime() => DateTimeService.UtcNow;

    private DateTime GetWorldTime() => currentWorldDateTime;

    private void OnWorldClockAnswered(WorldClockAnswer answer)
    {
        var worldTime = ConvertFromUnixTimestamp(answer);
        if (worldTime is null)
        {
            // Whatever went wrong, subscribers still hear of a completed load, with the device clock instead.
            if (answer.IsNetworkError)
            {
                logger.LogWarning("The world clock could not be reached; the device clock stands in for it");
            }
            else
            {
                logger.LogWarning("The world clock answered something other than a time (HTTP error: {IsHttpError}); the device clock stands in for it", answer.IsHttpError);
            }
        }

        var utc = DateTime.SpecifyKind(worldTime ?? GetLocalTime(), DateTimeKind.Utc);
        currentWorldDateTime = TimeZoneInfo.ConvertTimeFromUtc(utc, device.LocalTimeZone);
        onTimeLoaded?.Invoke();
    }
}
