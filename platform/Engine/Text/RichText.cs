namespace Platform.Engine.Text;

/// <summary>
/// Text with links, parsed from markup: <c>&lt;link="id"&gt;shown text&lt;/link&gt;</c>. The id is
/// any text without a double quote. Links do not nest. Anything else that looks like a tag (an
/// unknown tag, a link without its closing tag, a closing tag without its link) is shown as written,
/// so a stray "&lt;" in ordinary text needs no escaping.
/// </summary>
public sealed record RichText(string Text, IReadOnlyList<LinkSpan> Links)
{
    private const string OpenStart = "<link=\"";
    private const string OpenEnd = "\">";
    private const string Close = "</link>";

    public static RichText Plain(string text) => new(text, []);

    public static RichText Parse(string markup)
    {
        ArgumentNullException.ThrowIfNull(markup);
        var text = new System.Text.StringBuilder(markup.Length);
        var links = new List<LinkSpan>();
        var position = 0;

        // Each search starts no earlier than the one before it, so its last answer holds until passed: kept, every
        // search together reads the markup about once, whatever it holds.
        var nextOpenEnd = new NextIndex(markup, OpenEnd);
        var nextQuote = new NextIndex(markup, "\"");
        var nextClose = new NextIndex(markup, Close);
        var nextOpenStart = new NextIndex(markup, OpenStart);
        var nextInnerOpenStart = new NextIndex(markup, OpenStart);
        while (position < markup.Length)
        {
            var open = nextOpenStart.From(position);
            if (open < 0)
            {
                break;
            }

            var idStart = open + OpenStart.Length;
            var idEnd = nextOpenEnd.From(idStart);
            var quote = nextQuote.From(idStart);
            var contentStart = idEnd + OpenEnd.Length;
            var close = idEnd < 0 ? -1 : nextClose.From(contentStart);
            var nextOpen = idEnd < 0 ? -1 : nextInnerOpenStart.From(contentStart);
            var wellFormed = idEnd > idStart && quote == idEnd && close >= 0 && (nextOpen < 0 || nextOpen > close);
            if (!wellFormed)
            {
                // Not a link: keep the "<" as text and look further on.
                text.Append(markup, position, open + 1 - position);
                position = open + 1;
                continue;
            }

            text.Append(markup, position, open - position);
            var id = markup[idStart..idEnd];
            var start = text.Length;
            text.Append(markup, contentStart, close - contentStart);
            if (text.Length > start)
            {
                links.Add(new LinkSpan(id, start, text.Length - start));
            }

            position = close + Close.Length;
        }

        text.Append(markup, position, markup.Length - position);
        return new RichText(text.ToString(), links);
    }

    /// <summary>Where a text next occurs in the markup, for searches from positions that never go back.</summary>
    private sealed class NextIndex(string markup, string value)
    {
        private int searchedFrom = int.MaxValue;
        private int found = -1;

        public int From(int position)
        {
            if (position < searchedFrom || (found >= 0 && found < position))
            {
                found = markup.IndexOf(value, position, StringComparison.Ordinal);
                searchedFrom = position;
            }

            return found;
        }
    }
}
