namespace Platform.Services.Device;

/// <summary>Whether the screen may dim and sleep while the app runs.</summary>
public enum SleepTimeout
{
    /// <summary>As the system is set.</summary>
    SystemSetting,

    /// <summary>Kept awake, for example while a video plays.</summary>
    NeverSleep,
}
