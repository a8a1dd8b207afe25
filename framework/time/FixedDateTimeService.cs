namespace NorvikFramework.Time;

/// <summary>A clock that stays at the time it was given until it is set again: for tests and for trying a given day.</summary>
public sealed class FixedDateTimeService(DateTime utcNow) : IDateTimeService
{
    public DateTime UtcNow { get; set; } = utcNow;
}
