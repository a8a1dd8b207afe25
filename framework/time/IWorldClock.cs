namespace NorvikFramework.Time;

/// <summary>The world-clock service, which answers the current Unix time in seconds as a plain number.</summary>
public interface IWorldClock
{
    /// <summary>Starts one request; <paramref name="completed"/> is called once, on the main thread, however it ends.</summary>
    void Request(Action<WorldClockAnswer> completed);
}
