/*
 * Checks RichText.Parse, which turns link markup into plain text plus a list of links. Links are
 * compared as "id@start+length", where start and length count characters of the parsed text, not
 * of the markup.
 */
using Platform.Engine.Text;

namespace Platform.Tests.Engine.Text;

public sealed class RichTextTests
{
    /// <summary>
    /// Only a closed link with a non-empty id is taken as markup. In the nested case the outer
    /// opening stays as text: its 12 characters and "a " put the inner link at 14. A link around
    /// nothing vanishes and leaves no entry.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "plain text", "plain text", [] },
        { "See <link=\"terms\">the terms</link>.", "See the terms.", ["terms@4+9"] },
        { "<link=\"a\">one</link> and <link=\"b\">two</link>", "one and two", ["a@0+3", "b@8+3"] },
        { "x < y and <b>bold</b>", "x < y and <b>bold</b>", [] },
        { "<link=\"open\">never closed", "<link=\"open\">never closed", [] },
        { "closed </link> alone", "closed </link> alone", [] },
        { "<link=\"\">empty id</link>", "<link=\"\">empty id</link>", [] },
        { "<link=\"gone\"></link>nothing shown", "nothing shown", [] },
        { "<link=\"out\">a <link=\"in\">b</link> c</link>", "<link=\"out\">a b c</link>", ["in@14+1"] },
        { "<link=\"x y\">spaced id</link>", "spaced id", ["x y@0+9"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesLinksAndShowsEverythingElseAsWritten(string markup, string text, string[] links)
    {
        var parsed = RichText.Parse(markup);

        Assert.Equal(text, parsed.Text);
        Assert.Equal(links, parsed.Links.Select(link => $"{link.Id}@{link.Start}+{link.Length}"));
    }

    [Fact]
    public void ManyOpeningsThatNeverCloseAreShownAsWrittenAndALaterLinkIsStillFound()
    {
        // 20,000 unclosed openings would make a parser that rescans the rest for each one very
        // slow.
        var stray = string.Concat(Enumerable.Repeat("<link=\"", 20_000));
        var markup = stray + "\"> x <link=\"late\">here</link>";

        var parsed = RichText.Parse(markup);

        Assert.Equal(stray + "\"> x here", parsed.Text);
        // The 5 is the length of "\"> x ", the text between the stray openings and the link.
        Assert.Equal(["late@" + (stray.Length + 5) + "+4"], parsed.Links.Select(link => $"{link.Id}@{link.Start}+{link.Length}"));
    }
}
