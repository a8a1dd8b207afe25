using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Services.Analytics;
using Platform.Services.Android;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Services.Storage;
using Platform.Services.Video;

namespace App.Tests.Support;

/// <summary>
/// The app with its real player screen over fake players on the host's fixed clock: past the welcome, a week of
/// the third grade is open on the class list, and its video "101" of class "2" is stored as the week's walk
/// stores it. The system bars talk to a recording bridge, left translucent as the welcome screen leaves them.
/// </summary>
internal sealed class PlayerHost : IDisposable
{
    public const string BlockKey = "1";
    public const string ClassKey = "2";
    public const string VideoId = "101";
    public const string VideoToken = "video-token-for-tests";

    public static readonly GradeInformation Grade = new("3", "spanish", "Tercer grado", "Fracciones y el ciclo del agua.");

    /// <param name="videoAddress">Where the video API is; nothing listens there by default, so captions are not available.</param>
    /// <param name="configure">Registers further services after the player's.</param>
    /// <param name="store">What an earlier run left in the store; a fresh one by default.</param>
    public PlayerHost(FakeVideoScript? script = null, string? videoAddress = null, Action<IServiceCollection>? configure = null, InMemoryPreferenceStore? store = null)
    {
        App = new AppHost(
            store,
            configure: services =>
            {
                services
                    .AddSingleton<IVideoPlayerFactory>(provider =>
                        new FakeVideoPlayerFactory(() => provider.GetRequiredService<ITimeSource>().Elapsed) { Script = script ?? new FakeVideoScript() })
                    .AddSingleton<IAppEventsClient>(AppEvents)
                    .AddSingleton<ICloudAnalyticsClient>(CloudAnalytics);
                configure?.Invoke(services);
            },
            settings: settings =>
            {
                settings.Api.VideoToken = VideoToken;
                settings.Api.VideoAddress = videoAddress ?? settings.Api.VideoAddress;
            });
        if (store is null)
        {
            App.CloseWelcome();
        }
        else
        {
            App.Host.Step(2);
        }

        // As after a grade and a week were chosen: the class list shows, the home screen does not.
        App.Lumenvale.SetGrade(Grade);
        App.Lumenvale.SetBlock(new JObject(), BlockKey, isLastBlock: false);
        App.Screen(HomeScreen.Name).SetActive(false);
        App.Lumenvale.OpenVideosScene();
    }

    public FakeAppEventsClient AppEvents { get; } = new();

    public FakeCloudAnalyticsClient CloudAnalytics { get; } = new();

    public AppHost App { get; }

    public HeadlessHost Host => App.Host;

    public FakeVideoPlayerFactory Players => (FakeVideoPlayerFactory)Host.Services.GetRequiredService<IVideoPlayerFactory>();

    /// <summary>The player made last.</summary>
    public FakeVideoPlayer Player => Players.Created[^1];

    /// <summary>The open player screen; none when no player is open.</summary>
    public VideoController? Controller => App.Scene.FindComponents<VideoController>(includeInactive: true).SingleOrDefault(controller => !controller.IsDestroyed);

    public VideoHover Hover => Controller!.VideoHover!;

    public SceneObject ClassList => App.Screen(VideosScreen.Name);

    public SceneObject Home => App.Screen(HomeScreen.Name);

    /// <summary>Where the player screens are made.</summary>
    public SceneObject Container => App.Scene.Find(MainScene.PlayerContainerName)!;

    /// <summary>Real seconds on the host's clock.</summary>
    public double Now => Host.Clock.RealTime;

    public static Video NewVideo(float progress = 0f, bool watched = false) => new()
    {
        Id = VideoId,
        ClassId = ClassKey,
        Name = "Fracciones con pizza",
        Description = "Partimos una pizza en partes iguales.",
        Duration = 60,
        Progress = progress,
        IsWatched = watched,
    };

    /// <summary>Stores <paramref name="video"/> in the grade's record, where the week's walk would have put it.</summary>
    public Video Store(Video video)
    {
        var grade = App.Classes.GetGrade(Grade);
        var block = grade.Blocks.TryGetValue(BlockKey, out var found) ? found : grade.Blocks[BlockKey] = new Block();
        var activity = block.Classes.TryGetValue(ClassKey, out var existing) ? existing : block.Classes[ClassKey] = new Activity();
        activity.Videos[video.Id!] = video;
        App.Classes.SaveGrade(Grade, grade);
        return video;
    }

    /// <summary>The video's record as the store holds it now.</summary>
    public Video Stored() => App.Classes.GetGrade(Grade).Blocks[BlockKey].Classes[ClassKey].Videos[VideoId];

    public string StoredGradeJson() => JsonConvert.SerializeObject(App.Classes.GetGrade(Grade).ToStored());

    /// <summary>Stores the video and opens it as a row tap does, then runs one frame.</summary>
    public VideoController Open(Video video)
    {
        Store(video);
        App.Lumenvale.TryPlayVideo(video);
        var controller = Controller!;
        Host.Step();
        return controller;
    }

    /// <summary>Opens a fresh video (see <see cref="NewVideo"/>) and plays it until the loading screen is gone and the window has turned.</summary>
    public VideoController OpenPlaying()
    {
        var controller = Open(NewVideo());
        RunUntilStarted();
        Host.Advance(VideoController.FadeTime + 0.1);
        return controller;
    }

    /// <summary>Steps until playback has started.</summary>
    public void RunUntilStarted()
    {
        var controller = Controller!;
        for (var frame = 0; !controller.IsStarted; frame++)
        {
            Assert.True(frame < 600, "The video did not start within 10 s.");
            Host.Step();
        }
    }

    /// <summary>Steps one frame at a time for <paramref name="seconds"/>, checking <paramref name="everyFrame"/> after each.</summary>
    public void Watch(double seconds, Action everyFrame)
    {
        var until = Now + seconds;
        while (Now < until)
        {
            Host.Step();
            everyFrame();
        }
    }

    /// <summary>A tap in the middle of the video, where nothing but the overlay's own area is (the controls are along the edges).</summary>
    public void TapVideo() => Host.TapAt(Host.CentreOf(PlayerScreenTemplate.HoverName));

    /// <summary>The app goes to the background and comes back on the next central day.</summary>
    public void RaiseNewDay() => App.LeaveAndComeBack(TimeSpan.FromDays(1));

    /// <summary>The last value of an Android window call the bars made ("setFlags", "setSystemUiVisibility").</summary>
    public int LastSent(string method) => (int)App.Bridge.Calls.Last(call => call.Method == method).Arguments[0];

    public void Dispose() => App.Dispose();
}
