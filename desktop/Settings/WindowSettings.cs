namespace Lumenvale.Desktop.Settings;

/// <summary>Section "Window": how the window draws.</summary>
internal sealed class WindowSettings
{
    public const int MinimumFrameRate = 1;
    public const int MaximumFrameRate = 1000;

    /// <summary>Frames per second while something moves.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether nothing is drawn while nothing changes.</summary>
    public bool SleepWhenIdle { get; set; } = true;
}
