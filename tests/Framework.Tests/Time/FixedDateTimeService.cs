using NorvikFramework.Time;

namespace Framework.Tests.Time;

/// <summary>A clock that reads whatever the test set.</summary>
internal sealed class FixedDateTimeService(DateTime utcNow) : IDateTimeService
{
    public DateTime UtcNow { get; set; } = utcNow;
}
