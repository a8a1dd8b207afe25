using Microsoft.Extensions.Options;

namespace Lumenvale.Desktop.Settings;

/// <summary>The desktop's settings that cannot work, each said in one line that names the setting and its value.</summary>
internal sealed class DesktopOptionsValidator : IValidateOptions<DesktopOptions>
{
    public ValidateOptionsResult Validate(string? name, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var frameRate = options.Window.TargetFrameRate;
        if (frameRate is < WindowSettings.MinimumFrameRate or > WindowSettings.MaximumFrameRate)
        {
            return ValidateOptionsResult.Fail($"Window:TargetFrameRate must be {WindowSettings.MinimumFrameRate} to {WindowSettings.MaximumFrameRate}, not {frameRate}.");
        }

        if (options.Diagnostics.Frames < 1)
        {
            return ValidateOptionsResult.Fail($"Diagnostics:Frames must be 1 or more, not {options.Diagnostics.Frames}.");
        }

        var package = options.App.PackageIdentifier;
        return IsPackageName(package)
            ? ValidateOptionsResult.Success
            : ValidateOptionsResult.Fail($"App:PackageIdentifier must be a package name such as org.lumenvale.app, not '{package}'.");
    }

    // Two or more names joined by dots, each a letter and then letters, digits or underscores: it goes into store links.
    private static bool IsPackageName(string? package) =>
        package?.Split('.') is { Length: >= 2 } names
        && names.All(part => part.Length > 0 && char.IsAsciiLetter(part[0]) && part.All(letter => char.IsAsciiLetterOrDigit(letter) || letter == '_'));
}
