using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Lumenvale.Benchmarks;

/// <summary>
/// The content service in a process of its own, as the real web services are on other machines: the app's figures
/// then leave out what serving the class videos costs. Its addresses and tokens go to the app as settings.
/// </summary>
internal sealed partial class SeparateContentService : IDisposable
{
    private readonly Process process;

    private SeparateContentService(Process process, IReadOnlyDictionary<string, string> appSettings)
    {
        this.process = process;
        AppSettings = appSettings;
    }

    /// <summary>The app's settings that point every service at this one.</summary>
    public IReadOnlyDictionary<string, string> AppSettings { get; }

    public static SeparateContentService Start()
    {
        var apiToken = "api-" + Guid.NewGuid().ToString("N");
        var videoToken = "video-" + Guid.NewGuid().ToString("N");
        var program = typeof(SeparateContentService).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(meta => meta.Key == "ContentService").Value!;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0: it binds free ports itself and names them in its first line.
        foreach (var argument in (string[])[program, "--urls", "http://127.0.0.1:0", "--clock-urls", "http://127.0.0.1:0"])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["LUMENVALE_API_TOKEN"] = apiToken;
        start.Environment["LUMENVALE_VIDEO_TOKEN"] = videoToken;
        start.Environment["LUMENVALE_Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        var ready = process.StandardOutput.ReadLine();
        if (ready is null || ReadyLine().Match(ready) is not { Success: true } addresses)
        {
            process.Kill();
            throw new InvalidOperationException($"The content service did not start: {ready} {process.StandardError.ReadToEnd()}");
        }

        var service = addresses.Groups["service"].Value;
        var clock = addresses.Groups["clock"].Value;
        return new SeparateContentService(process, new Dictionary<string, string>
        {
            ["LUMENVALE_Api__CurriculumAddress"] = service,
            ["LUMENVALE_Api__VideoAddress"] = service,
            ["LUMENVALE_Api__ApiToken"] = apiToken,
            ["LUMENVALE_Api__VideoToken"] = videoToken,
            ["LUMENVALE_Time__WorldClockUrl"] = clock,
            ["LUMENVALE_RemoteConfig__Address"] = service,
            ["LUMENVALE_Messaging__Address"] = service,
            ["LUMENVALE_Links__PrivacyAddress"] = service + "aspectos-legales",
            ["LUMENVALE_Links__FeedbackAddress"] = service + "aspectos-legales#contacto",
            ["LUMENVALE_Analytics__CollectorAddress"] = service,
        });
    }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    [GeneratedRegex(@"^Content service on (?<service>\S+/), world clock on (?<clock>\S+/)\.")]
    private static partial Regex ReadyLine();
}
