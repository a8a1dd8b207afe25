/*
 * Fills the service collection of a window's start in two chained steps, both finished before the
 * provider is built. AddOpened puts in the objects the run already holds open, and AddDesktop
 * describes what the container makes itself, mostly through factories that run at first resolve
 * and ask for the window and logging by type. Both steps branch on plan.App: with it the app's
 * store, reminders and clients go in, without it the diagnostic scenes do. Singletons are shared
 * on purpose, so a concrete type and its interface must keep leading to one object.
 */
using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Gallery;
using Lumenvale.Desktop.Settings;
using Lumenvale.Offline;
using Lumenvale.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Utilities.Touch;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.Window;
using Platform.Services.Analytics;
using Platform.Services.Android;
using Platform.Services.Audio;
using Platform.Services.Device;
using Platform.Services.Messaging;
using Platform.Services.Notifications;
using Platform.Services.Offline;
using Platform.Services.RemoteConfig;
using Platform.Services.Sharing;
using Platform.Services.Storage;
using Platform.Services.Video;
using Platform.Services.Web;

namespace Lumenvale.Desktop.Startup;

internal static class DesktopServiceCollectionExtensions
{
    /// <summary>The class videos' own web client: their streams are long reads, apart from the engine's web requests.</summary>
    public const string VideoClientKey = "video";

    private static readonly TimeSpan VideoLinkTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Registers what <paramref name="session"/> has opened, as it is: the run keeps and closes each of them, after
    /// the container.
    /// </summary>
    internal static IServiceCollection AddOpened(this IServiceCollection services, LaunchPlan plan, DesktopSession session)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(session);
        // The container disposes only what it creates, so passing finished instances here leaves
        // their closing to the run.
        services.AddSingleton(session.LoggerFactory);
        services.AddSingleton(session.Window);
        services.AddSingleton<IInputSource>(session.Window.Input);
        services.AddSingleton<IRenderer>(session.Window.Renderer);
        if (plan.App is not null)
        {
            // The app's scene needs reminders, so a session without them fails here, before a
            // provider exists. A diagnostic scene gets neither the store nor the reminders
            // registered.
            var reminders = session.Reminders ?? throw new ArgumentException("The app's session has no reminders.", nameof(session));
            services.AddSingleton<IPreferenceStore>(session.Store);
            services.AddSingleton<ILocalNotifications>(reminders.Store);
            services.AddSingleton(reminders.Desktop);
        }

