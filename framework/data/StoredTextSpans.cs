using System.Text;

namespace NorvikFramework.Data;

/// <summary>
/// Where each map of a document stands in the document's last written text, so that the next text copies every map
/// that has not changed since instead of writing it again. A map's text depends only on the map and its depth, so a
/// span stays good until the map is changed (<see cref="Forget"/>, called for every map on the way to a change).
/// Only maps of up to <see cref="LargestSpan"/> characters are kept, and none inside a kept one: the spans cover the
/// text about once, and a larger map is walked for its members.
/// </summary>
internal sealed class StoredTextSpans
{
    public const int LargestSpan = 4096;

    private readonly Dictionary<object, Span> spans = new(ReferenceEqualityComparer.Instance);
    private readonly List<(object Map, Span Span)> written = [];
    private string? lastText;

    /// <summary>How long the last text was: the next is about as long.</summary>
    public int LastLength => lastText?.Length ?? 0;

    public void Forget(object map) => spans.Remove(map);

    /// <summary>Starts a text; what an unfinished one recorded is dropped.</summary>
    public void Begin() => written.Clear();

    /// <summary>Where the map's text stands in the last text, when it is there at this depth.</summary>
    public bool TryFind(object map, int depth, out Span span) =>
        spans.TryGetValue(map, out span) && span.Depth == depth && lastText is not null;

    /// <summary>Appends the map's last text to <paramref name="builder"/>, where it is recorded for the text being written.</summary>
    public void Copy(StringBuilder builder, object map, Span span)
    {
        var start = builder.Length;
        builder.Append(lastText, span.Start, span.Length);
        written.Add((map, span with { Start = start }));
    }

    /// <summary>A mark to give <see cref="Written"/> when the map whose text starts now has been written.</summary>
    public int Mark() => written.Count;

    /// <summary>
    /// Records the map just written, from <paramref name="start"/> to the builder's end, in place of the maps inside it,
    /// when it is small enough to be kept whole.
    /// </summary>
    public void Written(StringBuilder builder, object map, int depth, int start, int mark)
    {
        var length = builder.Length - start;
        if (length <= LargestSpan)
        {
            written.RemoveRange(mark, written.Count - mark);
            written.Add((map, new Span(start, length, depth)));
        }
    }

    /// <summary>The text is complete: it and its spans are what the next text copies from.</summary>
    public void Keep(string text)
    {
        spans.Clear();
        foreach (var (map, span) in written)
        {
            spans[map] = span;
        }

        written.Clear();
        lastText = text;
    }

    public readonly record struct Span(int Start, int Length, int Depth);
}
