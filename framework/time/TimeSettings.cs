namespace NorvikFramework.Time;

/// <summary>The time manager's settings.</summary>
public sealed class TimeSettings
{
    /// <summary>The world-clock service's address; a GET of it answers the Unix time in seconds.</summary>
    public string WorldClockUrl { get; set; } = string.Empty;

    public ClockFormat ClockFormat { get; set; } = ClockFormat.World;
}
