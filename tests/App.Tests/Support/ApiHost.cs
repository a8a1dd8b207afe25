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
/// The app's managers with the API client, talking to a content service on loopback. Everything both sides log is
/// kept, so tests can see which requests went out and that no token was written anywhere.
/// </summary>
internal sealed partial class ApiHost : IAsyncDisposable
{
    public static readonly GradeInformation ThirdGrade = new("3", "english", "Third grade", "Fractions, the water cycle and our town.");

    private ApiHost(ContentServiceHost service, LogCapture serviceLogs, LogCapture appLogs, AppHost app)
    {
        Service = service;
        ServiceLogs = serviceLogs;
        AppLogs = appLogs;
        App = app;
    }

    public ContentServiceHost Service { get; }

    public LogCapture ServiceLogs { get; }

    public LogCapture AppLogs { get; }

    public AppHost App { get; }

    public APIManager Api => App.Scene.Find("Managers")!.GetRequiredComponent<APIManager>();

    /// <param name="settings">Changes the settings the client gets (the service's addresses and tokens otherwise).</param>
    /// <param name="webTimeout">The engine's web time-out.</param>
    public static async Task<ApiHost> StartAsync(Action<ApiSettings>? settings = null, TimeSpan? webTimeout = null)
    {
        var serviceLogs = new LogCapture();
        var appLogs = new LogCapture();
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
                .AddSingleton(new WebRequestOptions { Timeout = webTimeout ?? TimeSpan.FromSeconds(10) }));
        return new ApiHost(service, serviceLogs, appLogs, app);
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

    /// <summary>The video identifiers asked for so far, in order (the engine's web client logs each before its answer is handed over).</summary>
    public IReadOnlyList<string> VideoRequests() =>
        [.. AppLogs.Entries.Select(entry => VideoRequest().Match(entry.Message)).Where(match => match.Success).Select(match => match.Groups[1].Value)];

    /// <summary>The paths the engine's web client asked for, in order.</summary>
    public IReadOnlyList<string> RequestedPaths() =>
        [.. AppLogs.Entries.Select(entry => RequestLine().Match(entry.Message)).Where(match => match.Success).Select(match => new Uri(match.Groups[1].Value).AbsolutePath)];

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

    [GeneratedRegex(@"^GET \S+/videos/([^/\s?]+) (answered|failed)")]
    private static partial Regex VideoRequest();

    [GeneratedRegex(@"^GET (\S+) (answered|failed)")]
    private static partial Regex RequestLine();
}
