/*
 * Fetches the legal terms without a token from the shared service and checks that one UTF-8 HTML
 * page holds both languages.
 */
using System.Net;

namespace Lumenvale.ContentService.Tests;

public sealed class LegalPageTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task The_legal_terms_are_a_readable_page_in_both_languages_with_a_contact_section()
    {
        using var response = await service.GetAsync("/" + ContentServiceHost.LegalTermsPath);
        var page = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(("text/html", "utf-8"), (response.Content.Headers.ContentType?.MediaType, response.Content.Headers.ContentType?.CharSet));
        Assert.Contains("<h1>Aspectos legales de Lumenvale</h1>", page, StringComparison.Ordinal);
        Assert.Contains("<h1>Lumenvale legal terms</h1>", page, StringComparison.Ordinal);
        // The constant is a link fragment that may start with #, while an id attribute holds the
        // bare name, so the sign is trimmed off.
        Assert.Contains($"id=\"{ContentServiceHost.ContactFragment.TrimStart('#')}\"", page, StringComparison.Ordinal);
        Assert.Contains("name=\"viewport\"", page, StringComparison.Ordinal);
    }
}
