namespace NorvikFramework.Time;

/// <summary>The time manager's settings.</summary>
public sealed class TimeSettings
{
    /// <summary>The world-clock service's address; a GET of it answers the Unix time in seconds.</summary>
    public string WorldClockUrl { get; set; } = string.Empty;

    public ClockFormat ClockFormat { get; set; } = ClockFormat.World;

    /// <summary>Throws <see cref="ArgumentException"/> when the world clock's address is not a web address.</summary>
    public void Validate()
    {
        if (!Uri.TryCreate(WorldClockUrl, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"Time:{nameof(WorldClockUrl)} must be an http or https address, not '{WorldClockUrl}'.");
        }
    }
}
