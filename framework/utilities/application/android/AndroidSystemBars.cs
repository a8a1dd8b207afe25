using Platform.Services.Android;
using Platform.Engine.Mathematics;
using static NorvikFramework.Utilities.Application.Android.ApplicationAndroid;

namespace NorvikFramework.Utilities.Application.Android;

/// <summary>The state and the flag computation behind <see cref="ApplicationAndroid"/>, which holds the one instance of the process.</summary>
internal sealed class AndroidSystemBars(Func<IJavaBridge> bridge)
{
    private uint statusBarColor = DefaultBackgroundColor;
    private uint navigationBarColor = DefaultBackgroundColor;
    private bool isStatusBarTranslucent;
    private bool isNavigationBarTranslucent;

    // Read by the jobs when they run on Android's UI thread, so each applies the latest value.
    private volatile int flagsValue;
    private volatile int systemUiVisibilityValue;

    public BarState StatusBarState { get; private set; } = BarState.Hidden;

    public BarState NavigationBarState { get; private set; } = BarState.Hidden;

    public bool Dimmed { get; }

    public void SetStatusBarState(BarState state) => StatusBarState = state;

    public void SetNavigationBarState(BarState state) => NavigationBarState = state;

    public void SetStatusBarColor(Color color) => statusBarColor = ColorToAndroidColor(color);

    public void SetNavigationBarColor(Color color) => navigationBarColor = ColorToAndroidColor(color);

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
                bridge().FullScreen = false;
                isNavigationBarTranslucent = false;
                break;
            case BarState.VisibleOverContent:
                visibility |= ViewSystemUIFlagLayoutStable | ViewSystemUIFlagLayoutHideNavigation;
                bridge().FullScreen = false;
                isNavigationBarTranslucent = false;
                break;
            case BarState.TranslucentOverContent:
                visibility |= ViewSystemUIFlagLayoutStable | ViewSystemUIFlagLayoutHideNavigation;
                flags |= WindowFlagTranslucentNavigation;
                bridge().FullScreen = false;
                isNavigationBarTranslucent = true;
                break;
            case BarState.Hidden:
                visibility |= ViewSystemUIFlagImmersiveSticky | ViewSystemUIFlagFullscreen | ViewSystemUIFlagHideNavigation;
                flags |= isNavigationBarTranslucent ? WindowFlagTranslucentNavigation : 0;
                bridge().FullScreen = true;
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

    private void RunOnAndroidUiThread(Action target)
    {
        var javaBridge = bridge();
        AndroidJNI.CurrentActivityOf(javaBridge).Call(RunOnUIThread, javaBridge.CreateRunnable(target));
    }

    private IJavaObject GetWindow() => AndroidJNI.CurrentActivityOf(bridge()).CallObject(GetAndroidWindow);

    private void SetFlagsInThread() => GetWindow().Call(SetAndroidFlags, flagsValue, -1);

    private void SetSystemUiVisibilityInThread() =>
        GetWindow().CallObject(GetAndroidDecorView).Call(SetAndroidSystemUIVisibility, systemUiVisibilityValue);

    private void ApplyUIColorsInThread()
    {
        GetWindow().Call(SetAndroidStatusBarColor, unchecked((int)statusBarColor));
        GetWindow().Call(SetAndroidNavigationBarColor, unchecked((int)navigationBarColor));
    }
}
