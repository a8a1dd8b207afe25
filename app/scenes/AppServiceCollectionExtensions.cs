using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Lumenvale.Offline;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using NorvikFramework.Analytics;
using NorvikFramework.Audio;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using NorvikFramework.Notifications;
using NorvikFramework.Splash;
using NorvikFramework.Time;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Warnings;
using Platform.Services.Device;
using Platform.Services.Localization;
using Platform.Services.Storage;
using Platform.Engine.Scenes;
using Platform.Services.Rating;
using Platform.Services.Web;

namespace Lumenvale.Scenes;

public static class AppServiceCollectionExtensions
{
    public const string TermsFile = "terms.json";
    public const string GradesFolder = "grades";
    public const string PromotionsFolder = "promotions";

    /// <summary>
    /// Registers the app: its settings, the web client, the term table, the grade descriptors, the promotional entries and the notification assets of <paramref name="contentFolder"/>,
    /// every long-lived manager as one object (the data, localization, warnings, time, analytics and notifications managers for
    /// the run; the audio manager and the classes manager for the main scene, beside the app controller, the API
    /// client, the screens and the class counter and the parental gate that the scene provides), and the scenes
    /// "splash" and "main".
    /// <para>
    /// The host registers the engine and what differs between hosts first: the preference store, the data folder
    /// beside it (<see cref="AppDataFolder"/>), the downloads' <see cref="Platform.Services.Offline.RangeDownloader"/> and the
    /// video service's stream links (<see cref="Platform.Services.Video.IVideoStreamResolver"/>), the analytics
    /// services, the local notifications, remote config and messaging, the device, the sound output
    /// (<see cref="Platform.Services.Audio.IAudioDevice"/>), the video players
    /// (<see cref="Platform.Services.Video.IVideoPlayerFactory"/>) and the Java bridge
    /// (<see cref="Platform.Services.Android.IJavaBridge"/>). System bars (<see cref="AndroidSystemBars"/>), a world clock,
    /// a wall clock (<see cref="TimeProvider"/>, for the rating dialog), a <see cref="Random"/> (the parental gate's
    /// challenges) or a player template registered before this call is kept; otherwise the bars are the host's own over
    /// its bridge, the world clock is the web one of <see cref="TimeSettings.WorldClockUrl"/>, the
    /// wall clock the system's, the random numbers <see cref="Random.Shared"/>'s and the player screen is
    /// <see cref="PlayerScreenTemplate"/>'s.
    /// </para>
    /// </summary>
    public static IServiceCollection AddLumenvale(this IServiceCollection services, AppSettings settings, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        services.AddSingleton(settings.Classes);
        services.AddSingleton(settings.Time);
        services.AddSingleton(settings.Localization);
        services.AddSingleton(settings.Api);
        services.AddSingleton(settings.Splash);
        services.AddSingleton(settings.Notifications);
        services.AddSingleton(settings.Links);
        services.AddSingleton(settings.Offline);
        services.AddWebRequests();
        services.AddSingleton(_ => new RatingOptions { FeedbackAddress = settings.Links.FeedbackAddress });
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<OutgoingLinks>();
        services.AddSingleton<IRatingDialog, RatingDialog>();
        services.AddSingleton(_ => LicenceTexts.Load(contentFolder));

        services.AddSingleton<ILocalizationPackage>(_ => LocalizationPackage.FromFile(Path.Combine(contentFolder, TermsFile)));
        services.AddSingleton<IReadOnlyList<GradeInformation>>(provider => GradeInformationLoader.Load(
            Path.Combine(contentFolder, GradesFolder),
            provider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(GradeInformationLoader).FullName!)));
        services.AddSingleton<IReadOnlyList<Promotion>>(provider => PromotionLoader.Load(
            Path.Combine(contentFolder, PromotionsFolder),
            provider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PromotionLoader).FullName!)));
        services.TryAddSingleton(Random.Shared);

        services.AddSingleton<DataManager>();
        services.TryAddSingleton<AndroidSystemBars>();
        services.AddSingleton(new AppSounds(contentFolder));
        services.AddSceneService<AudioManager>();
        services.AddSingleton(WarningTemplate.Create());
        services.AddSingleton<WarningsManager>();
        services.AddSingleton<LocalizationManager>();
        services.TryAddSingleton<IWorldClock, WebWorldClock>();
        services.AddSingleton<TimeManager>();
        services.AddSingleton<AnalyticsManager>();
        services.AddSingleton<NotificationsManager>();
        services.AddSingleton(provider => NotificationAssets.Load(
            Path.Combine(contentFolder, NotificationAssets.FolderName), provider.GetRequiredService<IPreferenceStore>()));
        services.TryAddSingleton(PlayerScreenTemplate.Create(LumenvaleLook.Theme));

        services.AddSceneService<SplashModule>();
        services.AddSceneService<LumenvaleManager>();
        services.AddSceneService<APIManager>();
        services.AddSceneService<HomeUI>();
        services.AddSceneService<GradeUI>();
        services.AddSceneService<VideosUI>();
        services.AddSceneService<ClassCounter>();
        services.AddSceneService<ParentalGate>();
        services.AddScoped<ClassesManager>();
        services.AddScoped<PlaybackCheckpoints>();
        services.AddSingleton<ProgrammeCache>();
        services.AddSingleton<ThumbnailCache>();
        services.AddSingleton<KeptWeeks>();

        services.AddScene(SplashScene.Name, SplashScene.Build);
        services.AddScene(MainScene.Name, MainScene.Build);
        return services;
    }
}
