using Lumenvale.Desktop.Settings;

namespace Lumenvale.Desktop.Startup;

/// <summary>
/// A start that ends before anything opens: its exit code, its one line on stderr and, for a setting, the message its
/// window shows, opened with <see cref="Desktop"/> (the settings' own where they can work, else the defaults).
/// </summary>
internal sealed record LaunchRefusal(int ExitCode, string Line, StartProblem? Shown, DesktopOptions Desktop);
