using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Settings;
using Lumenvale.Scenes;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lumenvale.Desktop.Startup;

/// <summary>
/// What one start does, decided before anything opens: the mode of its command line, the scene and every setting it
/// reads, bound and checked. A scene that does not exist ends the start with <see cref="UnknownSceneExitCode"/>; a
/// setting that cannot work (a value not of its kind or out of its range, an address or token that cannot be used)
/// with <see cref="UnusableSettingExitCode"/>. The reminders process reads only the logging settings; a diagnostic
/// scene does not read the app's.
/// </summary>
/// <param name="App">The app's settings; none for a diagnostic scene or the reminders process.</param>
/// <param name="Logging">The logging settings, checked.</param>
internal sealed record LaunchPlan(LaunchMode Mode, string Scene, DesktopOptions Desktop, AppOptions? App, IConfiguration Logging)
{
    public const int UnknownSceneExitCode = 2;
    public const int UnusableSettingExitCode = 4;
    public const string LoggingSection = "Logging";

    /// <summary>The plan of a start in <paramref name="mode"/> with <paramref name="settings"/>, or why it cannot start.</summary>
    public static bool TryRead(LaunchMode mode, IConfiguration settings, out LaunchPlan plan, out LaunchRefusal refusal)
    {
        ArgumentNullException.ThrowIfNull(settings);
        plan = null!;
        refusal = null!;
        var logging = settings.GetSection(LoggingSection);
        var window = mode == LaunchMode.Window;
        using var provider = Options(settings, logging, window).BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
        var loggingOptions = provider.GetRequiredService<IOptions<LoggerFilterOptions>>();
        var desktop = new DesktopOptions();
        try
        {
            try
            {
                _ = loggingOptions.Value;
            }
            catch (InvalidOperationException exception)
            {
                throw new OptionsValidationException(LoggingSection, typeof(LoggerFilterOptions), [$"{LoggingSection}: {exception.Message.TrimEnd('.')} (a log level is one of {string.Join(", ", Enum.GetNames<LogLevel>())})."]);
            }

            if (!window)
            {
                plan = new LaunchPlan(mode, SplashScene.Name, desktop, null, logging);
                return true;
            }

            provider.GetRequiredService<IStartupValidator>().Validate();
            desktop = provider.GetRequiredService<IOptions<DesktopOptions>>().Value;
            var scene = desktop.Scene is { Length: > 0 } named ? named : SplashScene.Name;
            if (!DiagnosticScenes.AllNames.Contains(scene))
            {
                refusal = new LaunchRefusal(
                    UnknownSceneExitCode, $"Lumenvale has no scene named \"{scene}\"; there are {string.Join(", ", DiagnosticScenes.AllNames)}.", null, desktop);
                return false;
            }

            var app = scene == SplashScene.Name ? provider.GetRequiredService<IOptions<AppOptions>>().Value : null;
            plan = new LaunchPlan(mode, scene, desktop, app, logging);
            return true;
        }
        catch (Exception exception) when (Problem(exception) is { } problem)
        {
            refusal = new LaunchRefusal(UnusableSettingExitCode, $"Lumenvale cannot start: {problem}", StartProblem.Setting(problem), desktop);
            return false;
        }
    }

    /// <summary>
    /// The settings as options: the logging's, the desktop's (checked at the start of a window) and the app's (checked
    /// when they are read, for the app's scene only).
    /// </summary>
    private static ServiceCollection Options(IConfiguration settings, IConfiguration logging, bool window)
    {
        var services = new ServiceCollection();
        services.AddLogging(builder => builder.AddConfiguration(logging));
        if (window)
        {
            services.AddOptions<DesktopOptions>().Bind(settings).ValidateOnStart();
            services.AddSingleton<IValidateOptions<DesktopOptions>, DesktopOptionsValidator>();
        }

        services.AddOptions<AppOptions>()
            .Configure(app =>
            {
                settings.Bind(app.Settings);
                settings.GetSection("Analytics").Bind(app.Analytics);
                settings.GetSection("RemoteConfig").Bind(app.RemoteConfig);
                settings.GetSection("Messaging").Bind(app.Messaging);
                settings.GetSection("Notifications").Bind(app.Reminders);
                settings.GetSection("Video").Bind(app.Video);
            })
            .PostConfigure(app =>
            {
                // Checked as they will be used: with the embedded service's addresses and tokens in place of the word.
                app.Embedded = EmbeddedServiceUse.Of(app);
                EmbeddedContentService.HandOver(EmbeddedEndpoints.StandIn, app);
            });
        services.AddSingleton<IValidateOptions<AppOptions>, AppOptionsValidator>();
        return services;
    }

    /// <summary>The first setting that cannot work, in one line; none for an exception of another kind.</summary>
    private static string? Problem(Exception exception) => exception switch
    {
        OptionsValidationException invalid => invalid.Failures.First(),
        AggregateException { InnerExceptions: [var first, ..] } => Problem(first),

        // A value the binder cannot read as its setting's kind.
        InvalidOperationException { InnerException: { } reason } unreadable => $"{unreadable.Message.TrimEnd('.')} ({reason.Message.TrimEnd('.')}).",
        InvalidOperationException unreadable => unreadable.Message,
        _ => null,
    };
}
