/*
 * Checks how the desktop app is pointed at a content service that it runs itself. HandOver writes
 * the service's addresses and tokens into the settings that asked for the embedded one and leaves
 * the others as configured. One test starts a real service and calls the addresses handed over.
 * Another needs no server, because HandOver takes plain EmbeddedEndpoints.
 */
using System.Net.Http.Headers;
using Lumenvale.ContentService;
using Lumenvale.Desktop.Startup;
using Lumenvale.Desktop.Tests.Startup;

namespace Lumenvale.Desktop.Tests;

public sealed class EmbeddedContentServiceTests
{
    [Fact]
    public async Task TheRunningServiceReplacesItsStandInAndAnswersTheAppWithTheTokensItHandedOver()
    {
        // The spaces and the capital letter are deliberate: the marker must still be recognised,
        // as the feedback address checked below shows.
        Assert.True(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(("Links:FeedbackAddress", " Embedded ")), out var plan, out _));
        var app = plan.App!;
        using var service = await EmbeddedContentService.StartInBackground(new ContentServiceOptions());

        EmbeddedContentService.HandOver(EmbeddedEndpoints.Of(service), app);

        var settings = app.Settings;
        var origin = service.BaseAddress.AbsoluteUri;
        // Five of the six addresses are the service's origin; the world clock has an address of
        // its own.
        Assert.Equal(
            (origin, origin, service.WorldClockAddress.AbsoluteUri, origin, origin, origin),
            (settings.Api.CurriculumAddress, settings.Api.VideoAddress, settings.Time.WorldClockUrl, app.Analytics.CollectorAddress, app.RemoteConfig.Address, app.Messaging.Address));
        Assert.Equal((origin + "aspectos-legales", origin + "aspectos-legales#contacto"), (settings.Links.PrivacyAddress, settings.Links.FeedbackAddress));
        Assert.Equal((service.ApiToken, service.VideoToken), (settings.Api.ApiToken, settings.Api.VideoToken));
        settings.Validate();
        // The text form of the endpoints must not carry the API token, so that printing them does
        // not reveal it.
        Assert.DoesNotContain(service.ApiToken, EmbeddedEndpoints.Of(service).ToString(), StringComparison.Ordinal);

        using var http = new HttpClient();
        using var clock = await http.GetAsync(new Uri(settings.Time.WorldClockUrl));
        Assert.True(long.Parse(await clock.Content.ReadAsStringAsync(), System.Globalization.CultureInfo.InvariantCulture) > 0);
        // The same path is asked without and with the token. The video "x" need not exist, so the
        // second answer only has to be something other than 401.
        using var refused = await http.GetAsync(new Uri(new Uri(settings.Api.VideoAddress), "videos/x"));
        using var asked = new HttpRequestMessage(HttpMethod.Get, new Uri(new Uri(settings.Api.VideoAddress), "videos/x"));
        asked.Headers.Authorization = new AuthenticationHeaderValue("Bearer", settings.Api.VideoToken);
        using var answered = await http.SendAsync(asked);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, refused.StatusCode);
        Assert.NotEqual(System.Net.HttpStatusCode.Unauthorized, answered.StatusCode);
    }

    [Fact]
    public void OnlyTheSettingsThatSaidEmbeddedAreHandedOver()
    {
        (string, string?)[] mixed = [("Api:VideoAddress", "https://videos.example.org/"), ("Api:VideoToken", "v1"), ("RemoteConfig:Address", "https://config.example.org/"), ("Messaging:Address", "")];
        Assert.True(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(mixed), out var plan, out _));
        var app = plan.App!;
        // The two ports and two tokens differ, so a value written to the wrong setting would show.
        // Nothing is called at these addresses.
        var service = new EmbeddedEndpoints(new Uri("http://127.0.0.1:4000/"), new Uri("http://127.0.0.1:4001/"), "a9", "v9");

        EmbeddedContentService.HandOver(service, app);

        Assert.Equal(("http://127.0.0.1:4000/", "a9"), (app.Settings.Api.CurriculumAddress, app.Settings.Api.ApiToken));
        // A token goes with its address: the video address was configured, so "v1" stays and "v9"
        // is not written.
        Assert.Equal(("https://videos.example.org/", "v1"), (app.Settings.Api.VideoAddress, app.Settings.Api.VideoToken));
        // An empty address is not the marker, so messaging stays empty and is not pointed at the
        // service.
        Assert.Equal(("https://config.example.org/", ""), (app.RemoteConfig.Address, app.Messaging.Address));
        Assert.Equal("mailto:comentarios@lumenvale.example?subject=Lumenvale", app.Settings.Links.FeedbackAddress);
    }

    /// <summary>
    /// Only a mailto address passes, and it does so unchanged. A web page, the marker itself and an
    /// empty setting give null.
    /// </summary>
    [Theory]
    [InlineData("mailto:comentarios@lumenvale.example?subject=Lumenvale", "mailto:comentarios@lumenvale.example?subject=Lumenvale")]
    [InlineData("https://example.org/feedback", null)]
    [InlineData("embedded", null)]
    [InlineData("", null)]
    public void TheLegalPageShowsTheFeedbackAddressOnlyWhenFeedbackGoesByMail(string feedback, string? shown)
    {
        var settings = new Lumenvale.Scenes.AppSettings();
        settings.Links.FeedbackAddress = feedback;
        // A content service does not start with a feedback address that is no mail address, so the
        // other kinds must come back as null and not as they are.
        Assert.Equal(shown, EmbeddedContentService.FeedbackMail(settings));
    }
}
