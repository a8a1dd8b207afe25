using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Device;

/// <summary>
/// Starts a desktop tool (an opener, say) directly, never through a shell, each argument passed as one argument,
/// and reports a failure to the log without waiting for the tool on the calling thread.
/// </summary>
public static class ProgramLauncher
{
    /// <param name="what">What the tool is handed, for the log ("an address"); never the argument itself.</param>
    /// <returns>Whether the tool started.</returns>
    public static bool Start(string program, IReadOnlyList<string> arguments, string what, ILogger logger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(program);
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(logger);
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            // The tool may take a while (a browser starting); wait for it off the calling thread, only to report failure.
            _ = Task.Run(async () =>
            {
                using (process)
                {
                    var errors = process.StandardError.ReadToEndAsync();
                    await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                    await process.WaitForExitAsync().ConfigureAwait(false);
                    if (process.ExitCode != 0)
                    {
                        logger.LogWarning("{Program} could not handle {What} (exit code {Code}): {Errors}", program, what, process.ExitCode, (await errors.ConfigureAwait(false)).Trim());
                    }
                }
            });
            return true;
        }
        catch (Win32Exception exception)
        {
            logger.LogWarning("Cannot open {What}: {Program} is not available ({Reason})", what, program, exception.Message);
            return false;
        }
    }
}
