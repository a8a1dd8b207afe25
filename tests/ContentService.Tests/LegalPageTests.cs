/*
 * Fetches the legal terms page over HTTP and checks its two language sections, and its contact
 * text with and without a feedback address. The first test reads the page of the fixture the class
 * shares. The others start a host of their own, because the feedback address is an option given at
 * start.
 */
using System.Net;

namespace Lumenvale.ContentService.Tests;

public sealed class LegalPageTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task TheLegalTermsAreAReadablePageInBothLanguagesWithAContactSection()
    {
        using var response = await service.GetAsync("/" + ContentServiceHost.LegalTermsPath);
        var page = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(("text/html", "utf-8"), (response.Content.Headers.ContentType?.MediaType, response.Content.Headers.ContentType?.CharSet));
        Assert.Contains("<h1>Aspectos legales de Lumenvale</h1>", page, StringComparison.Ordinal);
        Assert.Contains("<h1>Lumenvale legal terms</h1>", page, StringComparison.Ordinal);
        // The constant carries the leading "#" of a link, which an id attribute does not have. The
        // two must agree or links to the contact section land at the top of the page.
        Assert.Contains($"id=\"{ContentServiceHost.ContactFragment.TrimStart('#')}\"", page, StringComparison.Ordinal);
        Assert.Contains("name=\"viewport\"", page, StringComparison.Ordinal);
        Assert.Contains("<section id=\"es\">", page, StringComparison.Ordinal);
        Assert.Contains("<section id=\"en\" lang=\"en\">", page, StringComparison.Ordinal);
        Assert.Contains("en la tienda de aplicaciones", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheContactSectionGivesTheFeedbackMailAddressInBothLanguages()
    {
        // The "<" in the subject tests the escaping: it must reach the href as "&lt;", while the
        // visible text is the bare address without scheme or subject.
        await using var host = await ContentServiceHost.StartAsync(new ContentServiceOptions { FeedbackAddress = "mailto:comentarios@lumenvale.example?subject=Lumenvale%20<3" });
        using var client = new HttpClient();
        var page = await client.GetStringAsync(new Uri(host.BaseAddress, ContentServiceHost.LegalTermsPath));

        Assert.Contains("""escríbenos a <a href="mailto:comentarios@lumenvale.example?subject=Lumenvale%20&lt;3">comentarios@lumenvale.example</a>.""", page, StringComparison.Ordinal);
        Assert.Contains("""write to us at <a href="mailto:comentarios@lumenvale.example?subject=Lumenvale%20&lt;3">comentarios@lumenvale.example</a>.""", page, StringComparison.Ordinal);
        // Once a mail address is known, it replaces the app store wording instead of joining it.
        Assert.DoesNotContain("tienda de aplicaciones", page, StringComparison.Ordinal);
    }

    /// <summary>
    /// "mailto:" has the right scheme but names nobody, so checking the scheme alone would not be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("https://lumenvale.example/feedback")]
    [InlineData("mailto:")]
    public async Task AFeedbackAddressThatIsNoMailAddressStopsTheStart(string address) =>
        await Assert.ThrowsAsync<ArgumentException>(() => ContentServiceHost.StartAsync(new ContentServiceOptions { FeedbackAddress = address }));
}
