using Platform.Engine.Diagnostics;

namespace Lumenvale.Desktop.Startup;

/// <summary>Opens the app's log file; one that cannot be written is said once on stderr, and the app runs on without it.</summary>
internal static class LogStartup
{
    public static FileLoggerProvider Open(string dataFolder, string fileName)
    {
        var log = new FileLoggerProvider(dataFolder, fileName);
        if (log.Problem is { } problem)
        {
            Console.Error.WriteLine($"Lumenvale cannot write its log file ({problem}); it runs on without a file log.");
        }

        return log;
    }
}
