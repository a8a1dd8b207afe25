/*
 * Builds the host that localization tests run in and gives short access to its services. Create
 * fills in default settings, lets the test change them, registers the services, and sets the
 * device language before it loads the empty scene. The extension methods then fetch the managers
 * from the same container, so repeated calls reach the same singletons.
 */
using System.Globalization;
using System.Text;
using Lumenvale.TestSupport;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using NorvikFramework.Warnings;
using Platform.Engine.Hosting;
using Platform.Services.Localization;
using Platform.Engine.Scenes;
using Platform.Services.Storage;

namespace Framework.Tests.Support;

/// <summary>A headless host with the user data, a small term table, the warnings and the localization manager, and an empty scene loaded.</summary>
internal static class LocalizationHost
{
    /// <summary>
    /// Has to match a key in Table, because the settings pass it on as the message for an unknown
    /// language.
    /// </summary>
    public const string NotFoundTerm = "General/language_not_found";

    /// <summary>
    /// The order of languages matters: Spanish comes first, and tests expect it when a stored
    /// language is unknown. The {0} takes the name that was asked for.
    /// </summary>
    public const string Table = """
        {
          "languages": [ { "name": "Spanish", "code": "es" }, { "name": "English", "code": "en" } ],
          "terms": {
            "General/retry_message": { "es": "Inténtalo de nuevo", "en": "Try again" },
            "General/language_not_found": { "es": "No hay {0}", "en": "There is no {0}" }
          }
        }
        """;

    public static HeadlessHost Create(
        IPreferenceStore store,
        string deviceCulture = "es-MX",
        LogCapture? logs = null,
        Action<LocalizationSettings>? configure = null)
    {
        var settings = new LocalizationSettings
        {
            AvailableLanguages = [SystemLanguage.Spanish, SystemLanguage.English],
            LocalizedCountryNotFoundMessage = NotFoundTerm,
        };
        // Runs after the defaults are set, so a test can replace any of them, even the list of
        // languages.
        configure?.Invoke(settings);
        var host = new HeadlessHost(services =>
        {
            if (logs is not null)
            {
                services.AddSingleton<ILoggerFactory>(logs);
            }

            services.AddSingleton(store);
            services.AddSingleton<DataManager>();
            // The table is parsed only when the package is first resolved.
            services.AddSingleton<ILocalizationPackage>(_ => new LocalizationPackage(TermTableReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(Table)), "test table")));
            services.AddSingleton(settings);
            services.AddSingleton(WarningTemplate.Create());
            services.AddSingleton<WarningsManager>();
            services.AddSingleton<LocalizationManager>();
            services.AddScene("main", _ => { });
        });
        // Must come before the manager is first resolved, since the device language helps to
        // choose its starting language.
        host.Device.InterfaceLanguage = CultureInfo.GetCultureInfo(deviceCulture);
        host.LoadScene("main");
        return host;
    }

    public static LocalizationManager Localization(this HeadlessHost host) => host.Services.GetRequiredService<LocalizationManager>();

    public static WarningsManager Warnings(this HeadlessHost host) => host.Services.GetRequiredService<WarningsManager>();

    /// <summary>
    /// Looks only in the current scene, so one has to be loaded, which Create takes care of.
    /// </summary>
    public static IReadOnlyList<Warning> ShownWarnings(this HeadlessHost host) => host.Scenes.Current!.FindComponents<Warning>();
}
