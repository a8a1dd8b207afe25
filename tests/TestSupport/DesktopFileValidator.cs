/*
 * Runs desktop-file-validate on a path and joins both of its output streams; a file passes only if
 * the exit code is zero and nothing was printed.
 */
using System.Diagnostics;

namespace Lumenvale.TestSupport;

/// <summary>The desktop-file-utils validator on one file: whether it reports nothing, and what it said.</summary>
public static class DesktopFileValidator
{
    public static (bool Valid, string Output) Validate(string path)
    {
        var start = new ProcessStartInfo("desktop-file-validate") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(path);
        using var validator = Process.Start(start)!;
        // Both reads start before the wait, since a full pipe would block the validator.
        var output = validator.StandardOutput.ReadToEndAsync();
        var errors = validator.StandardError.ReadToEndAsync();
        validator.WaitForExit();
        var said = (output.Result + errors.Result).Trim();
        return (validator.ExitCode == 0 && said.Length == 0, said);
    }
}
