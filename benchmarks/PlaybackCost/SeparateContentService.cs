using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;

namespace Lumenvale.Benchmarks;

/// <summary>
/// The content service in a process of its own, as the real web services are on other machines: the app's figures
/// then leave out what serving the class videos costs. Its addresses and tokens go to the app as settings.
/// </summary>
internal sealed class SeparateContentService : IDisposable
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
        var service = $"http://127.0.0.1:{FreePort()}/";
        var clock = $"http://127.0.0.1:{FreePort()}/";
        var program = typeof(SeparateContentService).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(meta => meta.Key == "ContentService").Value!;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])[program, "--urls", service, "--clock-urls", clock])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["LUMENVALE_API_TOKEN"] = apiToken;
        start.Environment["LUMENVALE_VIDEO_TOKEN"] = videoToken;
        start.Environment["LUMENVALE_Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        var ready = process.StandardOutput.ReadLine();
        if (ready is null || !ready.StartsWith("Content service on", StringComparison.Ordinal))
        {
            process.Kill();
            throw new InvalidOperationException($"The content service did not start: {ready} {process.StandardError.ReadToEnd()}");
        }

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

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
