using Lumenvale.Managers;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Analytics;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using NorvikFramework.Time;
using NorvikFramework.Warnings;
using Platform.Analytics;
using Platform.Hosting;
using Platform.Localization;
using Platform.Scenes;
using Platform.Storage;

namespace App.Tests.Support;

/// <summary>
/// The curriculum managers wired as the app wires them, over an in-memory store, the real term table, a fixed
/// clock, a world clock that cannot be reached and analytics services that only record; the scene "main" holds
/// the app controller and its screens.
/// </summary>
internal sealed class AppHost : IDisposable
{
    public const string FromDate = "2020-04-20";
    public const int InitialClasses = 7;

    /// <param name="configure">Registers further services, after the managers' (a later registration wins).</param>
    /// <param name="addManagers">Adds further manager components to the object that holds the app controller.</param>
    /// <param name="extendScene">Adds to the scene once the controller and its screens are in it.</param>
    public AppHost(
        InMemoryPreferenceStore? store = null,
        DateTime? utcNow = null,
        string fromDate = FromDate,
        Action<IServiceCollection>? configure = null,
        Action<SceneObject>? addManagers = null,
        Action<Scene, LumenvaleManager>? extendScene = null)
    {
        Store = store ?? new InMemoryPreferenceStore();
        Clock = new FixedDateTimeService(utcNow ?? new DateTime(2020, 4, 21, 6, 0, 0, DateTimeKind.Utc));
        Host = new HeadlessHost(services =>
        {
            services.AddSingleton<IPreferenceStore>(Store);
            services.AddSingleton<DataManager>();
            services.AddSingleton<ILocalizationPackage>(_ => LocalizationPackage.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "terms.json")));
            services.AddSingleton(new LocalizationSettings
            {
                DefaultLanguage = SystemLanguage.Spanish,
                AvailableLanguages = [SystemLanguage.Spanish, SystemLanguage.English],
                LocalizedCountryNotFoundMessage = "General/language_not_found",
            });
            services.AddSingleton(WarningTemplate.Create());
            services.AddSingleton<WarningsManager>();
            services.AddSingleton<LocalizationManager>();
            services.AddSingleton<IWorldClock, UnreachableWorldClock>();
            services.AddSingleton<IDateTimeService>(Clock);
            services.AddSingleton<TimeManager>();
            services.AddSingleton(new ClassesSettings { FromDate = fromDate, InitialClasses = InitialClasses });
            services.AddSingleton<IEngineAnalytics>(EngineAnalytics);
            services.AddSingleton<IAppEventsClient>(AppEvents);
            services.AddSingleton<ICloudAnalyticsClient>(CloudAnalytics);
            services.AddSingleton<AnalyticsManager>();
            services.AddSceneService<LumenvaleManager>();
            services.AddScoped<ClassesManager>();
            services.AddScene("main", scene => BuildScene(scene, addManagers, extendScene));
            configure?.Invoke(services);
        });
        Host.LoadScene("main");
    }

    public InMemoryPreferenceStore Store { get; }

    public FixedDateTimeService Clock { get; }

    public FakeEngineAnalytics EngineAnalytics { get; } = new();

    public FakeAppEventsClient AppEvents { get; } = new();

    public FakeCloudAnalyticsClient CloudAnalytics { get; } = new();

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scenes.Current!;

    public LumenvaleManager Lumenvale => Scene.Services.GetRequiredService<LumenvaleManager>();

    public ClassesManager Classes => Scene.Services.GetRequiredService<ClassesManager>();

    public LocalizationManager Localization => Scene.Services.GetRequiredService<LocalizationManager>();

    public SceneObject Screen(string name) => Scene.Find($"Content/{name}") ?? throw new InvalidOperationException($"No screen {name}.");

    public void Dispose() => Host.Dispose();

    private static void BuildScene(Scene scene, Action<SceneObject>? addManagers, Action<Scene, LumenvaleManager>? extendScene)
    {
        var managers = new SceneObject("Managers");
        var lumenvale = managers.AddComponent<LumenvaleManager>();
        addManagers?.Invoke(managers);
        var content = new SceneObject("Content");
        content.SetActive(false);
        lumenvale.ContentScene = content;
        lumenvale.HomeScene = Inactive(content, "Home");
        lumenvale.GradeScene = Inactive(content, "Grade");
        lumenvale.VideosScene = Inactive(content, "Videos");
        scene.Provide(lumenvale);
        scene.Add(managers);
        scene.Add(content);
        extendScene?.Invoke(scene, lumenvale);
    }

    private static SceneObject Inactive(SceneObject parent, string name)
    {
        var screen = parent.AddChild(new SceneObject(name));
        screen.SetActive(false);
        return screen;
    }

    private sealed class UnreachableWorldClock : IWorldClock
    {
        public void Request(Action<WorldClockAnswer> completed) => completed(WorldClockAnswer.NoConnection);
    }
}
