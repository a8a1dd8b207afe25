namespace Lumenvale.Managers;

/// <summary>The release calendar of the classes.</summary>
public sealed class ClassesSettings
{
    /// <summary>The date from which the calendar releases classes, as a date text ("2026-11-30").</summary>
    public string FromDate { get; set; } = string.Empty;

    /// <summary>Classes already released on <see cref="FromDate"/>.</summary>
    public int InitialClasses { get; set; }
}
