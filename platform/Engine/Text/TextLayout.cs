using System.Numerics;
using System.Text;
using Platform.Engine.Mathematics;

namespace Platform.Engine.Text;

/// <summary>
/// A text set in a box: lines broken at word boundaries, cut with an ellipsis when asked, aligned,
/// and every glyph placed. Positions are pixels from the box's top left; baselines sit on whole
/// pixels. Built once per text, style and box size, and drawn as often as needed.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Sets only what follows from the style and box. Lines, glyphs, links and bounds are filled by
    /// Build, which Create calls before it hands the layout out.
    /// </summary>
    private TextLayout(TextStyle style, string text, Vector2 boxSize, Metrics metrics)
    {
        Style = style;
        Text = text;
        BoxSize = boxSize;
        Scale = metrics.Scale;
        Ascent = metrics.Ascent;
        Descent = metrics.Descent;
        LineHeight = metrics.LineHeight;
    }

    public TextStyle Style { get; }

    /// <summary>The text shown, without link markup.</summary>
    public string Text { get; }

    public Vector2 BoxSize { get; }

    /// <summary>Pixels per font unit.</summary>
    public float Scale { get; }

    /// <summary>Pixels from a line's top to its baseline.</summary>
    public float Ascent { get; }

    /// <summary>Pixels from a line's baseline to its bottom.</summary>
    public float Descent { get; }

    /// <summary>Pixels from one baseline to the next.</summary>
    public float LineHeight { get; }

    /// <summary>
    /// Holds at least one line after Create, since even an empty text makes one empty line.
    /// </summary>
    public IReadOnlyList<TextLine> Lines { get; private set; } = [];

    /// <summary>Every visible glyph (spaces are not drawn, so they are not here).</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs { get; private set; } = [];

    /// <summary>
    /// In the order of the text. A link with no visible glyph left, for instance because it was cut
    /// off, is not listed.
    /// </summary>
    public IReadOnlyList<TextLink> Links { get; private set; } = [];

    /// <summary>Where the text lies inside the box (it may reach outside it when it overflows).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Some of the text did not fit and was cut with an ellipsis.</summary>
    public bool IsTruncated { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/> in a box of <paramref name="boxSize"/>. An infinite width
    /// never wraps; an infinite height never cuts lines.
    /// </summary>
    public static TextLayout Create(string text, TextStyle style, Vector2 boxSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        // NaN needs its own test because it compares false with everything; infinity passes on
        // purpose.
        if (float.IsNaN(boxSize.X) || float.IsNaN(boxSize.Y) || boxSize.X < 0f || boxSize.Y < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(boxSize), boxSize, "A text box needs a size of zero or more.");
        }

        // Build divides by the line height, which is a multiple of this value, so zero must not
        // get through.
        if (!float.IsFinite(style.LineSpacing) || style.LineSpacing <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(style), style.LineSpacing, "Line spacing must be a positive multiple.");
        }

        var rich = style.RichText ? RichText.Parse(text) : RichText.Plain(text);
        var metrics = new Metrics(style);
        var layout = new TextLayout(style, rich.Text, boxSize, metrics);
        layout.Build(rich, metrics);
        return layout;
    }

    /// <summary>The size the text takes when it may be at most <paramref name="maxWidth"/> wide.</summary>
    public static Vector2 Measure(string text, TextStyle style, float maxWidth = float.PositiveInfinity)
    {
        // Left, top and an unlimited height keep the result free of box alignment. Wrapping and
        // the ellipsis still follow the style, so a line that is cut is measured as cut.
        var layout = Create(text, style with { HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top }, new Vector2(maxWidth, float.PositiveInfinity));
        return layout.Bounds.Size;
    }

    /// <summary>The id of the link under a point relative to the box's top left, or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        foreach (var link in Links)
        {
            foreach (var area in link.Areas)
            {
                if (area.Contains(point))
                {
                    return link.Id;
                }
            }
        }

        return null;
    }

    private static bool IsSpace(int codepoint) => codepoint == ' ';

    /// <summary>
    /// A line may end right after these characters, which stay on it.
    /// </summary>
    private static bool BreaksAfter(int codepoint) => codepoint is '-' or '\u2013' or '\u2014' or '/';

    private void Build(RichText rich, Metrics metrics)
    {
        var lines = new List<List<Item>>();
        foreach (var paragraph in Paragraphs(rich.Text))
        {
            BreakParagraph(paragraph, metrics, lines);
        }

        var maxWidth = Style.Wrap || Style.Overflow == TextOverflow.Ellipsis ? BoxSize.X : float.PositiveInfinity;
        if (Style.Overflow == TextOverflow.Ellipsis)
        {
            // The first line needs only ascent and descent, each further one a whole line height.
            // With ascent 12, descent 4 and line height 20, a box 56 high gives 40 / 20 + 1.001,
            // so 3 lines; the extra 0.001 absorbs rounding errors. One line is kept however low
            // the box is.
            var maxLines = float.IsPositiveInfinity(BoxSize.Y)
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor(((BoxSize.Y - metrics.Ascent - metrics.Descent) / metrics.LineHeight) + 1.001f));
            if (lines.Count > maxLines)
            {
                lines.RemoveRange(maxLines, lines.Count - maxLines);
                // The last line kept gets the ellipsis even if it is short, because text below it
                // is gone.
                Ellipsize(lines[^1], maxWidth, metrics);
                IsTruncated = true;
            }

            foreach (var line in lines)
            {
                // A negative source marks an ellipsis, so a line cut above does not get a second
                // one. The 0.01 is the tolerance BreakParagraph uses, so a line it accepted is not
                // cut here.
                if (!line.Exists(item => item.Source < 0) && metrics.Width(line) > maxWidth + 0.01f)
                {
                    Ellipsize(line, maxWidth, metrics);
                    IsTruncated = true;
                }
            }
        }

        Place(lines, rich.Links, metrics);
    }

    // Paragraphs end at line breaks (\n, \r\n or \r); tabs show as spaces; other control characters and
    // soft hyphens are dropped; characters the font cannot show become its fallback, as drawn.
    private IEnumerable<List<Item>> Paragraphs(string text)
    {
        var paragraph = new List<Item>();
        var index = 0;
        while (index < text.Length)
        {
            var rune = Rune.GetRuneAt(text, index);
            var value = rune.Value;
            if (value == '\r' || value == '\n')
            {
                yield return paragraph;
                paragraph = [];
                index += value == '\r' && index + 1 < text.Length && text[index + 1] == '\n' ? 2 : 1;
                continue;
            }

            if (value == '\t')
            {
                paragraph.Add(new Item(' ', index));
            }
            else if (value >= 0x20 && value != 0x7F && value != 0xAD)
            {
                paragraph.Add(new Item(Style.Font.Resolve(value), index));
            }

            // A character can take two UTF-16 units. Item sources count units, as link spans do.
            index += rune.Utf16SequenceLength;
        }

        // Comes even when nothing follows the last break, so "a\n" makes two paragraphs, the
        // second one empty.
        yield return paragraph;
    }

    /// <summary>
    /// Fills each line as far as the box allows, then goes back to the last place where it may
    /// break. For "ab cd" at 10 pixels a character in a box of 40, the "d" does not fit, so the
    /// line is "ab" and the next starts at "c".
    /// </summary>
    private void BreakParagraph(List<Item> items, Metrics metrics, List<List<Item>> lines)
    {
        if (items.Count == 0)
        {
            lines.Add([]);
            return;
        }

        var wrap = Style.Wrap && float.IsFinite(BoxSize.X);
        var start = 0;
        while (start < items.Count)
        {
            var width = 0f;
            var previous = -1;
            var contentSeen = false;
            // The line ends before end, and the following line starts at next; the two differ when
            // spaces between them are skipped.
            int end = items.Count, next = items.Count;
            int breakEnd = -1, breakNext = -1;
            for (var i = start; i < items.Count; i++)
            {
                var codepoint = items[i].Codepoint;
                var advance = metrics.Advance(codepoint) + (previous < 0 ? 0f : metrics.Kerning(previous, codepoint));
                if (IsSpace(codepoint))
                {
                    // Only the first space after a word is noted, so the line ends right at the
                    // word. Spaces before any content are no place to break.
                    if (contentSeen && (i == start || !IsSpace(items[i - 1].Codepoint)))
                    {
                        breakEnd = i;
                        breakNext = i + 1;
                    }

                    width += advance;
                    previous = codepoint;
                    continue;
                }

                // Requiring content first means each line takes at least one visible character, so
                // the loop moves on even in a box narrower than that. A word too wide for the
                // line, with no earlier break, is split before this character.
                if (wrap && contentSeen && width + advance > BoxSize.X + 0.01f)
                {
                    (end, next) = breakEnd > start ? (breakEnd, breakNext) : (i, i);
                    break;
                }

                width += advance;
                previous = codepoint;
                contentSeen = true;
                // Nothing is skipped at such a break, so both indexes are the same. If a space
                // follows, that space becomes the break instead.
                if (BreaksAfter(codepoint) && i + 1 < items.Count && !IsSpace(items[i + 1].Codepoint))
                {
                    breakEnd = i + 1;
                    breakNext = i + 1;
                }
            }

            // Trailing spaces would otherwise count in the width and shift centered and
            // right-aligned lines.
            while (end > start && IsSpace(items[end - 1].Codepoint))
            {
                end--;
            }

            while (next < items.Count && IsSpace(items[next].Codepoint))
            {
                next++;
            }

            lines.Add(items.GetRange(start, end - start));
            start = next;
        }
    }

    // Whole words go first, so the text ends on a word and the ellipsis; only a word that has the line to
    // itself is cut between letters. The widths of the line's beginnings are summed once, so that trying every
    // cut costs time in proportion to the line's length, whatever its words.
    private static void Ellipsize(List<Item> line, float maxWidth, Metrics metrics)
    {
        var ellipsis = new Item(GlyphSet.Ellipsis, -1);
        var widths = metrics.PrefixWidths(line);
        bool Fits(int count) =>
            widths[count] + (metrics.Advance(ellipsis.Codepoint) + (count == 0 ? 0f : metrics.Kerning(line[count - 1].Codepoint, ellipsis.Codepoint))) <= maxWidth + 0.01f;

        // Cuts before each space, from the end, without the spaces before the cut.
        var count = WithoutTrailingSpaces(line, line.Count);
        while (!Fits(count))
        {
            var lastSpace = count - 1;
            while (lastSpace > 0 && !IsSpace(line[lastSpace].Codepoint))
            {
                lastSpace--;
            }

            if (lastSpace <= 0)
            {
                // One word is left: it is cut between letters, down to nothing but the ellipsis.
                while (count > 0 && !Fits(count))
                {
                    count--;
                }

                break;
            }

            count = WithoutTrailingSpaces(line, lastSpace);
        }

        line.RemoveRange(count, line.Count - count);
        line.Add(ellipsis);
    }

    private static int WithoutTrailingSpaces(List<Item> line, int count)
    {
        while (count > 0 && IsSpace(line[count - 1].Codepoint))
        {
            count--;
        }

        return count;
    }

    private void Place(List<List<Item>> lines, IReadOnlyList<LinkSpan> linkSpans, Metrics metrics)
    {
        var widths = lines.Select(metrics.Width).ToArray();
        // In a box of infinite width, lines are aligned to the widest one.
        var alignWidth = float.IsFinite(BoxSize.X) ? BoxSize.X : widths.DefaultIfEmpty(0f).Max();
        var contentHeight = lines.Count == 0 ? 0f : metrics.Ascent + metrics.Descent + ((lines.Count - 1) * metrics.LineHeight);
        // Negative when the text is taller than the box: a height of 56 centered in 40 starts at
        // -8.
        var top = !float.IsFinite(BoxSize.Y) ? 0f : Style.VerticalAlignment switch
        {
            VerticalAlignment.Middle => (BoxSize.Y - contentHeight) / 2f,
            VerticalAlignment.Bottom => BoxSize.Y - contentHeight,
            _ => 0f,
        };

        var placedLines = new List<TextLine>(lines.Count);
        var glyphs = new List<PlacedGlyph>();
        var areas = linkSpans.Select(_ => new List<Rect>()).ToArray();
        var sourceEnd = 0;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // Each baseline is rounded from the exact sum, so errors do not pile up: ascent 12 and
            // line height 18.4 give 12, 30 and 49.
            var baseline = MathF.Round(top + metrics.Ascent + (l * metrics.LineHeight));
            var x = Style.HorizontalAlignment switch
            {
                HorizontalAlignment.Center => (alignWidth - widths[l]) / 2f,
                HorizontalAlignment.Right => alignWidth - widths[l],
                _ => 0f,
            };

            var pen = x;
            var previous = -1;
            // A run is a stretch of glyphs with the same link on this line and becomes one area.
            // Spaces neither end nor extend it, so those between its glyphs are covered and those
            // at its edges are not.
            int runLink = -1;
            var runStart = 0f;
            var runEnd = 0f;
            foreach (var item in line)
            {
                if (previous >= 0)
                {
                    pen += metrics.Kerning(previous, item.Codepoint);
                }

                var advance = metrics.Advance(item.Codepoint);
                var link = item.Source < 0 ? -1 : LinkIndex(linkSpans, item.Source);
                if (!IsSpace(item.Codepoint))
                {
                    glyphs.Add(new PlacedGlyph(item.Codepoint, new Vector2(pen, baseline), advance, link));
                    if (link != runLink)
                    {
                        CloseRun(areas, runLink, runStart, runEnd, baseline, metrics);
                        runLink = link;
                        runStart = pen;
                    }

                    runEnd = pen + advance;
                }

                pen += advance;
                previous = item.Codepoint;
            }

            // The loop closes a run only when the link changes, so the last one is closed here.
            CloseRun(areas, runLink, runStart, runEnd, baseline, metrics);
            var sources = line.Where(item => item.Source >= 0).ToList();
            // A line without source characters gets length 0 at the end of the line before it.
            var start = sources.Count > 0 ? sources[0].Source : sourceEnd;
            var length = sources.Count > 0 ? sources[^1].Source + 1 - start : 0;
            sourceEnd = start + length;
            placedLines.Add(new TextLine(start, length, x, baseline, widths[l], line.Exists(item => item.Source < 0)));
        }

        Lines = placedLines;
        Glyphs = glyphs;
        // The index is taken before empty links are filtered out, which keeps each span with its
        // own areas.
        Links = [.. linkSpans.Select((span, i) => new TextLink(span.Id, areas[i])).Where(link => link.Areas.Count > 0)];
        // The lines share one alignment, so the widest is also the leftmost, and its edges bound
        // them all.
        Bounds = placedLines.Count == 0
            ? new Rect(0f, top, 0f, 0f)
            : new Rect(placedLines.Min(line => line.X), top, widths.Max(), contentHeight);
    }

    private static int LinkIndex(IReadOnlyList<LinkSpan> links, int source)
    {
        for (var i = 0; i < links.Count; i++)
        {
            if (links[i].Contains(source))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Does nothing for link -1, with which each line starts, so callers need not check.
    /// </summary>
    private static void CloseRun(List<Rect>[] areas, int link, float start, float end, float baseline, Metrics metrics)
    {
        if (link >= 0 && end > start)
        {
            areas[link].Add(Rect.FromEdges(start, baseline - metrics.Ascent, end, baseline + metrics.Descent));
        }
    }

    /// <summary>
    /// The character as drawn and its index in the shown text, or -1 for an added ellipsis.
    /// </summary>
    private readonly record struct Item(int Codepoint, int Source);

    private sealed class Metrics
    {
        private readonly Font font;

        public Metrics(TextStyle style)
        {
            font = style.Font;
            Scale = font.ScaleFor(style.Size);
            Ascent = font.Face.Ascender * Scale;
            // Font files give the descender as negative below the baseline; the sign is turned to
            // get a distance.
            Descent = -font.Face.Descender * Scale;
            LineHeight = (font.Face.Ascender - font.Face.Descender + font.Face.LineGap) * Scale * style.LineSpacing;
        }

        public float Scale { get; }

        public float Ascent { get; }

        public float Descent { get; }

        public float LineHeight { get; }

        public float Advance(int codepoint) => font.Advance(codepoint, Scale);

        public float Kerning(int left, int right) => font.Kerning(left, right, Scale);

        /// <summary>The width of each beginning of the line: element k is the width of its first k items.</summary>
        public float[] PrefixWidths(List<Item> line)
        {
            var widths = new float[line.Count + 1];
            var previous = -1;
            for (var i = 0; i < line.Count; i++)
            {
                var codepoint = line[i].Codepoint;
                widths[i + 1] = widths[i] + (Advance(codepoint) + (previous < 0 ? 0f : Kerning(previous, codepoint)));
                previous = codepoint;
            }

            return widths;
        }

        /// <summary>
        /// Adds up advances and kerning just as Place moves its pen, so the pen ends at the line's
        /// start plus this width.
        /// </summary>
        public float Width(List<Item> line)
        {
            var width = 0f;
            var previous = -1;
            foreach (var item in line)
            {
                width += Advance(item.Codepoint) + (previous < 0 ? 0f : Kerning(previous, item.Codepoint));
                previous = item.Codepoint;
            }

            return width;
        }
    }
}
