/*
 * Checks which window calls come out of the bar states and colours given to AndroidSystemBars,
 * without a device. A test sets states, calls ApplyUI and then RunPostedJobs, because the
 * recording bridge puts UI-thread jobs into the posted list instead of running them. What the jobs
 * send is then read from bridge.Calls. One test takes its bridge from a headless host instead,
 * where the frame loop runs the jobs.
 */
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Utilities.Application.Android;
using Platform.Services.Android;
using Platform.Engine.Hosting;
using Platform.Engine.Mathematics;

namespace Framework.Tests.Android;

public sealed class AndroidSystemBarsTests
{
    private const string Activity = AndroidJNI.PlayerClassPath + "." + AndroidJNI.CurrentActivityObject;
    /// <summary>
    /// The bridge records a call's target as the chain of getters leading to it, so these strings
    /// must match that chain exactly for a call to be found.
    /// </summary>
    private const string Window = Activity + ".getWindow()";

    /// <summary>
    /// Filled by the bridge and emptied by RunPostedJobs; xUnit builds a new instance for each test
    /// case, so no job leaks into the next.
    /// </summary>
    private readonly List<Action> posted = [];
    private readonly RecordingJavaBridge bridge;
    private readonly AndroidSystemBars bars;

    public AndroidSystemBarsTests()
    {
        bridge = new RecordingJavaBridge(posted.Add);
        bars = new AndroidSystemBars(bridge);
    }

    // Colours at their default throughout.
    [Theory]
    [InlineData(BarState.Visible, BarState.Visible, 0x800, 0x100, false)]
    [InlineData(BarState.VisibleOverContent, BarState.VisibleOverContent, 0x900, 0x700, false)]
    [InlineData(BarState.TranslucentOverContent, BarState.TranslucentOverContent, 0xC000900, 0x700, false)]
    [InlineData(BarState.TranslucentOverContent, BarState.Hidden, 0x4000900, 0x1406, true)]
    [InlineData(BarState.Hidden, BarState.Hidden, 0x500, 0x1006, true)]
    [InlineData(BarState.Visible, BarState.Unknown, 0x800, 0, false)]
    public void EachPairOfStatesGivesItsFlagsAndBits(BarState status, BarState navigation, int flags, int bits, bool fullScreen)
    {
        bars.SetStatusBarState(status);
        bars.SetNavigationBarState(navigation);

        // The expected numbers can be compared row by row: with the status bar at
        // TranslucentOverContent, changing navigation from Hidden to TranslucentOverContent adds
        // 0x8000000 to the flags, while 0x4000000 is there in both rows and so belongs to the
        // status bar.
        bars.ApplyUI();
        RunPostedJobs();

        Assert.Equal(flags, SentValue("setFlags"));
        Assert.Equal(bits, SentValue("setSystemUiVisibility"));
        Assert.Equal(fullScreen, bridge.FullScreen);
    }

    [Fact]
    public void TheAppsTwoStatusStatesGiveTheExpectedValuesAndAHiddenBarKeepsItsTranslucency()
    {
        // The navigation bar is left at its starting state, which gives the same values as the
        // Hidden navigation row above.
        bars.SetStatusBarState(BarState.TranslucentOverContent);
        bars.ApplyUI();
        RunPostedJobs();
        Assert.Equal((0x4000900, 0x1406), (SentValue("setFlags"), SentValue("setSystemUiVisibility")));

        // A fresh pair of hidden bars gives 0x500; coming straight from the translucent state, the
        // 0x4000000 bit stays, hence 0x4000500.
        bars.SetStatusBarState(BarState.Hidden);
        bars.ApplyUI();
        RunPostedJobs();
        Assert.Equal((0x4000500, 0x1006), (SentValue("setFlags"), SentValue("setSystemUiVisibility")));

        // Passing through Visible drops that bit. No job runs between the two ApplyUI calls, so
        // the drop cannot depend on Visible having been sent.
        bars.SetStatusBarState(BarState.Visible);
        bars.ApplyUI();
        bars.SetStatusBarState(BarState.Hidden);
        bars.ApplyUI();
        RunPostedJobs();
        Assert.Equal(0x500, SentValue("setFlags"));
    }

    [Fact]
    public void NothingReachesAndroidBeforeApplyAndUnchangedStatesSendOnlyTheColoursAgain()
    {
        bars.SetStatusBarState(BarState.TranslucentOverContent);
        Assert.Empty(bridge.Calls);

        bars.ApplyUI();
        // One job each for the flags, the visibility bits and the colours. The second ApplyUI adds
        // only the colour job, which makes the four UI-thread requests counted below.
        Assert.Equal(3, posted.Count);
        Assert.DoesNotContain(bridge.Calls, call => call.Method == "setFlags");
        bars.ApplyUI();
        RunPostedJobs();

        Assert.Equal(4, bridge.Calls.Count(call => call.Method == RecordingJavaBridge.RunOnUiThreadMethod));
        Assert.Single(bridge.Calls, call => call.Method == "setFlags");
        Assert.Single(bridge.Calls, call => call.Method == "setSystemUiVisibility");
        Assert.Equal(2, bridge.Calls.Count(call => call.Method == "setStatusBarColor"));
        // The second argument of setFlags is the mask; -1 has all its bits set.
        Assert.Contains(bridge.Calls, call => IsCall(call, Window, "setFlags", 0x4000900, -1));
        Assert.Contains(bridge.Calls, call => IsCall(call, Window + ".getDecorView()", "setSystemUiVisibility", 0x1406));
    }

