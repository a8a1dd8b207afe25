namespace Platform.Services.Device;

public static class DeviceDefaults
{
    /// <summary>The target frame rate that means "what the platform does by default".</summary>
    public const int PlatformFrameRate = -1;

    /// <summary>Checks a target frame rate: the platform default or a positive number.</summary>
    public static int CheckFrameRate(int framesPerSecond) =>
        framesPerSecond == PlatformFrameRate || framesPerSecond > 0
            ? framesPerSecond
            : throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "A target frame rate is positive, or -1 for the platform default.");
}
