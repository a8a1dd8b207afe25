namespace NorvikFramework.Time;

/// <summary>The clock the time manager reads, so that tests can fix it.</summary>
public interface IDateTimeService
{
    DateTime UtcNow { get; set; }
}
