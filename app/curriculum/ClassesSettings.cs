using System.Globalization;

namespace Lumenvale.Managers;

/// <summary>The release calendar of the classes.</summary>
public sealed class ClassesSettings
{
    /// <summary>The date from which the calendar releases classes, as a date text ("2026-11-30").</summary>
    public string FromDate { get; set; } = string.Empty;

    /// <summary>Classes already released on <see cref="FromDate"/>.</summary>
    public int InitialClasses { get; set; }

    /// <summary>Reads <see cref="FromDate"/>; false when it is not a date.</summary>
    public bool TryReadFromDate(out DateTime fromDate) =>
        DateTime.TryParse(FromDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out fromDate);

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting of the calendar that cannot work.</summary>
    public void Validate()
    {
        if (!TryReadFromDate(out _))
        {
            throw new ArgumentException($"Classes:{nameof(FromDate)} must be a date, such as 2026-11-30, not '{FromDate}'.");
        }

        if (InitialClasses < 0)
        {
            throw new ArgumentException($"Classes:{nameof(InitialClasses)} cannot be fewer than none, not {InitialClasses}.");
        }
    }
}
