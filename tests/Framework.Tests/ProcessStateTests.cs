/*
 * Checks that the static façades for logging, preferences, Android system bars and sharing all
 * work on the objects handed to one ProcessState.Install call. The test installs recording fakes,
 * calls the static methods, then looks for the effects in the fakes. Install has to come first,
 * and because it sets process-wide state the class belongs to a collection that runs its tests one
 * at a time.
 */
using Framework.Tests.Support;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging.Abstractions;
using NorvikFramework;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Utilities.Extensions;
using Platform.Engine.Diagnostics;
using Platform.Services.Android;
using Platform.Services.Sharing;
using Platform.Services.Storage;

namespace Framework.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed class ProcessStateTests : IDisposable
{
    /// <summary>
    /// The log factory is static and would otherwise go on feeding this test's capture after it
    /// ends.
    /// </summary>
    public void Dispose() => Logs.Factory = NullLoggerFactory.Instance;

    [Fact]
    public void TheStaticFacadesReachWhatTheInstallStepInstalled()
    {
        var logs = new LogCapture();
        var store = new InMemoryPreferenceStore();
        var posted = new List<Action>();
        // Posted actions are only collected in the list, so they can be counted without being run.
        var bridge = new RecordingJavaBridge(posted.Add);
        var bars = new AndroidSystemBars(bridge);
        var sharing = new FakeSharing();

        ProcessState.Install(logs, store, bars, sharing);

        ApplicationAndroid.SetStatusBarState(BarState.Visible);
        ApplicationAndroid.ApplyUI();
        Assert.Equal((BarState.Visible, BarState.Visible), (bars.StatusBarState, ApplicationAndroid.StatusBarState));
        Assert.Equal(3, posted.Count); // flags, visibility bits and colours, through the installed bridge
        AndroidJNI.CurrentActivity.Call("finish");
        Assert.Contains(bridge.Calls, call => call.Method == "finish");

        Assert.True(PreferencesExtension.SetBool("PrivacyPolicy0", true));
        // The preference store has no boolean here: true is read back as the integer 1.
        Assert.Equal(1, store.GetInt("PrivacyPolicy0"));
        store.SetString("k", "AQEAAAA=");
        PreferencesExtension.ShowArrayType("k");
        Assert.Equal(["k is a Int32 array"], logs.Entries.Select(entry => entry.Message));

        SharingExtension.ShareMessage("Hola");
        Assert.Equal([new SharedText("Hola", "", IsLink: false)], sharing.Texts);
    }
}
