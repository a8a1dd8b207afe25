/*
 * Posts events to the collector over HTTP and reads them back, to pin what it stores, in which
 * order, and what it refuses. PostAsync adds no token and hands back only the status, while
 * ReadAsync presents the API token and unwraps the "events" array. The base class starts a service
 * for each test, so an empty list means that nothing was stored during that test.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Lumenvale.ContentService.Tests;

public sealed class EventCollectorTests : OwnServiceTests
{
    [Fact]
    public async Task EventsAreKeptPerServiceInArrivalOrderAndReadBack()
    {
        Assert.Equal(HttpStatusCode.Accepted, await PostAsync("engine", """{"time":"2026-03-02T09:00:00Z","name":"grade_opened_3_english"}"""));
        // An array body counts as several events, appended in array order after the earlier single
        // object. That gives the three names expected below.
        Assert.Equal(HttpStatusCode.Accepted, await PostAsync("engine", """[{"name":"first_session_minute_00"},{"name":"classes_opened","parameters":{"class_name":"Fracciones"}}]"""));
        Assert.Equal(HttpStatusCode.Accepted, await PostAsync("cloud-analytics", """{"name":"notification_true","parameters":{"a":7,"b":0.5,"c":"abc"}}"""));

        var engine = await ReadAsync("engine");
        var cloud = await ReadAsync("cloud-analytics");

        Assert.Equal(["grade_opened_3_english", "first_session_minute_00", "classes_opened"], engine.Select(item => (string)item!["name"]!));
        Assert.Equal("2026-03-02T09:00:00Z", (string?)engine[0]!["time"]);
        Assert.Equal("Fracciones", (string?)engine[2]!["parameters"]!["class_name"]);
        Assert.All(engine, item => Assert.NotNull(item!["received_at"]));
        // Comparing the serialized text pins property order and number forms too: 7 stays an
        // integer and 0.5 a fraction.
        Assert.Equal("""{"a":7,"b":0.5,"c":"abc"}""", cloud.Single()!["parameters"]!.ToJsonString());
        // A service name that has received nothing reads as 200 with an empty list, because
        // ReadAsync asserts OK before it unwraps.
        Assert.Empty(await ReadAsync("app-events"));
    }

    [Theory]
    [InlineData("engine", "not json")]
    [InlineData("engine", "")]
    [InlineData("engine", """{"parameters":{}}""")]
    [InlineData("engine", """{"name":""}""")]
    [InlineData("engine", """{"name":"a","parameters":[1]}""")]
    [InlineData("engine", """[{"name":"a"},42]""")]
    [InlineData("Engine", """{"name":"a"}""")]
    [InlineData("engine", """{"name":"a","name":"b"}""")]
    public async Task AMalformedPostIsRefusedAndKeepsNothing(string service, string body)
    {
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(service, body));

        // The row with 42 after a good event shows that a batch is kept whole or not at all. For
        // "Engine", reading "engine" shows that the post was not filed under the lower-case name.
        Assert.Empty(await ReadAsync("engine"));
    }

    [Fact]
    public async Task ReadingBackNeedsTheApiToken()
    {
        // The video token is valid on the video endpoints, so the 401 shows that one token does
        // not stand in for the other.
        using var response = await Service.GetAsync("/events/engine", Host.VideoToken);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    private async Task<HttpStatusCode> PostAsync(string service, string body)
    {
        using var response = await Client.PostAsync(
            new Uri(Host.BaseAddress, $"/events/{service}"), new StringContent(body, Encoding.UTF8, "application/json"));
        return response.StatusCode;
    }

    private async Task<JsonArray> ReadAsync(string service)
    {
        using var response = await Service.GetAsync($"/events/{service}", Host.ApiToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await ServiceFixture.ReadObjectAsync(response))["events"]!.AsArray();
    }
}
