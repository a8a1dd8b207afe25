using Microsoft.Extensions.Logging;
using NorvikFramework.Utilities.Application.Android;
using Platform.Engine.Diagnostics;
using Platform.Services.Sharing;
using Platform.Services.Storage;

namespace NorvikFramework;

/// <summary>
/// The process-wide state behind the static façades (<see cref="PreferencesExtension"/>, <see cref="ApplicationAndroid"/>,
/// <see cref="AndroidJNI"/>, the static forms of the share helpers), which the composition root installs once. No
/// component reaches it: components inject their host's instances, so hosts side by side (tests) install nothing.
/// </summary>
public static class ProcessState
{
    /// <summary>
    /// Installs the host's own instances behind the static façades, after the container is built and before the
    /// first scene loads, in this order: 1. <see cref="Logs"/>, first, so that everything after it, the rest of this
    /// step included, can log; 2. <see cref="Preferences.Current"/>, before any scene is built; 3. the system bars
    /// (<see cref="ApplicationAndroid.Bars"/>) with their Java bridge (<see cref="AndroidJNI.Bridge"/>); 4.
    /// <see cref="Sharing.Current"/>.
    /// </summary>
    public static void Install(ILoggerFactory logs, IPreferenceStore preferences, AndroidSystemBars bars, ISharing sharing)
    {
        ArgumentNullException.ThrowIfNull(logs);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(bars);
        ArgumentNullException.ThrowIfNull(sharing);
        Logs.Factory = logs;
        Preferences.Current = preferences;
        AndroidJNI.Bridge = bars.Bridge;
        ApplicationAndroid.Bars = bars;
        Sharing.Current = sharing;
    }
}
