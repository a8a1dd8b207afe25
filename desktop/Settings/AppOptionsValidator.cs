/*
 * Checks the app's settings in a fixed order and reports only the first problem, turning a
 * section's thrown ArgumentException into a failed result.
 */
using Microsoft.Extensions.Options;

namespace Lumenvale.Desktop.Settings;

/// <summary>The app's settings that cannot work, the first of them said in one line that names the setting.</summary>
internal sealed class AppOptionsValidator : IValidateOptions<AppOptions>
{
    public ValidateOptionsResult Validate(string? name, AppOptions options)
    {
        // Stays outside the try: ArgumentNullException is an ArgumentException and would come back
        // as a settings problem.
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            options.Settings.Validate();
            options.Analytics.Validate();
        }
        catch (ArgumentException exception)
        {
            return ValidateOptionsResult.Fail(exception.Message);
        }

        return AddressProblem("RemoteConfig", options.RemoteConfig) ?? AddressProblem("Messaging", options.Messaging) ?? ValidateOptionsResult.Success;
    }

    private static ValidateOptionsResult? AddressProblem(string section, ServiceSettings service) =>
        string.IsNullOrWhiteSpace(service.Address)
        || (Uri.TryCreate(service.Address, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
            ? null
            : ValidateOptionsResult.Fail($"{section}:Address must be an http or https address, \"embedded\" or empty, not '{service.Address}'.");
}
