using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Gallery;
using Lumenvale.Desktop.Settings;
using Lumenvale.Offline;
using Lumenvale.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using NorvikFramework.Utilities.Touch;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.Window;
using Platform.Services.Analytics;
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
    /// Registers the desktop around what <paramref name="session"/> has opened: the window and its input and renderer,
    /// the device, sharing and sound, then the app's services with its settings (the store, the reminders, the
    /// services' clients and the video players) or the diagnostic scenes, then the engine.
    /// </summary>
    internal static IServiceCollection AddDesktop(this IServiceCollection services, LaunchPlan plan, DesktopSession session)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(session);
        var desktop = plan.Desktop;
        var contentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        var window = session.Window;
        services.AddSingleton(session.LoggerFactory);
        services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        services.AddSingleton(window);
        services.AddSingleton<IInputSource>(window.Input);
        services.AddSingleton<IRenderer>(window.Renderer);
        services.AddSingleton<UIPainter>();
        services.AddSingleton<IScenePainter>(provider => provider.GetRequiredService<UIPainter>());
        services.AddSingleton<IDeviceServices>(provider => new DesktopDeviceServices(
            window,
            provider.GetRequiredService<FrameLoop>(),
            desktop.App.PackageIdentifier,
            provider.GetRequiredService<ILogger<DesktopDeviceServices>>(),
            NoneIfEmpty(desktop.Device.AddressOpener)));
        services.AddSingleton(desktop.Diagnostics);
        services.AddSingleton(provider => new DesktopSharing(
            session.Identity,
            provider.GetRequiredService<UIPainter>(),
            new WindowClipboard(window),
            () => NoneIfEmpty(desktop.Sharing.PicturesFolder) ?? PicturesFolder.Resolve(),
            TimeProvider.System,
            provider.GetRequiredService<ILogger<DesktopSharing>>(),
            NoneIfEmpty(desktop.Sharing.Opener)));
        services.AddSingleton<ISharing>(provider => provider.GetRequiredService<DesktopSharing>());
        services.AddSceneService<TouchManager>();
        services.AddSingleton<IAudioDevice>(provider => RaylibAudioDevice.Open(provider.GetRequiredService<ILogger<RaylibAudioDevice>>()));
        if (plan.App is { } app)
        {
            services.AddApp(app, session, contentFolder);
        }
        else
        {
            GalleryScene.AddServices(services, contentFolder);
            foreach (var (name, build) in DiagnosticScenes.Builders)
            {
                services.AddScene(name, build);
            }
        }

        return services.AddEngine();
    }

    private static void AddApp(this IServiceCollection services, AppOptions app, DesktopSession session, string contentFolder)
    {
        var reminders = session.Reminders ?? throw new ArgumentException("The app's session has no reminders.", nameof(session));
        services.AddSingleton<IPreferenceStore>(session.Store);
        services.AddSingleton(new AppDataFolder(session.DataFolder));
        services.AddAnalyticsServices(app.Analytics, session.DataFolder);
        services.AddSingleton<ILocalNotifications>(reminders.Store);
        services.AddSingleton<IRemoteConfig>(provider => new RemoteConfigClient(
            app.RemoteConfig.ToUri(),
            new WebRequestOptions().Timeout,
            session.DataFolder,
            provider.GetRequiredService<ILogger<RemoteConfigClient>>()));
        services.AddSingleton<IMessagingClient>(provider => new TopicMessagingClient(
            app.Messaging.ToUri(),
            session.DataFolder,
            reminders.Desktop,
            provider.GetRequiredService<ILogger<TopicMessagingClient>>()));
        services.AddKeyedSingleton(VideoClientKey, (_, _) => new HttpClient());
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
        services.AddSingleton<IVideoPlayerFactory>(provider => new VlcVideoPlayerFactory(
            provider.GetRequiredService<VlcRuntime>(),
            new KeptStreamResolver(provider.GetRequiredService<KeptWeeks>(), provider.GetRequiredService<IVideoStreamResolver>()),
            provider.GetRequiredKeyedService<HttpClient>(VideoClientKey),
            new VideoPlayerOptions(),
            session.LoggerFactory));
        services.AddLumenvale(app.Settings, contentFolder);
    }

    private static string? NoneIfEmpty(string? setting) => string.IsNullOrEmpty(setting) ? null : setting;
}
