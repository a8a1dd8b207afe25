using Lumenvale.ContentService;
using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Reminders;
using Lumenvale.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using NorvikFramework;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Warnings;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;
using Platform.Engine.Window;
using Platform.Services.Sharing;
using Platform.Services.Video;
using Tmds.DBus.Protocol;

namespace Lumenvale.Desktop.Startup;

/// <summary>
/// The window of a planned start, on the main thread: the embedded service and the store open on workers while the
/// window does; then the app's services are put together, the first scene loads and the frame loop runs until the
/// window closes or a quit signal comes.
/// </summary>
internal static class DesktopRun
{
    public const int NoDisplayExitCode = 3;

    /// <param name="windowOptions">How the window opens, made from <paramref name="plan"/>.</param>
    /// <param name="heldDisplay">The display connection held since the start: it is let go once the window is open.</param>
    public static int Run(LaunchPlan plan, WindowOptions windowOptions, AppIdentity identity, string dataFolder, ILoggerFactory loggerFactory, IDisposable heldDisplay)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var logger = loggerFactory.CreateLogger("Lumenvale");
        using var quitSignals = new QuitSignals();
        var app = plan.App;

        // The embedded service starts while the window opens; the app waits for it only when it builds its scenes.
        var embeddedStart = app is { Embedded.Any: true }
            ? EmbeddedContentService.StartInBackground(new ContentServiceOptions { LoggerFactory = loggerFactory, FeedbackAddress = EmbeddedContentService.FeedbackMail(app.Settings), MessageKeepAlive = EmbeddedContentService.MessageKeepAlive })
            : null;
        ContentServiceHost? embedded = null;
        AppReminders? reminders = null;
        try
        {
            var storeOpening = StoreStartup.OpenInBackground(dataFolder, loggerFactory);
            logger.LogInformation("User data is kept in {Folder}", dataFolder);
            DesktopWindow window;
            try
            {
                // A missing font package stops the start here, with its own message, before a window opens.
                _ = FontLibrary.Default;
                window = DesktopWindow.Open(windowOptions, loggerFactory.CreateLogger<DesktopWindow>());
            }
            catch (DisplayUnavailableException ex)
            {
                StoreStartup.Abandon(storeOpening);
                Console.Error.WriteLine($"Lumenvale cannot open its window. {ex.Message}");
                return NoDisplayExitCode;
            }
            catch
            {
                StoreStartup.Abandon(storeOpening);
                throw;
            }
            finally
            {
                heldDisplay.Dispose();
            }

            using (window)
            {
                // Opened while the window was: a store that cannot be written is said in this window, which then closes.
                using var store = StoreStartup.Opened(storeOpening, window, windowOptions, plan.Desktop.Diagnostics, quitSignals);
                if (store is null)
                {
                    return StoreStartup.UnwritableExitCode;
                }

                if (app is not null)
                {
                    if (embeddedStart is not null)
                    {
                        embedded = embeddedStart.GetAwaiter().GetResult();
                        EmbeddedContentService.HandOver(EmbeddedEndpoints.Of(embedded), app);
                        logger.LogInformation("The embedded content service answers on {Address}", embedded.BaseAddress);
                    }

                    reminders = new AppReminders(
                        new ReminderFiles(identity, dataFolder, AppIcon.WriteTo(dataFolder)),
                        app.Reminders.RemindersAtLogin,
                        DBusAddress.Session,
                        loggerFactory);
                }

                var session = new DesktopSession(loggerFactory, window, store, reminders);
                using var provider = new ServiceCollection()
                    .AddOpened(plan, session)
                    .AddDesktop(plan, identity, dataFolder)
                    .BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
                Show(plan, session, provider, quitSignals);
            }

            return 0;
        }
        finally
        {
            // After the window and its services: the app's last word on the reminders is at its very end.
            reminders?.Dispose();
            embedded?.Dispose();
            if (embedded is null && embeddedStart is { IsCompletedSuccessfully: true })
            {
                embeddedStart.Result.Dispose();
            }
        }
    }

    /// <summary>Loads the first scene and runs the frame loop until the window closes.</summary>
    private static void Show(LaunchPlan plan, DesktopSession session, ServiceProvider provider, QuitSignals quitSignals)
    {
        var loop = provider.GetRequiredService<FrameLoop>();
        quitSignals.Attach(loop);
        var scenes = provider.GetRequiredService<SceneManager>();
        var isApp = plan.App is not null;
        if (isApp)
        {
            // libvlc takes a few hundred milliseconds to start: not on the first tap of a video.
            _ = Task.Run(provider.GetRequiredService<VlcRuntime>);
        }

        ProcessState.Install(session.LoggerFactory, session.Store, provider.GetRequiredService<AndroidSystemBars>(), provider.GetRequiredService<ISharing>());
        if (isApp)
        {
            var warnings = provider.GetRequiredService<WarningsManager>();
            provider.GetRequiredService<DesktopSharing>().onCopiedToClipboard += () => warnings.ShowWarning("General/copied_to_clipboard", localize: true);
        }

        if (isApp && plan.Desktop.Diagnostics.ReportScreens)
        {
            scenes.onSceneLoaded += loaded => loaded.Add(new SceneObject("Report")).AddComponent<AppScreenReporter>();
        }

        var mainThread = provider.GetRequiredService<MainThreadQueue>();
        var window = session.Window;
        if (session.Reminders is { } reminders)
        {
            reminders.Desktop.onActivated += () => mainThread.Post(window.Restore);
        }

        scenes.LoadScene(plan.Scene);

        var host = new WindowHost(window, plan.Desktop.Window.SleepWhenIdle);
        host.Run(new EngineWindowLoop(loop, window, provider.GetRequiredService<UIScreen>(), provider.GetRequiredService<ApplicationEvents>()));
        loop.Shutdown();
    }
}
