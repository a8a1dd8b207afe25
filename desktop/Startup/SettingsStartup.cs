using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Scenes;
using Platform.Services.Analytics;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Startup;

/// <summary>A setting that cannot work (an address, a missing token) stops the start with one line on stderr and the same words in the window.</summary>
internal static class SettingsStartup
{
    public const int UnusableSettingExitCode = 4;

    /// <summary>
    /// A section of the settings bound by <paramref name="bind"/>; when a value cannot be read as its type, the
    /// defaults stand in and <paramref name="problem"/> (the first only) says which, to be told once the window is open.
    /// </summary>
    public static T Read<T>(Func<T?> bind, ref string? problem)
        where T : class, new()
    {
        try
        {
            return bind() ?? new T();
        }
        catch (InvalidOperationException exception)
        {
            problem ??= exception.InnerException is { } reason ? $"{exception.Message.TrimEnd('.')} ({reason.Message.TrimEnd('.')})." : exception.Message;
            return new T();
        }
    }

    /// <summary>What keeps a setting of the app from working, in one line; none when all can work.</summary>
    public static string? Problem(AppSettings app, AnalyticsOptions analytics)
    {
        try
        {
            app.Validate();
            analytics.Validate();
            return null;
        }
        catch (ArgumentException exception)
        {
            return exception.Message;
        }
    }

    /// <summary>Tells the user in <paramref name="window"/>, the app's, until it is closed or a quit signal comes; the exit code to end with.</summary>
    public static int Refuse(string problem, DesktopWindow window, WindowOptions windowOptions, DiagnosticsOptions diagnostics, QuitSignals quitSignals)
    {
        Console.Error.WriteLine($"Lumenvale cannot start: {problem}");
        StoreProblemWindow.ShowIn(window, StartProblem.Setting(problem), windowOptions, diagnostics, quitSignals);
        return UnusableSettingExitCode;
    }
}
