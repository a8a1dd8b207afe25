using Lumenvale.ContentService;
using Lumenvale.Desktop;
using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Gallery;
using Lumenvale.Desktop.Reminders;
using Lumenvale.Desktop.Startup;
using Lumenvale.Offline;
using Lumenvale.Scenes;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using NorvikFramework;
using Platform.Services.Analytics;
using Platform.Services.Android;
using Platform.Services.Audio;
using Platform.Services.Device;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Services.Storage;
using Platform.Engine.Text;
using Platform.Engine.UI;
using Platform.Services.Video;
using Platform.Engine.Window;
using Platform.Services.Messaging;
using Platform.Services.Notifications;
using Platform.Services.Offline;
using Platform.Services.RemoteConfig;
using Platform.Services.Web;
using System.Runtime;
using Tmds.DBus.Protocol;
using Platform.Services.Sharing;
using NorvikFramework.Utilities.Touch;
using NorvikFramework.Warnings;

// libvlc starts its threads anew for every video; without a cap the C library would keep a heap for each of them.
NativeHeap.LimitHeaps(2);

// The app starts on its splash; a diagnostic scene can be asked for instead.
var diagnosticScenes = new Dictionary<string, Action<Scene>>
{
    [GalleryScene.Name] = GalleryScene.Build,
    [WindowCheckScene.Name] = WindowCheckScene.Build,
    [TextStressScene.Name] = TextStressScene.Build,
    [WorldScene.Name] = WorldScene.Build,
};
string[] sceneNames = [SplashScene.Name, .. diagnosticScenes.Keys];
if (!CommandLine.TryParse(args, out var mode, out var optionValue, out var problem))
{
    Console.Error.WriteLine(problem);
    return 2;
}

if (mode == LaunchMode.Help)
{
    Console.WriteLine(CommandLine.Usage(sceneNames));
    return 0;
}

// The installer asks for the app's icons before there is anything else to do.
if (mode == LaunchMode.WriteIcons)
{
    foreach (var size in AppIcon.Sizes)
    {
        var folder = Directory.CreateDirectory(Path.Combine(optionValue!, $"{size}x{size}", "apps"));
        File.WriteAllBytes(Path.Combine(folder.FullName, "lumenvale.png"), AppIcon.Png(size));
    }

    return 0;
}

var identity = new AppIdentity("Lumenvale");
var dataFolder = UserDataFolder.Resolve(identity);

// Nothing is started and no folder is made for a window that cannot open. The connection stays open until
// the window is: a display without other clients would reset itself, and refuse the window, the moment it closed.
// The reminders process opens no window.
IDisposable? heldDisplay = null;
if (mode != LaunchMode.Reminders)
{
    heldDisplay = DisplayProbe.TryHoldDisplay(out var displayProblem);
    if (heldDisplay is null)
    {
        Console.Error.WriteLine($"Lumenvale cannot open its window. {displayProblem}");
        return 3;
    }

    // The runtime records which methods this start compiles and, on the next start, compiles them ahead on a worker
    // thread while the main thread is busy. Nothing is recorded where the folder cannot be written.
    ProfileOptimization.SetProfileRoot(dataFolder);
    ProfileOptimization.StartProfile("start.jitprofile");
    StartupWarmup.Begin();
}

var settings = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile(Path.Combine("content", "settings.json"), optional: false)
    .AddEnvironmentVariables("LUMENVALE_")
    .Build();

var scene = settings.GetValue<string>("Scene") is { Length: > 0 } named ? named : SplashScene.Name;
if (!sceneNames.Contains(scene))
{
    Console.Error.WriteLine($"Lumenvale has no scene named \"{scene}\"; there are {string.Join(", ", sceneNames)}.");
    return 2;
}

var windowOptions = new WindowOptions
{
    Title = identity.Name,
    Icons = [AppIcon.Image(32), AppIcon.Image(48), AppIcon.Image(64), AppIcon.Image(128)],
    TargetFrameRate = settings.GetValue("Window:TargetFrameRate", 60),
    SleepWhenIdle = settings.GetValue("Window:SleepWhenIdle", true),
};
var diagnostics = new DiagnosticsOptions
{
    ScreenshotFolder = settings.GetValue<string>("Diagnostics:ScreenshotFolder"),
    Frames = settings.GetValue("Diagnostics:Frames", 600),
    AutoScroll = settings.GetValue("Diagnostics:AutoScroll", false),
    ReportScreens = settings.GetValue("Diagnostics:ReportScreens", false),
};
if (StoreStartup.RefuseUnwritableFolder(dataFolder, windowOptions, diagnostics))
{
    return StoreStartup.UnwritableExitCode;
}

