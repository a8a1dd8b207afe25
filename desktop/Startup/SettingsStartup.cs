using Lumenvale.Desktop.Diagnostics;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Startup;

/// <summary>A setting that cannot work (an address, a missing token) stops the start with one line on stderr and the same words in the window.</summary>
internal static class SettingsStartup
{
    public const int UnusableSettingExitCode = 4;

    /// <summary>Tells the user in <paramref name="window"/>, the app's, until it is closed or a quit signal comes; the exit code to end with.</summary>
    public static int Refuse(string problem, DesktopWindow window, WindowOptions windowOptions, DiagnosticsOptions diagnostics, QuitSignals quitSignals)
    {
        Console.Error.WriteLine($"Lumenvale cannot start: {problem}");
        StoreProblemWindow.ShowIn(window, StartProblem.Setting(problem), windowOptions, diagnostics, quitSignals);
        return UnusableSettingExitCode;
    }
}
