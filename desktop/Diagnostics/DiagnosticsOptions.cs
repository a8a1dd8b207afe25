namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Settings of the diagnostic and gallery scenes (section "Diagnostics"): where screenshots go, how many frames
/// a measuring run lasts, whether the gallery scrolls its long list by itself to measure frame times, and
/// whether the app reports its screens.
/// </summary>
internal sealed record DiagnosticsOptions
{
    public string? ScreenshotFolder { get; set; }

    public int Frames { get; set; } = 600;

    public bool AutoScroll { get; set; }

    /// <summary>Whether the app prints a line, with a screenshot when a folder is set, each time its screen settles.</summary>
    public bool ReportScreens { get; set; }
}