using var fileLog = LogStartup.Open(dataFolder, identity.LogFileName);
using var loggerFactory = LoggerFactory.Create(logging => logging
    .AddConfiguration(settings.GetSection("Logging"))
    .AddSimpleConsole(options => options.SingleLine = true)
    .AddProvider(fileLog));
var logger = loggerFactory.CreateLogger("Lumenvale");

// The reminders process: no window, only the pending notifications of the data folder.
if (mode == LaunchMode.Reminders)
{
    return RemindersMode.Run(new ReminderFiles(identity, dataFolder, Path.Combine(dataFolder, AppIcon.FileName)), DBusAddress.Session, loggerFactory);
}

using var quitSignals = new QuitSignals();
var isApp = scene == SplashScene.Name;
string? settingsProblem = null;
var app = SettingsStartup.Read(() => settings.Get<AppSettings>(), ref settingsProblem);
var analytics = SettingsStartup.Read(() => settings.GetSection("Analytics").Get<AnalyticsOptions>(), ref settingsProblem);

// The embedded service starts while the window opens; the app waits for it only when it builds its scenes.
var remoteConfigAddress = settings.GetValue<string>("RemoteConfig:Address");
var messagingAddress = settings.GetValue<string>("Messaging:Address");
var embeddedStart = isApp && (EmbeddedContentService.IsAsked(app, analytics)
        || EmbeddedContentService.IsEmbedded(remoteConfigAddress) || EmbeddedContentService.IsEmbedded(messagingAddress))
    ? EmbeddedContentService.StartInBackground(new ContentServiceOptions { LoggerFactory = loggerFactory, FeedbackAddress = EmbeddedContentService.FeedbackMail(app) })
    : null;
