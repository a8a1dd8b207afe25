using System.Globalization;
using Lumenvale.Managers;
using Lumenvale.Offline;
using Lumenvale.TestSupport;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Utilities.PrivacyPolicy;
using NorvikFramework.Localization;
using NorvikFramework.Time;
using Platform.Services.Analytics;
using Platform.Services.Android;
using Platform.Engine.Hosting;
using Platform.Services.Localization;
using Platform.Services.Messaging;
using Platform.Services.Notifications;
using Platform.Services.Offline;
using Platform.Services.RemoteConfig;
using Platform.Engine.Scenes;
using Platform.Services.Sharing;
using Platform.Services.Storage;
using Platform.Services.Video;

namespace App.Tests.Support;

/// <summary>
/// The app as the desktop composes it, on the headless host: the real registrations and scenes over an
/// in-memory store, the shipped content, a fixed clock, a world clock that cannot be reached, fake local
/// notifications, remote config and messaging, analytics services that record and fake video players on the host's clock. It starts on the scene "main" (the splash's end), or on the splash when asked.
/// </summary>
internal sealed class AppHost : IDisposable
{
    public const string FromDate = "2020-04-20";
    public const int InitialClasses = 7;

    public static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <param name="configure">Registers further services after the app's (a later registration wins).</param>
    /// <param name="settings">Changes the settings before the app is registered.</param>
    /// <param name="scene">The scene to start on.</param>
    /// <param name="deviceCulture">The language of the pretend device.</param>
    /// <param name="localNotifications">The pending notifications of an earlier launch; a fresh list on the host's clock by default.</param>
    /// <param name="dataFolder">The data folder of an earlier launch; a fresh one, removed with the host, by default.</param>
    public AppHost(
        InMemoryPreferenceStore? store = null,
        DateTime? utcNow = null,
        string fromDate = FromDate,
        Action<IServiceCollection>? configure = null,
        Action<AppSettings>? settings = null,
        string scene = MainScene.Name,
        string deviceCulture = "es-MX",
        FakeLocalNotifications? localNotifications = null,
        bool privacyAccepted = true,
        string? dataFolder = null)
    {
        Store = store ?? new InMemoryPreferenceStore();
        ownFolder = dataFolder is null ? new TemporaryFolder() : null;
        DataFolder = new AppDataFolder(dataFolder ?? ownFolder!.Path);
        if (privacyAccepted)
        {
            // Most tests are about what lies under the privacy notice of a first launch.
            Store.SetInt(AcceptPrivacy.PrivacyKey + PrivacyPanel.PrivacyIndex, 1);
        }

        Clock = new FixedDateTimeService(utcNow ?? new DateTime(2020, 4, 21, 6, 0, 0, DateTimeKind.Utc));
        LocalNotifications = localNotifications ?? new FakeLocalNotifications(() => Clock.UtcNow);
        var appSettings = new AppSettings
        {
            Classes = new ClassesSettings { FromDate = fromDate, InitialClasses = InitialClasses },
            Localization = new LocalizationSettings
            {
                DefaultLanguage = SystemLanguage.Spanish,
                AvailableLanguages = [SystemLanguage.Spanish, SystemLanguage.English],
                LocalizedCountryNotFoundMessage = "General/language_not_found",
            },
            Api = new Lumenvale.API.ApiSettings
            {
                // Nothing listens on the discard port: tests that fetch point these at a service of their own.
                CurriculumAddress = "http://127.0.0.1:9",
                VideoAddress = "http://127.0.0.1:9",
                ApiToken = "test-api-token",
                VideoToken = "test-video-token",
            },
            Splash = new SplashSettings { TestMode = true },
            Links = new LinksSettings { PrivacyAddress = PrivacyAddress, FeedbackAddress = FeedbackAddress },
        };
        settings?.Invoke(appSettings);
        Host = new HeadlessHost(services =>
        {
            services.AddSingleton<IPreferenceStore>(Store);
            services.AddSingleton(DataFolder);
            services.AddSingleton(new RangeDownloader(Downloads, NullLogger<RangeDownloader>.Instance));
            services.AddSingleton<IVideoStreamResolver>(new HttpVideoStreamResolver(
                Downloads, new Uri(appSettings.Api.VideoAddress), TimeSpan.FromSeconds(5), NullLogger<HttpVideoStreamResolver>.Instance));
            services.AddSingleton<IDateTimeService>(Clock);
            services.AddSingleton<TimeProvider>(WallClock);
            services.AddSingleton<IWorldClock, UnreachableWorldClock>();
            services.AddSingleton<IEngineAnalytics>(Analytics);
            services.AddSingleton<IAppEventsClient>(AppEvents);
            services.AddSingleton<ICloudAnalyticsClient>(CloudAnalytics);
            services.AddSingleton<ILocalNotifications>(LocalNotifications);
            services.AddSingleton<IRemoteConfig>(RemoteConfig);
            services.AddSingleton<IMessagingClient>(Messaging);
            services.AddSingleton<IJavaBridge>(Bridge);
            services.AddSingleton<ISharing>(Sharing);
            services.AddSingleton<IVideoPlayerFactory>(provider => new FakeVideoPlayerFactory(() => provider.GetRequiredService<ITimeSource>().Elapsed));
            services.AddLumenvale(appSettings, ContentFolder);
            configure?.Invoke(services);
        });
        Host.Device.InterfaceLanguage = CultureInfo.GetCultureInfo(deviceCulture);
        Host.LoadScene(scene);
    }

