/*
 * Runs the app's video lookup for a week of classes without a window and measures it. The
 * constructor builds a headless host whose outside services are fakes, points its API settings at
 * the given content service and loads a scene holding two managers. Walk then sets the grade and
 * block on one manager, asks the other for the videos and runs frames until the callback has
 * answered. Walks on one instance share its store and data folder, so a later walk can find what
 * an earlier one cached; a cold walk needs a new instance.
 */
using System.Diagnostics;
using Lumenvale.API;
using Lumenvale.Content;
using Lumenvale.ContentService;
using Lumenvale.Managers;
using Lumenvale.Offline;
using Lumenvale.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using NorvikFramework.Localization;
using NorvikFramework.Time;
using Platform.Services.Analytics;
using Platform.Services.Messaging;
using Platform.Services.Notifications;
using Platform.Services.RemoteConfig;
using Platform.Engine.Hosting;
using Platform.Services.Localization;
using Platform.Engine.Scenes;
using Platform.Services.Storage;

namespace Lumenvale.Benchmarks;

/// <summary>The managers the walk needs, on a headless host over an in-memory store.</summary>
internal sealed class WalkHost : IDisposable
{
    private const string SceneName = "walk";

    private static readonly GradeInformation Grade = new("3", "english", "Third grade", "Timing");

    private readonly HeadlessHost host;
    /// <summary>
    /// The container and Walk hold this same instance, which is how a frame time set in Walk
    /// reaches the host's draw step.
    /// </summary>
    private readonly FramePacer pacer = new();

    // The walk keeps nothing offline worth keeping: a folder of its own, removed with the host.
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "lumenvale-walk-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The service must already be running, since its bound address and tokens are copied into the
    /// settings here.
    /// </summary>
    public WalkHost(ContentServiceHost service)
    {
        host = new HeadlessHost(services =>
        {
            services.AddSingleton<IScenePainter>(pacer);
            services.AddSingleton<IPreferenceStore>(new InMemoryPreferenceStore());
            services.AddSingleton(new AppDataFolder(dataFolder));
            services.AddSingleton<IWorldClock, OfflineWorldClock>();
            services.AddSingleton<IEngineAnalytics>(new FakeEngineAnalytics());
            services.AddSingleton<IAppEventsClient>(new FakeAppEventsClient());
            services.AddSingleton<ICloudAnalyticsClient>(new FakeCloudAnalyticsClient());
            services.AddSingleton<ILocalNotifications>(new FakeLocalNotifications());
            services.AddSingleton<IRemoteConfig>(new FakeRemoteConfig());
            services.AddSingleton<IMessagingClient>(new FakeMessagingClient());
            services.AddLumenvale(
                new AppSettings
                {
                    Classes = new ClassesSettings { FromDate = "2026-11-30", InitialClasses = 10 },
                    Localization = new LocalizationSettings
                    {
                        DefaultLanguage = SystemLanguage.English,
                        AvailableLanguages = [SystemLanguage.Spanish, SystemLanguage.English],
                        LocalizedCountryNotFoundMessage = "General/language_not_found",
                    },
                    Api = new ApiSettings
                    {
                        CurriculumAddress = service.BaseAddress.AbsoluteUri,
                        VideoAddress = service.BaseAddress.AbsoluteUri,
                        ApiToken = service.ApiToken,
                        VideoToken = service.VideoToken,
                    },
                },
                Path.Combine(AppContext.BaseDirectory, "content"));

            // Only the managers the walk needs, without the screens' drawing in each frame.
            services.AddScene(SceneName, scene =>
            {
                // Walk finds both managers through this object's name, so the text must match the
                // one it passes to Find.
                var managers = new SceneObject("Managers");
                scene.Provide(managers.AddComponent<LumenvaleManager>());
                scene.Provide(managers.AddComponent<APIManager>());
                scene.Add(managers);
            });
        });
        // Walk reads the current scene, so the scene has to be loaded before the first call.
        host.LoadScene(SceneName);
    }

    /// <param name="framePacing">When set, each frame's draw step lasts until the frame has taken this long, as in the window.</param>
    public WalkFigures Walk(JObject week, TimeSpan? framePacing = null)
    {
        var managers = host.Scenes.Current!.Find("Managers")!;
        var lumenvale = managers.GetRequiredComponent<LumenvaleManager>();
        lumenvale.SetGrade(Grade);
        lumenvale.SetBlock(week, "1", isLastBlock: false);
        (bool IsError, int Classes)? answer = null;
        // Assigned on each walk, even when null, so pacing from an earlier walk does not carry
        // over.
        pacer.FrameTime = framePacing;
        // The frame count runs on across walks, so the walk's own frames are a difference: from 12
        // to 20 is 8. Grade and block are set before the stopwatch starts and stay out of the
        // time.
        var frames = host.Clock.FrameCount;
        var stopwatch = Stopwatch.StartNew();
        // The answer stays null until the callback runs, which is what ends the loop below. A null
        // class list counts as 0 classes, so it shows in the figures instead of throwing here.
        managers.GetRequiredComponent<APIManager>().GetVideos(week, (isError, classes) => answer = (isError, classes?.Count ?? 0));
        host.RunUntil(() => answer is not null, TimeSpan.FromMinutes(1));
        stopwatch.Stop();
        return new WalkFigures(stopwatch.Elapsed.TotalMilliseconds, host.Clock.FrameCount - frames, answer!.Value.Classes, answer.Value.IsError);
    }

    public void Dispose()
    {
        // The host goes first, so its services are disposed before their folder is deleted.
        // Deleting a folder that does not exist would throw, hence the check.
        host.Dispose();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private sealed class OfflineWorldClock : IWorldClock
    {
        /// <summary>
        /// Answers before Request returns, so the clock adds no network wait to a walk.
        /// </summary>
        public void Request(Action<WorldClockAnswer> completed) => completed(WorldClockAnswer.NoConnection);
    }
}
