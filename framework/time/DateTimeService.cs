namespace NorvikFramework.Time;

/// <summary>The device clock in UTC. It cannot be set: a write is ignored.</summary>
public sealed class DateTimeService : IDateTimeService
{
    public DateTime UtcNow
    {
        get => DateTime.UtcNow;
        set
        {
        }
    }
}