    public const string PrivacyAddress = "https://lumenvale.example/aspectos-legales";
    public const string FeedbackAddress = "mailto:comentarios@lumenvale.example?subject=Lumenvale";

    public InMemoryPreferenceStore Store { get; }

    /// <summary>The client of the kept videos' downloads and their stream links.</summary>
    public HttpClient Downloads { get; } = new();

    /// <summary>The data folder beside the store, where the app keeps its files.</summary>
    public AppDataFolder DataFolder { get; }

    /// <summary>What was sent to the Java bridge.</summary>
    public RecordingJavaBridge Bridge { get; } = new(job => job());

    /// <summary>What was shared.</summary>
    public FakeSharing Sharing { get; } = new();

    /// <summary>This host's system bars, which send through <see cref="Bridge"/>.</summary>
    public AndroidSystemBars SystemBars => Host.Services.GetRequiredService<AndroidSystemBars>();

    /// <summary>The wall clock of the rating dialog.</summary>
    public FakeTimeProvider WallClock { get; } = new(new DateTimeOffset(2020, 4, 21, 6, 0, 0, TimeSpan.Zero));

    public FixedDateTimeService Clock { get; }

    /// <summary>The pending local notifications, on <see cref="Clock"/>.</summary>
    public FakeLocalNotifications LocalNotifications { get; }

    /// <summary>Answers nothing until a test says what the service holds.</summary>
    public FakeRemoteConfig RemoteConfig { get; } = new();

    public FakeMessagingClient Messaging { get; } = new();

    /// <summary>What reached the engine's analytics service, in order.</summary>
    public FakeEngineAnalytics Analytics { get; } = new();

    /// <summary>What reached the app-events service.</summary>
    public FakeAppEventsClient AppEvents { get; } = new();

    /// <summary>What reached cloud analytics.</summary>
    public FakeCloudAnalyticsClient CloudAnalytics { get; } = new();

    public HeadlessHost Host { get; }

    private readonly TemporaryFolder? ownFolder;

    public Scene Scene => Host.Scenes.Current!;

    public LumenvaleManager Lumenvale => Scene.Services.GetRequiredService<LumenvaleManager>();

    public ClassesManager Classes => Scene.Services.GetRequiredService<ClassesManager>();

    public LocalizationManager Localization => Scene.Services.GetRequiredService<LocalizationManager>();

    /// <summary>The video players made so far, and the script of those made from now on.</summary>
    public FakeVideoPlayerFactory Players => (FakeVideoPlayerFactory)Host.Services.GetRequiredService<IVideoPlayerFactory>();

    public T Get<T>()
        where T : notnull => Scene.Services.GetRequiredService<T>();

    public SceneObject Screen(string name) => Scene.Find($"Canvas/{MainScene.ContentName}/{name}") ?? throw new InvalidOperationException($"No screen {name}.");

    /// <summary>The names of the analytics events sent so far.</summary>
    public IReadOnlyList<string> EventNames() => [.. Analytics.Events.Select(recorded => recorded.Name)];

    public void Dispose()
    {
        Host.Dispose();
        Downloads.Dispose();
        ownFolder?.Dispose();
    }

    private sealed class UnreachableWorldClock : IWorldClock
    {
        public void Request(Action<WorldClockAnswer> completed) => completed(WorldClockAnswer.NoConnection);
    }
}
