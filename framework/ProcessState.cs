using Microsoft.Extensions.Logging;
using NorvikFramework.Utilities.Application.Android;
using Platform.Engine.Diagnostics;
using Platform.Services.Android;
using Platform.Services.Sharing;
using Platform.Services.Storage;

namespace NorvikFramework;

/// <summary>The process-wide state that static helpers reach, which the composition root installs once.</summary>
public static class ProcessState
{
    /// <summary>
    /// Installs what static helpers reach, after the container is built and before the first scene loads, in
    /// this order: 1. <see cref="Logs"/>, first, so that everything after it, the rest of this step included, can
    /// log; 2. <see cref="Preferences.Current"/>, before any scene is built, since data helpers made outside the
    /// container read and write through it; 3. the Java bridge (<see cref="AndroidJNI.Bridge"/>), before the first
    /// scene, whose start sets the system bars through it; 4. <see cref="Sharing.Current"/>, before a share button
    /// can be tapped.
    /// </summary>
    public static void Install(ILoggerFactory logs, IPreferenceStore preferences, IJavaBridge javaBridge, ISharing sharing)
    {
        ArgumentNullException.ThrowIfNull(logs);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(javaBridge);
        ArgumentNullException.ThrowIfNull(sharing);
        Logs.Factory = logs;
        Preferences.Current = preferences;
        AndroidJNI.Bridge = javaBridge;
        Sharing.Current = sharing;
    }
}