        return services;
    }

    /// <summary>
    /// Registers the desktop around what the run has opened (<see cref="AddOpened"/>): the painter, the device,
    /// sharing, the system bars over the recording Java bridge and sound, then the app's services with its settings (the services' clients and the video players) or
    /// the diagnostic scenes, then the engine.
    /// </summary>
    internal static IServiceCollection AddDesktop(this IServiceCollection services, LaunchPlan plan, AppIdentity identity, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(plan);
        var desktop = plan.Desktop;
        var contentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        services.AddSingleton<UIPainter>();
        // Forwards to the registration above, so drawing and sharing use one painter; registering
        // the type again under the interface would create a second.
        services.AddSingleton<IScenePainter>(provider => provider.GetRequiredService<UIPainter>());
        services.AddSingleton<IDeviceServices>(provider => new DesktopDeviceServices(
            provider.GetRequiredService<DesktopWindow>(),
            provider.GetRequiredService<FrameLoop>(),
            desktop.App.PackageIdentifier,
            provider.GetRequiredService<ILogger<DesktopDeviceServices>>(),
            NoneIfEmpty(desktop.Device.AddressOpener)));
        services.AddSingleton(desktop.Diagnostics);
        // The folder goes in as a function, which leaves the time of the lookup to DesktopSharing.
        // A folder in the settings wins; null or "" falls through to PicturesFolder.Resolve().
        services.AddSingleton(provider => new DesktopSharing(
            identity,
            provider.GetRequiredService<UIPainter>(),
            new WindowClipboard(provider.GetRequiredService<DesktopWindow>()),
            () => NoneIfEmpty(desktop.Sharing.PicturesFolder) ?? PicturesFolder.Resolve(),
            TimeProvider.System,
            provider.GetRequiredService<ILogger<DesktopSharing>>(),
            NoneIfEmpty(desktop.Sharing.Opener)));
        // DesktopRun subscribes to onCopiedToClipboard on the concrete type, so callers of
        // ISharing must reach that same object or the copied warning would not show.
        services.AddSingleton<ISharing>(provider => provider.GetRequiredService<DesktopSharing>());
        services.AddSingleton<IJavaBridge>(provider =>
            new RecordingJavaBridge(provider.GetRequiredService<MainThreadQueue>(), provider.GetRequiredService<ILogger<RecordingJavaBridge>>()));
        services.AddSingleton<AndroidSystemBars>();
        services.AddSceneService<TouchManager>();
        services.AddSingleton<IAudioDevice>(provider => RaylibAudioDevice.Open(provider.GetRequiredService<ILogger<RaylibAudioDevice>>()));
        if (plan.App is { } app)
        {
            services.AddApp(app, dataFolder, contentFolder);
        }
        else
        {
            GalleryScene.AddServices(services, contentFolder);
            foreach (var (name, build) in DiagnosticScenes.Builders)
            {
                services.AddScene(name, build);
            }
        }

        // The factories above take FrameLoop from the engine's registrations, which may follow
        // them because nothing resolves until the provider is built. ValidateOnBuild does not look
        // inside factories, so a service missing there shows only at first resolve.
        return services.AddEngine();
    }

    private static void AddApp(this IServiceCollection services, AppOptions app, string dataFolder, string contentFolder)
    {
        services.AddSingleton(new AppDataFolder(dataFolder));
        services.AddAnalyticsServices(app.Analytics, dataFolder);
        // The address is read when the client is first resolved, after DesktopRun has handed over
        // the embedded service's endpoints. Until then it may still be the word "embedded", which
        // ToUri cannot parse as an absolute address. A blank address gives the client null.
        services.AddSingleton<IRemoteConfig>(provider => new RemoteConfigClient(
            app.RemoteConfig.ToUri(),
            new WebRequestOptions().Timeout,
            dataFolder,
            provider.GetRequiredService<ILogger<RemoteConfigClient>>()));
        services.AddSingleton<IMessagingClient>(provider => new TopicMessagingClient(
            app.Messaging.ToUri(),
            dataFolder,
            provider.GetRequiredService<IDesktopNotifications>(),
            provider.GetRequiredService<ILogger<TopicMessagingClient>>()));
        // One client serves the stream resolver, the downloader and the player factory. The
        // container creates it, so it is disposed with the provider.
        services.AddKeyedSingleton(VideoClientKey, (_, _) => new HttpClient());
        // DesktopRun first resolves this on a worker thread, so the factory must not rely on the
        // main thread. A video opened meanwhile waits for the same singleton.
        services.AddSingleton(provider => new VlcRuntime(
            VlcAudioOutput.Choose(app.Video.AudioOutput),
            provider.GetRequiredService<ILogger<VlcRuntime>>()));
        services.AddSingleton<IVideoStreamResolver>(provider => new HttpVideoStreamResolver(
            provider.GetRequiredKeyedService<HttpClient>(VideoClientKey),
            new Uri(app.Settings.Api.VideoAddress),
            VideoLinkTimeout,
            provider.GetRequiredService<ILogger<HttpVideoStreamResolver>>()));
        services.AddSingleton(provider => new RangeDownloader(
            provider.GetRequiredKeyedService<HttpClient>(VideoClientKey), provider.GetRequiredService<ILogger<RangeDownloader>>()));
        // Players get the HTTP resolver wrapped together with the kept weeks, while code that asks
        // for IVideoStreamResolver directly gets the HTTP one alone.
        services.AddSingleton<IVideoPlayerFactory>(provider => new VlcVideoPlayerFactory(
            provider.GetRequiredService<VlcRuntime>(),
            new KeptStreamResolver(provider.GetRequiredService<KeptWeeks>(), provider.GetRequiredService<IVideoStreamResolver>()),
            provider.GetRequiredKeyedService<HttpClient>(VideoClientKey),
            new VideoPlayerOptions(),
            provider.GetRequiredService<ILoggerFactory>()));
        services.AddLumenvale(app.Settings, contentFolder);
    }

    /// <summary>
    /// Makes null the one sign of "not set": without it, "" would pass the ?? of the pictures
    /// folder and be used as a path.
    /// </summary>
    private static string? NoneIfEmpty(string? setting) => string.IsNullOrEmpty(setting) ? null : setting;
}
