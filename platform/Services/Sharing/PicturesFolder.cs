/*
 * Runs an external tool and reads the folder from its standard output; a tool that is missing, too
 * slow, failing or not answering with an absolute path counts as null, which becomes Pictures
 * under the user's profile.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Platform.Services.Sharing;

/// <summary>The user's pictures folder: what <c>xdg-user-dir PICTURES</c> answers, else ~/Pictures.</summary>
public static class PicturesFolder
{
    private static readonly TimeSpan AskTimeout = TimeSpan.FromSeconds(5);

    public static string Resolve(string userDirTool = "xdg-user-dir")
    {
        return Ask(userDirTool) ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    private static string? Ask(string tool)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("PICTURES");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Reading starts before the wait, because a child blocked on a full output pipe could
            // not exit in time.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(AskTimeout))
            {
                process.Kill();
                return null;
            }

            var folder = output.GetAwaiter().GetResult().Trim();
            // The trimmed answer "/data/Pics\n" passes as "/data/Pics"; empty or relative output
            // gives null even when the exit code is 0.
            return process.ExitCode == 0 && Path.IsPathFullyQualified(folder) ? folder : null;
        }
        catch (Win32Exception)
        {
            return null; // no such tool: the usual folder
        }
    }
}