    [Fact]
    public void UnknownStatesComputeZeroAndSendNothingButTheColours()
    {
        bars.SetStatusBarState(BarState.Unknown);
        bars.SetNavigationBarState(BarState.Unknown);

        bars.ApplyUI();
        RunPostedJobs();

        // The order counts here: the status bar's colour goes out before the navigation bar's.
        Assert.Equal(["setStatusBarColor", "setNavigationBarColor"], bridge.Calls.Where(call => call.Target == Window).Select(call => call.Method));
        Assert.False(bridge.FullScreen);
    }

    [Fact]
    public void AnyColourOtherThanOpaqueBlackMakesTheWindowDrawTheBarBackgrounds()
    {
        bars.ApplyUI();
        RunPostedJobs();
        bars.SetNavigationBarColor(Color.FromBytes(0x11, 0x22, 0x33, 0x44));
        bars.ApplyUI();
        RunPostedJobs();

        // The cast unboxes, so it throws if the bridge was handed anything but an int.
        var flags = bridge.Calls.Where(call => call.Method == "setFlags").Select(call => (int)call.Arguments[0]).ToList();
        // 0x80000000 does not fit a positive int, so unchecked is needed to keep its bit pattern.
        // The first value, with default colours, lacks that bit.
        Assert.Equal([0x500, 0x500 | unchecked((int)0x80000000)], flags);
        Assert.Equal(unchecked((int)0x44112233), bridge.Calls.Last(call => call.Method == "setNavigationBarColor").Arguments[0]);
        Assert.Equal(unchecked((int)0xFF000000), bridge.Calls.Last(call => call.Method == "setStatusBarColor").Arguments[0]);
    }

    [Fact]
    public void JobsReadTheLatestValueWhenTheyRun()
    {
        bars.SetStatusBarState(BarState.Visible);
        bars.ApplyUI();
        bars.SetStatusBarState(BarState.VisibleOverContent);
        bars.ApplyUI();

        RunPostedJobs();

        // The first job was posted while the state was Visible (0x800), yet it sends 0x900: a job
        // carries no value of its own from the time it was posted.
        Assert.Equal([0x900, 0x900], bridge.Calls.Where(call => call.Method == "setFlags").Select(call => (int)call.Arguments[0]));
    }

    [Fact]
    public void OnTheDesktopTheJobsRunAtTheEndOfTheNextFrame()
    {
        // This bridge is built by the host's container, so its jobs do not go to the posted list
        // and RunPostedJobs would not run them; host.Step does.
        using var host = new HeadlessHost(services => services.AddSingleton<RecordingJavaBridge>());
        var desktop = host.Services.GetRequiredService<RecordingJavaBridge>();
        var desktopBars = new AndroidSystemBars(desktop);

        desktopBars.SetStatusBarState(BarState.TranslucentOverContent);
        desktopBars.ApplyUI();
        Assert.DoesNotContain(desktop.Calls, call => call.Target == Window);
        host.Step();

        Assert.Contains(desktop.Calls, call => IsCall(call, Window, "setFlags", 0x4000900, -1));
        Assert.True(desktop.FullScreen);
    }

    [Fact]
    public void ColoursBecomeAndroidArgb()
    {
        // The bytes go in as red, green, blue, alpha and come out with alpha on top: 11 22 33 44
        // becomes 44 11 22 33.
        Assert.Equal(0x44112233u, ApplicationAndroid.ColorToAndroidColor(Color.FromBytes(0x11, 0x22, 0x33, 0x44)));
        Assert.Equal(ApplicationAndroid.DefaultBackgroundColor, ApplicationAndroid.ColorToAndroidColor(Color.Black));
    }

    /// <summary>
    /// Arguments are compared as boxed objects, so the type counts as well as the value: an int
    /// never equals a uint of the same number.
    /// </summary>
    private static bool IsCall(JavaCall call, string target, string method, params object[] arguments) =>
        call.Target == target && call.Method == method && call.Arguments.SequenceEqual(arguments);

    /// <summary>The last value sent by the method; 0, the starting value, when nothing was sent.</summary>
    private int SentValue(string method) => bridge.Calls.LastOrDefault(call => call.Method == method)?.Arguments[0] as int? ?? 0;

    private void RunPostedJobs()
    {
        // Copying and clearing first lets a job post another one without changing the list being
        // walked; the new job waits for the next call.
        var jobs = posted.ToArray();
        posted.Clear();
        foreach (var job in jobs)
        {
            job();
        }
    }
}
