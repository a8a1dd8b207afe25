using System.Text.RegularExpressions;
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using Platform.Services.Web;

namespace App.Tests.Support;

/// <summary>
/// The app's managers with the API client, talking to a content service on loopback. The requests the app sends are
/// recorded, and everything both sides log is kept, so tests can see which requests went out and that no token was
/// written anywhere.
/// </summary>
internal sealed partial class ApiHost : IAsyncDisposable
{
    public static readonly GradeInformation ThirdGrade = new("3", "english", "Third grade", "Fractions, the water cycle and our town.");

    private ApiHost(ContentServiceHost service, LogCapture serviceLogs, LogCapture appLogs, RequestRecorder requests, AppHost app)
    {
        Service = service;
        Requests = requests;
        ServiceLogs = serviceLogs;
        AppLogs = appLogs;
        App = app;
    }

    public ContentServiceHost Service { get; }

    public LogCapture ServiceLogs { get; }

    public LogCapture AppLogs { get; }

    public RequestRecorder Requests { get; }

    public AppHost App { get; }

    public APIManager Api => App.Scene.Find("Managers")!.GetRequiredComponent<APIManager>();

    /// <param name="settings">Changes the settings the client gets (the service's addresses and tokens otherwise).</param>
    /// <param name="webTimeout">The engine's web time-out.</param>
    public static async Task<ApiHost> StartAsync(Action<ApiSettings>? settings = null, TimeSpan? webTimeout = null)
    {
        var serviceLogs = new LogCapture();
        var appLogs = new LogCapture();
        var requests = new RequestRecorder();
        var service = await ContentServiceHost.StartAsync(new ContentServiceOptions { LoggerFactory = serviceLogs });
        var app = new AppHost(
            settings: app =>
            {
                app.Api = new ApiSettings
                {
                    CurriculumAddress = service.BaseAddress.AbsoluteUri,
                    VideoAddress = service.BaseAddress.AbsoluteUri,
                    ApiToken = service.ApiToken,
                    VideoToken = service.VideoToken,
                };
                settings?.Invoke(app.Api);
            },
            configure: services => services
                .AddSingleton<ILoggerFactory>(appLogs)
                .AddSingleton(new WebRequestOptions { Timeout = webTimeout ?? TimeSpan.FromSeconds(10), WrapHandler = requests.Wrap }));
        return new ApiHost(service, serviceLogs, appLogs, requests, app);
    }

    /// <summary>Makes <paramref name="weekJson"/> the current week of the third grade and walks it.</summary>
    public (bool IsError, IReadOnlyList<Activity>? Classes) Walk(string weekJson, string blockKey = "1")
    {
        var week = JObject.Parse(weekJson);
        App.Lumenvale.SetGrade(ThirdGrade);
        App.Lumenvale.SetBlock(week, blockKey, isLastBlock: false);
        (bool, IReadOnlyList<Activity>?)? answer = null;
        Api.GetVideos(week, (isError, classes) =>
        {
            Assert.Null(answer);
            answer = (isError, classes);
        });
        App.Host.RunUntil(() => answer is not null);
        return answer!.Value;
    }

    public (bool IsError, string Content) GetGrade(string grade, string program)
    {
        (bool, string)? answer = null;
        Api.GetGrade(grade, program, (isError, content) =>
        {
            Assert.Null(answer);
            answer = (isError, content);
        });
        App.Host.RunUntil(() => answer is not null);
        return answer!.Value;
    }

    /// <summary>The video identifiers asked for at the video API so far, in order.</summary>
    public IReadOnlyList<string> VideoRequests() =>
        [.. Sent().Select(address => VideoPath().Match(address.AbsolutePath)).Where(match => match.Success).Select(match => match.Groups[1].Value)];

    /// <summary>The paths the engine's web client asked for, in order.</summary>
    public IReadOnlyList<string> RequestedPaths() => [.. Sent().Select(address => address.AbsolutePath)];

    /// <summary>
    /// What the recorder saw once every transfer the app has started reached it: a transfer starts in the background,
    /// so a request the app asked for a moment ago (one it should not have asked for, say) may not be there yet.
    /// </summary>
    private IReadOnlyList<Uri> Sent()
    {
        var started = App.Host.Services.GetRequiredService<WebRequestClient>().Started;
        Assert.True(
            SpinWait.SpinUntil(() => Requests.Sent.Count >= started, TimeSpan.FromSeconds(10)),
            $"The app started {started} transfers, and only {Requests.Sent.Count} reached the network.");
        return Requests.Sent;
    }

    /// <summary>Neither token is in anything either side logged.</summary>
    public void AssertNoTokenLogged()
    {
        foreach (var entry in AppLogs.Entries.Concat(ServiceLogs.Entries))
        {
            var text = entry.Message + entry.Exception;
            Assert.DoesNotContain(Service.ApiToken, text, StringComparison.Ordinal);
            Assert.DoesNotContain(Service.VideoToken, text, StringComparison.Ordinal);
        }
    }

    public async ValueTask DisposeAsync()
    {
        App.Dispose();
        await Service.DisposeAsync();
    }

    [GeneratedRegex(@"/videos/([^/]+)$")]
    private static partial Regex VideoPath();
}
