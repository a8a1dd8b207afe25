/*
 * Runs ContentService.dll in a child process and judges it from outside, by exit code, output,
 * error text and HTTP answers. Start builds the command and a controlled environment. The refusal
 * tests go through RunToEndAsync, which waits for the process to exit; the serving test keeps the
 * process alive, learns its addresses from the banner through ReadBannerAsync, and kills it at the
 * end.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Lumenvale.ContentService.Tests;

/// <summary>The service run as its own process, the way a person or a real deployment runs it.</summary>
public sealed partial class StandaloneProcessTests
{
    /// <summary>
    /// Limits each single wait, so a service that hangs fails the test instead of stalling the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Each row names the variables the error line must mention. A token of one space counts as
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(null, null, "LUMENVALE_API_TOKEN and LUMENVALE_VIDEO_TOKEN")]
    [InlineData("api", null, "LUMENVALE_VIDEO_TOKEN")]
    [InlineData(null, "video", "LUMENVALE_API_TOKEN")]
    [InlineData(" ", "video", "LUMENVALE_API_TOKEN")]
    public async Task ItRefusesToStartWithoutBothTokensInOneClearLine(string? apiToken, string? videoToken, string named)
    {
        var (exitCode, output, error) = await RunToEndAsync(
            apiToken, videoToken, new Dictionary<string, string>(), "--urls", "http://127.0.0.1:0", "--clock-urls", "http://127.0.0.1:0");

        Assert.Equal(2, exitCode);
        Assert.Empty(output);
        // Empty entries are dropped, so the final line break does not count and exactly one line
        // of error text must remain.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
    }

    /// <summary>
    /// In variable names a double underscore stands for the colon of a configuration key, so the
    /// second row must be reported as Faults:VideoStatus:410000001. In the third, one wrong name in
    /// a comma-separated list is enough to refuse the start.
    /// </summary>
    [Theory]
    [InlineData("LUMENVALE_urls", "http://0.0.0.0:5180", "loopback")]
    [InlineData("LUMENVALE_Faults__VideoStatus__410000001", "abc", "Faults:VideoStatus:410000001")]
    [InlineData("LUMENVALE_Faults__DropConnection", "curriculum,videoss", "videoss")]
    [InlineData("LUMENVALE_StreamLinkMinutes", "0", "StreamLinkMinutes")]
    public async Task ItRefusesSettingsThatCannotWorkInOneClearLine(string variable, string value, string named)
    {
        // No --urls argument is passed here, so the address in the first row comes from the
        // environment variable under test.
        var (exitCode, output, error) = await RunToEndAsync(
            "api", "video", new Dictionary<string, string> { [variable] = value }, "--clock-urls", "http://127.0.0.1:0");

        Assert.Equal(2, exitCode);
        Assert.Empty(output);
        Assert.Contains(named, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public async Task ItServesWithTheTokensAndKnobsOfItsEnvironmentUntilTerminated()
    {
        var video = DemoData.VideoPlaying("clip-1");
        using var process = Start("api-token", "video-token", new Dictionary<string, string>
        {
            [$"LUMENVALE_Faults__VideoStatus__{video}"] = "503",
            ["LUMENVALE_RemoteConfig__v1_notifications"] = "false",
        }, "--urls", "http://127.0.0.1:0", "--clock-urls", "http://127.0.0.1:0");
        try
        {
            // With port 0 the system chooses the ports, so the banner is the only way to learn
            // them. No request can be sent before it has been read.
            var banner = await ReadBannerAsync(process);
            var address = new Uri(banner.Groups["content"].Value);
            using var client = new HttpClient();

            using var programme = await ServiceFixture.SendAsync(client, new Uri(address, "/api/grade/2/program/english/en"), "api-token");
            using var chosen = await ServiceFixture.SendAsync(client, new Uri(address, $"/videos/{video}"), "video-token");
            var remoteConfig = await client.GetStringAsync(new Uri(address, "/remote-config/fetch"));
            var clock = await client.GetStringAsync(banner.Groups["clock"].Value);

            Assert.Equal(HttpStatusCode.OK, programme.StatusCode);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, chosen.StatusCode);
            Assert.Contains("\"v1_notifications\":\"false\"", remoteConfig);
            Assert.True(long.TryParse(clock, out _));
        }
        finally
        {
            // The service runs until it is terminated, so the kill stands in finally: a failed
            // assertion would otherwise leave the process behind.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Reads standard output line by line until the banner appears. Patience applies to each line,
    /// not to the whole wait. A null line means the output has ended, and the error text then goes
    /// into the exception to tell why.
    /// </summary>
    private static async Task<Match> ReadBannerAsync(Process process)
    {
        while (await process.StandardOutput.ReadLineAsync().WaitAsync(Patience) is { } line)
        {
            var match = BannerPattern().Match(line);
            if (match.Success)
            {
                return match;
            }
        }
        throw new InvalidOperationException($"The service stopped before it said where it listens: {await process.StandardError.ReadToEndAsync()}");
    }

    private static async Task<(int ExitCode, string Output, string Error)> RunToEndAsync(
        string? apiToken, string? videoToken, Dictionary<string, string> environment, params string[] arguments)
    {
        using var process = Start(apiToken, videoToken, environment, arguments);
        // Both reads start before the wait for the exit. A child that fills an unread pipe blocks
        // on writing, and would then never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(Patience);
        return (process.ExitCode, await output, await error);
    }

    private static Process Start(string? apiToken, string? videoToken, Dictionary<string, string> environment, params string[] arguments)
    {
        // The dotnet CLI sets DOTNET_HOST_PATH to the host it runs on; without it, dotnet is
        // looked up on the path. Redirecting output and changing the environment both require
        // UseShellExecute to be false.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ContentService.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // Nothing of the test run's own environment may stand in for what the case sets.
        foreach (var name in start.Environment.Keys.Where(name => name.StartsWith("LUMENVALE_", StringComparison.Ordinal)).ToArray())
        {
            // The names were copied to an array first, because entries cannot be removed from the
            // environment while it is being enumerated.
            start.Environment.Remove(name);
        }
        // Null leaves the variable unset, whereas a blank value is passed on as it is; the refusal
        // cases need both.
        if (apiToken is not null)
        {
            start.Environment["LUMENVALE_API_TOKEN"] = apiToken;
        }
        if (videoToken is not null)
        {
            start.Environment["LUMENVALE_VIDEO_TOKEN"] = videoToken;
        }
        // Applied last, after the inherited variables are gone, so the values of the case are the
        // ones the service sees.
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    [GeneratedRegex(@"Content service on (?<content>http://\S+/), world clock on (?<clock>http://\S+/)\.")]
    private static partial Regex BannerPattern();
}
