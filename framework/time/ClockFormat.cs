namespace NorvikFramework.Time;

/// <summary>Which time the time manager's time operations report.</summary>
public enum ClockFormat
{
    World = 0,
    Local = 1,
}
