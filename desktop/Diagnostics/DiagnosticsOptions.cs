namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Settings of the diagnostic and gallery scenes (section "Diagnostics"): where screenshots go, how many frames
/// a measuring run lasts, and whether the gallery scrolls its long list by itself to measure frame times.
/// </summary>
internal sealed record DiagnosticsOptions
{
    public string? ScreenshotFolder { get; init; }

    public int Frames { get; init; } = 600;

    public bool AutoScroll { get; init; }
}
