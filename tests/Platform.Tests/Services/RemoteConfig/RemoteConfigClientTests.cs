/*
 * Checks how remote configuration values are fetched, activated, cached and read as booleans. A
 * fetch only stores values; ActivateAsync makes them the ones GetValue returns, ahead of the
 * defaults. Clients made in one test share a temporary folder, so a second client stands for a
 * restarted program that finds what the first one saved. Pointing that client at an address where
 * the fetch fails shows what works without the service.
 */
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Platform.Services.RemoteConfig;

namespace Platform.Tests.Services.RemoteConfig;

public sealed class RemoteConfigClientTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    /// <summary>
    /// The default is the opposite of the value the service sends, so the two cannot be confused.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new() { ["v1_notifications"] = false };
    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Case does not matter, and a text outside the accepted words reads as false without raising:
    /// "2" is false although it is a non-zero number.
    /// </summary>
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
        await using (var service = await ContentServiceHost.StartAsync(new ContentServiceOptions { RemoteConfig = new Dictionary<string, string> { ["v1_notifications"] = "true" } }))
        {
            using var client = Client(service.BaseAddress);
            client.SetDefaults(Defaults);
            await client.FetchAsync(TimeSpan.Zero);
            // The fetched "true" must stay hidden until activation, so the default still answers
            // here.
            Assert.Equal(new ConfigValue("false", ConfigValueSource.Default), client.GetValue("v1_notifications"));

            Assert.True(await client.ActivateAsync());
            // True means that new values took effect. Nothing was fetched since the first
            // activation, so the second returns false.
            Assert.False(await client.ActivateAsync());
            Assert.True(client.GetValue("v1_notifications").BooleanValue);
        }

        // The service is gone: the fetch fails, the last activated value holds.
        using var restarted = Client(new Uri("http://127.0.0.1:9/"));
        restarted.SetDefaults(Defaults);
        await Assert.ThrowsAsync<HttpRequestException>(() => restarted.FetchAsync(TimeSpan.Zero));
        Assert.False(await restarted.ActivateAsync());
        Assert.Equal(new ConfigValue("true", ConfigValueSource.Remote), restarted.GetValue("v1_notifications"));
        // A key with neither a remote value nor a default gives an empty text marked Static rather
        // than an error.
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
        // The earlier client's fetch is younger than twelve hours, so this returns without a
        // request; a request would throw, as the next line shows.
        await offline.FetchAsync(TimeSpan.FromHours(12));
        await Assert.ThrowsAsync<HttpRequestException>(() => offline.FetchAsync(TimeSpan.Zero));
        // The log capture is shared by both clients, so only the forced fetch may have logged a
        // failure.
        Assert.Single(logs.Entries, entry => entry.Message.Contains("could not be fetched", StringComparison.Ordinal));
    }

    private RemoteConfigClient Client(Uri address) => new(address, Timeout, folder.Path, logs.CreateLogger<RemoteConfigClient>());
}