ContentServiceHost? embedded = null;
AppReminders? reminders = null;
try
{
    var storeOpening = StoreStartup.OpenInBackground(dataFolder, loggerFactory);

    // The class videos' own client: their streams are long reads, apart from the engine's web requests.
    using var videoHttp = new HttpClient();
    var videoLinkTimeout = TimeSpan.FromSeconds(15);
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
        return 3;
    }
    catch
    {
        StoreStartup.Abandon(storeOpening);
        throw;
    }
    finally
    {
        heldDisplay?.Dispose();
    }

    using (window)
    {
        // Opened while the window was: a store that cannot be written is said in this window, which then closes.
        using var store = StoreStartup.Opened(storeOpening, window, windowOptions, diagnostics, quitSignals);
        if (store is null)
        {
            return StoreStartup.UnwritableExitCode;
        }

        var services = new ServiceCollection();
        services.AddSingleton(loggerFactory);
        services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        services.AddSingleton(window);
        services.AddSingleton<IInputSource>(window.Input);
        services.AddSingleton<IRenderer>(window.Renderer);
        services.AddSingleton<UIPainter>();
        services.AddSingleton<IScenePainter>(provider => provider.GetRequiredService<UIPainter>());
        services.AddSingleton<IDeviceServices>(provider => new DesktopDeviceServices(
            window,
            provider.GetRequiredService<FrameLoop>(),
            settings.GetValue("App:PackageIdentifier", "org.lumenvale.app")!,
            provider.GetRequiredService<ILogger<DesktopDeviceServices>>(),
            settings.GetValue<string>("Device:AddressOpener") is { Length: > 0 } opener ? opener : null));
        services.AddSingleton(diagnostics);
        services.AddSingleton(provider => new DesktopSharing(
            identity,
            provider.GetRequiredService<UIPainter>(),
            new WindowClipboard(window),
            () => settings.GetValue<string>("Sharing:PicturesFolder") is { Length: > 0 } folder ? folder : PicturesFolder.Resolve(),
            TimeProvider.System,
            provider.GetRequiredService<ILogger<DesktopSharing>>(),
            settings.GetValue<string>("Sharing:Opener") is { Length: > 0 } pictureOpener ? pictureOpener : null));
        services.AddSingleton<ISharing>(provider => provider.GetRequiredService<DesktopSharing>());
        services.AddSceneService<TouchManager>();
        services.AddSingleton<IAudioDevice>(provider => RaylibAudioDevice.Open(provider.GetRequiredService<ILogger<RaylibAudioDevice>>()));
        if (isApp)
        {
            if (embeddedStart is not null)
            {
                embedded = embeddedStart.GetAwaiter().GetResult();
                EmbeddedContentService.HandOver(embedded, app, analytics);
                logger.LogInformation("The embedded content service answers on {Address}", embedded.BaseAddress);
            }

            if ((settingsProblem ?? SettingsStartup.Problem(app, analytics)) is { } unusable)
            {
                return SettingsStartup.Refuse(unusable, window, windowOptions, diagnostics, quitSignals);
            }

            services.AddSingleton<IPreferenceStore>(store);
            services.AddSingleton(new AppDataFolder(dataFolder));
            services.AddAnalyticsServices(analytics, dataFolder);
            reminders = new AppReminders(
                new ReminderFiles(identity, dataFolder, AppIcon.WriteTo(dataFolder)),
                settings.GetValue("Notifications:RemindersAtLogin", true),
                DBusAddress.Session,
                loggerFactory);
            var desktopNotifications = reminders.Desktop;
            services.AddSingleton<ILocalNotifications>(reminders.Store);
            services.AddSingleton<IRemoteConfig>(provider => new RemoteConfigClient(
                EmbeddedContentService.Resolve(remoteConfigAddress, embedded),
                new WebRequestOptions().Timeout,
                dataFolder,
                provider.GetRequiredService<ILogger<RemoteConfigClient>>()));
            services.AddSingleton<IMessagingClient>(provider => new TopicMessagingClient(
                EmbeddedContentService.Resolve(messagingAddress, embedded),
                dataFolder,
                desktopNotifications,
                provider.GetRequiredService<ILogger<TopicMessagingClient>>()));
            services.AddSingleton(provider => new VlcRuntime(
                VlcAudioOutput.Choose(settings.GetValue<string>("Video:AudioOutput")),
                provider.GetRequiredService<ILogger<VlcRuntime>>()));
            services.AddSingleton<IVideoStreamResolver>(provider =>
                new HttpVideoStreamResolver(videoHttp, new Uri(app.Api.VideoAddress), videoLinkTimeout, provider.GetRequiredService<ILogger<HttpVideoStreamResolver>>()));
            services.AddSingleton(provider => new RangeDownloader(videoHttp, provider.GetRequiredService<ILogger<RangeDownloader>>()));
            services.AddSingleton<IVideoPlayerFactory>(provider => new VlcVideoPlayerFactory(
                provider.GetRequiredService<VlcRuntime>(),
                new KeptStreamResolver(provider.GetRequiredService<KeptWeeks>(), provider.GetRequiredService<IVideoStreamResolver>()),
                videoHttp,
                new VideoPlayerOptions(),
                loggerFactory));
            services.AddLumenvale(app, Path.Combine(AppContext.BaseDirectory, "content"));
        }
        else
        {
            GalleryScene.AddServices(services, Path.Combine(AppContext.BaseDirectory, "content"));
            foreach (var (name, build) in diagnosticScenes)
            {
                services.AddScene(name, build);
            }
        }

        services.AddEngine();
        using var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = true });
        var loop = provider.GetRequiredService<FrameLoop>();
        quitSignals.Attach(loop);
        var scenes = provider.GetRequiredService<SceneManager>();
        if (isApp)
        {
            // libvlc takes a few hundred milliseconds to start: not on the first tap of a video.
            _ = Task.Run(provider.GetRequiredService<VlcRuntime>);
        }

        ProcessState.Install(
            loggerFactory,
            store,
            new RecordingJavaBridge(provider.GetRequiredService<MainThreadQueue>(), provider.GetRequiredService<ILogger<RecordingJavaBridge>>()),
            provider.GetRequiredService<ISharing>());
        if (isApp)
        {
            var warnings = provider.GetRequiredService<WarningsManager>();
            provider.GetRequiredService<DesktopSharing>().onCopiedToClipboard += () => warnings.ShowWarning("General/copied_to_clipboard", localize: true);
        }

        if (isApp && diagnostics.ReportScreens)
        {
            scenes.onSceneLoaded += loaded => loaded.Add(new SceneObject("Report")).AddComponent<AppScreenReporter>();
        }

        var mainThread = provider.GetRequiredService<MainThreadQueue>();
        if (reminders is not null)
        {
            reminders.Desktop.onActivated += () => mainThread.Post(window.Restore);
        }

        scenes.LoadScene(scene);

        var host = new WindowHost(window, windowOptions.SleepWhenIdle);
        host.Run(new EngineWindowLoop(loop, window, provider.GetRequiredService<UIScreen>(), provider.GetRequiredService<ApplicationEvents>()));
        loop.Shutdown();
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

