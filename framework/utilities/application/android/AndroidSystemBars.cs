using Platform.Services.Android;
using Platform.Engine.Mathematics;
using static NorvikFramework.Utilities.Application.Android.ApplicationAndroid;

namespace NorvikFramework.Utilities.Application.Android;

/// <summary>
/// The wanted look of Android's status and navigation bars: setters only store; <see cref="ApplyUI"/> turns the
/// states into window flags and system-UI visibility bits and hands them, with the colours, to Android's UI thread
/// through the Java bridge. One instance per host, held by its container; <see cref="ApplicationAndroid"/> reaches
/// the one the process installed.
/// </summary>
public sealed class AndroidSystemBars(IJavaBridge bridge)
{
    private readonly IJavaBridge bridge = bridge ?? throw new ArgumentNullException(nameof(bridge));
    private uint statusBarColor = DefaultBackgroundColor;
    private uint navigationBarColor = DefaultBackgroundColor;
    private bool isStatusBarTranslucent;
    private bool isNavigationBarTranslucent;

    // Read by the jobs when they run on Android's UI thread, so each applies the latest value.
    private volatile int flagsValue;
    private volatile int systemUiVisibilityValue;

    public BarState StatusBarState { get; private set; } = BarState.Hidden;

    public BarState NavigationBarState { get; private set; } = BarState.Hidden;

    /// <summary>Whether the bars are drawn dimmed; nothing in the app turns it on.</summary>
    public bool Dimmed { get; }

    /// <summary>The bridge the bars are sent through, which the process's install step hands to <see cref="AndroidJNI"/> with them.</summary>
    internal IJavaBridge Bridge => bridge;

    public void SetStatusBarState(BarState state) => StatusBarState = state;

    public void SetNavigationBarState(BarState state) => NavigationBarState = state;

    public void SetStatusBarColor(Color color) => statusBarColor = ColorToAndroidColor(color);

    public void SetNavigationBarColor(Color color) => navigationBarColor = ColorToAndroidColor(color);

    /// <summary>Sends the states (when they changed) and the colours (always) to Android's UI thread.</summary>
    public void ApplyUI()
    {
        ApplyUIStates();
        ApplyUIColors();
    }

    private void ApplyUIStates()
    {
        var flags = statusBarColor == DefaultBackgroundColor && navigationBarColor == DefaultBackgroundColor
            ? 0
            : WindowFlagDrawsSystemBarBackgrounds;
        var visibility = Dimmed ? ViewSystemUIFlagLowProfile : 0;

        switch (StatusBarState)
        {
            case BarState.Visible:
                flags |= WindowFlagForceNotFullscreen;
                isStatusBarTranslucent = false;
                break;
            case BarState.VisibleOverContent:
                flags |= WindowFlagForceNotFullscreen | WindowFlagLayoutInScreen;
                visibility |= ViewSystemUIFlagLayoutFullscreen;
                isStatusBarTranslucent = false;
                break;
            case BarState.TranslucentOverContent:
                flags |= WindowFlagTranslucentStatus | WindowFlagForceNotFullscreen | WindowFlagLayoutInScreen;
                visibility |= ViewSystemUIFlagLayoutFullscreen;
                isStatusBarTranslucent = true;
                break;
            case BarState.Hidden:
                // A bar that was translucent keeps its translucent flag while hidden.
                flags |= WindowFlagFullscreen | WindowFlagLayoutInScreen | (isStatusBarTranslucent ? WindowFlagTranslucentStatus : 0);
                break;
        }

        switch (NavigationBarState)
        {
            case BarState.Visible:
                visibility |= ViewSystemUIFlagLayoutStable;
                bridge.FullScreen = false;
                isNavigationBarTranslucent = false;
                break;
            case BarState.VisibleOverContent:
                visibility |= ViewSystemUIFlagLayoutStable | ViewSystemUIFlagLayoutHideNavigation;
                bridge.FullScreen = false;
                isNavigationBarTranslucent = false;
                break;
            case BarState.TranslucentOverContent:
                visibility |= ViewSystemUIFlagLayoutStable | ViewSystemUIFlagLayoutHideNavigation;
                flags |= WindowFlagTranslucentNavigation;
                bridge.FullScreen = false;
                isNavigationBarTranslucent = true;
                break;
            case BarState.Hidden:
                visibility |= ViewSystemUIFlagImmersiveSticky | ViewSystemUIFlagFullscreen | ViewSystemUIFlagHideNavigation;
                flags |= isNavigationBarTranslucent ? WindowFlagTranslucentNavigation : 0;
                bridge.FullScreen = true;
                break;
        }

        SetFlags(flags);
        SetSystemUiVisibility(visibility);
    }

    private void ApplyUIColors() => RunOnAndroidUiThread(ApplyUIColorsInThread);

    private void SetFlags(int value)
    {
        if (value != flagsValue)
        {
            flagsValue = value;
            RunOnAndroidUiThread(SetFlagsInThread);
        }
    }

    private void SetSystemUiVisibility(int value)
    {
        if (value != systemUiVisibilityValue)
        {
            systemUiVisibilityValue = value;
            RunOnAndroidUiThread(SetSystemUiVisibilityInThread);
        }
    }

    private void RunOnAndroidUiThread(Action target) =>
        AndroidJNI.CurrentActivityOf(bridge).Call(RunOnUIThread, bridge.CreateRunnable(target));

    private IJavaObject GetWindow() => AndroidJNI.CurrentActivityOf(bridge).CallObject(GetAndroidWindow);

    private void SetFlagsInThread() => GetWindow().Call(SetAndroidFlags, flagsValue, -1);

    private void SetSystemUiVisibilityInThread() =>
        GetWindow().CallObject(GetAndroidDecorView).Call(SetAndroidSystemUIVisibility, systemUiVisibilityValue);

    private void ApplyUIColorsInThread()
    {
        GetWindow().Call(SetAndroidStatusBarColor, unchecked((int)statusBarColor));
        GetWindow().Call(SetAndroidNavigationBarColor, unchecked((int)navigationBarColor));
    }
}
