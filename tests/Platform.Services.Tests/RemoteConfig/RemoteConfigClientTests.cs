/*
 * Exercises the remote configuration client against a real content service, an address where the
 * fetch is expected to fail, and a server that gives bad answers. A value passes through three
 * stages: defaults are set, a fetch brings new values without using them, and ActivateAsync puts
 * them in force. The client stores its state in a folder, so tests dispose one client and build
 * another on the same folder to see what outlives a restart. Damaged files and failed fetches must
 * leave the defaults or the last activated values in place and be logged once.
 */
using System.Net;
using System.Text;
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Platform.Services.RemoteConfig;

namespace Platform.Tests.Services.RemoteConfig;

public sealed class RemoteConfigClientTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    /// <summary>
    /// A boolean default comes back as text, so false is expected below as "false" with the source
    /// Default.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new() { ["v1_notifications"] = false };
    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("t", true)]
    [InlineData("Yes", true)]
    [InlineData("y", true)]
    [InlineData("On", true)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    [InlineData("", false)]
    [InlineData("2", false)]
    public void TextsReadAsBooleans(string text, bool expected) =>
        Assert.Equal(expected, new ConfigValue(text, ConfigValueSource.Remote).BooleanValue);

    [Fact]
    public async Task AFetchedValueCountsOnlyOnceActivatedAndOutlivesTheService()
    {
        // The service lives only inside this block; the second half of the test depends on it
        // being gone.
        await using (var service = await ContentServiceHost.StartAsync(new ContentServiceOptions { RemoteConfig = new Dictionary<string, string> { ["v1_notifications"] = "true" } }))
        {
            using var client = Client(service.BaseAddress);
            client.SetDefaults(Defaults);
            await client.FetchAsync(TimeSpan.Zero);
            // The fetched "true" must not show yet, since nothing has been activated.
            Assert.Equal(new ConfigValue("false", ConfigValueSource.Default), client.GetValue("v1_notifications"));

            Assert.True(await client.ActivateAsync());
            // A second activation with no fetch in between has nothing new to apply, so it answers
            // false.
            Assert.False(await client.ActivateAsync());
            Assert.True(client.GetValue("v1_notifications").BooleanValue);
        }

        // The service is gone: the fetch fails, the last activated value holds.
        using var restarted = Client(new Uri("http://127.0.0.1:9/"));
        restarted.SetDefaults(Defaults);
        await Assert.ThrowsAsync<HttpRequestException>(() => restarted.FetchAsync(TimeSpan.Zero));
        // A failed fetch leaves nothing waiting to be activated.
        Assert.False(await restarted.ActivateAsync());
        // Neither a fetch nor an activation succeeded in this client, so the value and its Remote
        // source must have been read from the folder.
        Assert.Equal(new ConfigValue("true", ConfigValueSource.Remote), restarted.GetValue("v1_notifications"));
        // A name with neither a remote value nor a default gives an empty text with the source
        // Static instead of an exception.
        Assert.Equal(new ConfigValue(string.Empty, ConfigValueSource.Static), restarted.GetValue("unknown"));
    }

    [Fact]
    public async Task AFetchWithinTheCacheExpirationDoesNotAskAgain()
    {
        await using var service = await ContentServiceHost.StartAsync();
        using (var client = Client(service.BaseAddress))
        {
            await client.FetchAsync(TimeSpan.Zero);
        }

        using var offline = Client(new Uri("http://127.0.0.1:9/"));
        // The proof that no request is sent is that this does not throw: the same client at the
        // same address throws on the next line, where zero expiration forces a request. The time
        // of the earlier fetch comes from the folder, as it was made by another client.
        await offline.FetchAsync(TimeSpan.FromHours(12));
        await Assert.ThrowsAsync<HttpRequestException>(() => offline.FetchAsync(TimeSpan.Zero));
        // Both clients write to the same log, so one entry means that only the forced fetch
        // failed.
        Assert.Single(logs.Entries, entry => entry.Message.Contains("could not be fetched", StringComparison.Ordinal));
    }

    // Stored files that are not what the client writes: each is kept aside as it is, and the defaults hold.
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "a list", "[]" },
        { "a number", "1" },
        { "a text", "\"x\"" },
        { "null", "null" },
        { "not JSON", "{\"active\": {" },
        { "empty", "" },
        { "a name twice at the top", """{"active":{},"active":{"v1_notifications":"true"}}""" },
        { "a name twice in the values", """{"active":{"v1_notifications":"true","v1_notifications":"false"}}""" },
        { "values that are a list", """{"active":[1]}""" },
        { "a value that is not a text", """{"active":{"v1_notifications":true}}""" },
        { "no active values", """{"fetched":null}""" },
        { "fetched values that are a text", """{"active":{},"fetched":"x"}""" },
        { "a fetch time that is not a time", """{"active":{},"fetched":null,"fetchedAtUtc":5}""" },
        { "larger than the bound", """{"active":{"v1_notifications":"true"}}""" + new string(' ', (int)RemoteConfigFile.MaximumBytes) },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public async Task AStoredFileThatIsNotAMapOfTextsIsKeptAsideOnceAndTheDefaultsHold(string kind, string text)
    {
        var path = Path.Combine(folder.Path, RemoteConfigClient.FileName);
        // Written before a client exists, so the client meets the file as if left by an earlier
        // run. In the oversized case the JSON is sound and only followed by spaces, so nothing but
        // its size can have it refused.
        File.WriteAllText(path, text);

        using (var client = Client(new Uri("http://127.0.0.1:9/")))
        {
            client.SetDefaults(Defaults);
            Assert.Equal(new ConfigValue("false", ConfigValueSource.Default), client.GetValue("v1_notifications"));
        }

        // The damaged file is renamed with its content unchanged, and the single error must name
        // the new path so that it can be found.
        var kept = Assert.Single(Directory.GetFiles(folder.Path, RemoteConfigClient.FileName + ".damaged.*"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.False(File.Exists(path), kind);
        var error = Assert.Single(logs.Errors);
        Assert.Contains(kept, error, StringComparison.Ordinal);

        // The next fetch writes a sound file again, which the next start reads without a word.
        await using var service = await ContentServiceHost.StartAsync(new ContentServiceOptions { RemoteConfig = new Dictionary<string, string> { ["v1_notifications"] = "true" } });
        // A new client on the same folder, where the stored file is now missing, has to fetch and
        // activate as on a first start.
        using (var client = Client(service.BaseAddress))
        {
            await client.FetchAsync(TimeSpan.Zero);
            Assert.True(await client.ActivateAsync());
        }

        using var again = Client(service.BaseAddress);
        // No defaults are set on this client, so true can only come from the file just written.
        Assert.True(again.GetValue("v1_notifications").BooleanValue);
        // Still the one error from the damaged file: neither writing the new file nor reading it
        // back added another.
        Assert.Single(logs.Errors);
    }

    // Answers that are not a map of values, or that never end: the fetch fails with one warning, the last values hold.
    public static TheoryData<string, bool> HostileAnswers => new()
    {
        { """{"entries":{"v1_notifications":"true","v1_notifications":"false"}}""", false },
        { """{"entries":[]}""", false },
        { "[]", false },
        { "1", false },
        { "endless", true },
        { "endless", false },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public async Task AnAnswerThatIsNotAMapOrPassesTheBoundFailsTheFetchAndKeepsTheLastValues(string answer, bool announced)
    {
        using var server = new LoopbackServer(async context =>
        {
            context.Response.StatusCode = 200;
            context.Response.ContentType = "application/json";
            if (answer != "endless")
            {
                await LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes(answer), "application/json");
                return;
            }

            if (announced)
            {
                // Announces 2 to the power 40 bytes, so the length alone already shows that the
                // bound is passed.
                context.Response.ContentLength64 = 1L << 40;
            }
            else
            {
                // A chunked answer states no length, so the client can only find out by counting
                // what it reads.
                context.Response.SendChunked = true;
            }

            // Opens a JSON text that is never closed. Repeating the chunk keeps the answer
            // incomplete however much is read, so only the size bound can end the fetch.
            var chunk = Encoding.UTF8.GetBytes("{\"entries\":{\"a\":\"" + new string('x', 64 * 1024));
            try
            {
                while (true)
                {
                    await context.Response.OutputStream.WriteAsync(chunk);
                }
            }
            catch (Exception exception) when (exception is IOException or HttpListenerException or ObjectDisposedException)
            {
                // The client dropped the connection, as it should.
            }
        });
        using var client = Client(new Uri(server.Address("/")));
        client.SetDefaults(Defaults);

        // Malformed and oversized answers must surface as the same exception type as a failed
        // connection, so callers need to handle only one.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.FetchAsync(TimeSpan.Zero));

        Assert.False(await client.ActivateAsync());
        Assert.Equal(new ConfigValue("false", ConfigValueSource.Default), client.GetValue("v1_notifications"));
        var warning = Assert.Single(logs.Entries, entry => entry.Message.Contains("could not be fetched", StringComparison.Ordinal)).Message;
        // The warning has to give the reason: the byte limit for both endless answers, and for the
        // others the word "entries", even where the answer is a bare list or number.
        Assert.Contains(answer == "endless" ? $"longer than {RemoteConfigClient.MaximumAnswerBytes} bytes" : "entries", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Clients made within one test share the folder and the log, which is what lets a later one
    /// stand for a restart.
    /// </summary>
    private RemoteConfigClient Client(Uri address) => new(address, Timeout, folder.Path, logs.CreateLogger<RemoteConfigClient>());
}
