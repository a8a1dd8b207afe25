/*
 * Tests the value table on its own, with no network or files. Fetched values wait until Activate
 * puts them in force as a whole, and GetValue looks at the active values first, then the defaults,
 * then answers with an empty static value. The table also remembers when the last fetch came, from
 * which IsFresh decides whether another is needed; the fake clock moves that age.
 */
using Microsoft.Extensions.Time.Testing;
using Platform.Services.RemoteConfig;

namespace Platform.Tests.Services.RemoteConfig;

/// <summary>The rules the real client and the test double share.</summary>
public sealed class RemoteConfigTableTests
{
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2020, 4, 20, 8, 0, 0, TimeSpan.Zero));

    [Fact]
    public void AFetchCountsOnceActivatedAndReplacesTheActiveValuesWhole()
    {
        var table = new RemoteConfigTable(clock);
        table.SetDefaults(new Dictionary<string, object> { ["flag"] = false, ["count"] = 2.5, ["name"] = "a" });
        table.Fetched(new Dictionary<string, string> { ["flag"] = "true", ["name"] = "b" });
        Assert.Equal(new ConfigValue("false", ConfigValueSource.Default), table.GetValue("flag"));

        Assert.True(table.Activate());
        Assert.False(table.Activate());
        // The number 2.5 reads back as "2.5", and it keeps its default because the fetch did not
        // contain "count".
        Assert.Equal(
            [new("true", ConfigValueSource.Remote), new("2.5", ConfigValueSource.Default), new("b", ConfigValueSource.Remote), new(string.Empty, ConfigValueSource.Static)],
            new[] { "flag", "count", "name", "unknown" }.Select(table.GetValue));

        // Of two fetches before an activation the later counts; what it lacks falls back to the default.
        table.Fetched(new Dictionary<string, string> { ["name"] = "c" });
        table.Fetched(new Dictionary<string, string> { ["flag"] = "yes" });
        // Two fetches are waiting, yet the value from the first activation still holds.
        Assert.Equal(new ConfigValue("b", ConfigValueSource.Remote), table.GetValue("name"));
        Assert.True(table.Activate());
        // The name is neither "b", from the replaced active set, nor "c", from the overtaken
        // fetch: active values are not merged.
        Assert.Equal((new ConfigValue("yes", ConfigValueSource.Remote), new ConfigValue("a", ConfigValueSource.Default)), (table.GetValue("flag"), table.GetValue("name")));
    }

    [Fact]
    public void AFetchIsFreshForItsCacheExpirationAndZeroAlwaysAsks()
    {
        var table = new RemoteConfigTable(clock);
        // Before any fetch there is no age to compare, so nothing counts as fresh.
        Assert.False(table.IsFresh(TimeSpan.FromHours(12)));

        // An empty answer is still a fetch and starts the age.
        table.Fetched(new Dictionary<string, string>());
        clock.Advance(TimeSpan.FromHours(12) - TimeSpan.FromSeconds(1));
        Assert.Equal((true, false), (table.IsFresh(TimeSpan.FromHours(12)), table.IsFresh(TimeSpan.Zero)));

        clock.Advance(TimeSpan.FromSeconds(1));
        // At exactly twelve hours the values are no longer fresh: the age must be below the
        // expiration. The same rule makes zero always ask.
        Assert.False(table.IsFresh(TimeSpan.FromHours(12)));
    }
}
