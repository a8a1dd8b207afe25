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
        Assert.Contains($"id=\"{ContentServiceHost.ContactFragment.TrimStart('#')}\"", page, StringComparison.Ordinal);
        Assert.Contains("name=\"viewport\"", page, StringComparison.Ordinal);
    }
}
