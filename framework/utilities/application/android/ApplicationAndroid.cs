using Platform.Engine.Mathematics;

namespace NorvikFramework.Utilities.Application.Android;

/// <summary>
/// The system bars of the whole process, for callers outside the container: each operation goes to the
/// <see cref="AndroidSystemBars"/> that <see cref="ProcessState.Install"/> installed. Components inject their host's
/// instance instead, so hosts side by side keep their own bars.
/// </summary>
public static class ApplicationAndroid
{
    public const uint DefaultBackgroundColor = 0xFF000000;

    public const int ViewSystemUIFlagLowProfile = 0x1;
    public const int ViewSystemUIFlagHideNavigation = 0x2;
    public const int ViewSystemUIFlagFullscreen = 0x4;
    public const int ViewSystemUIFlagLayoutStable = 0x100;
    public const int ViewSystemUIFlagLayoutHideNavigation = 0x200;
    public const int ViewSystemUIFlagLayoutFullscreen = 0x400;
    public const int ViewSystemUIFlagImmersiveSticky = 0x1000;

    public const int WindowFlagLayoutInScreen = 0x100;
    public const int WindowFlagFullscreen = 0x400;
    public const int WindowFlagForceNotFullscreen = 0x800;
    public const int WindowFlagTranslucentStatus = 0x4000000;
    public const int WindowFlagTranslucentNavigation = 0x8000000;
    public const int WindowFlagDrawsSystemBarBackgrounds = unchecked((int)0x80000000);

    public const string RunOnUIThread = "runOnUiThread";
    public const string GetAndroidWindow = "getWindow";
    public const string GetAndroidDecorView = "getDecorView";
    public const string SetAndroidFlags = "setFlags";
    public const string SetAndroidSystemUIVisibility = "setSystemUiVisibility";
    public const string SetAndroidStatusBarColor = "setStatusBarColor";
    public const string SetAndroidNavigationBarColor = "setNavigationBarColor";

    private static AndroidSystemBars? bars;

    /// <summary>The process's bars, installed once by the composition root.</summary>
    public static AndroidSystemBars Bars
    {
        get => bars ?? throw new InvalidOperationException("No system bars have been installed for this application.");
        internal set => bars = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static BarState StatusBarState => Bars.StatusBarState;

    public static BarState NavigationBarState => Bars.NavigationBarState;

    public static bool Dimmed => Bars.Dimmed;

    public static void SetStatusBarState(BarState state) => Bars.SetStatusBarState(state);

    public static void SetNavigationBarState(BarState state) => Bars.SetNavigationBarState(state);

    public static void SetStatusBarColor(Color color) => Bars.SetStatusBarColor(color);

    public static void SetNavigationBarColor(Color color) => Bars.SetNavigationBarColor(color);

    /// <inheritdoc cref="AndroidSystemBars.ApplyUI"/>
    public static void ApplyUI() => Bars.ApplyUI();

    /// <summary>Android's ARGB form: alpha in the highest byte, then red, green and blue.</summary>
    public static uint ColorToAndroidColor(Color color) =>
        ((uint)Channel(color.A) << 24) | ((uint)Channel(color.R) << 16) | ((uint)Channel(color.G) << 8) | Channel(color.B);

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
