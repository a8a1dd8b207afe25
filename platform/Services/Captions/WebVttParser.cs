using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Captions;

/// <summary>
/// Reads a WebVTT caption file as real files hold it: a byte-order mark, any line ends, cue identifiers,
/// times as hh:mm:ss.mmm or mm:ss.mmm (a comma before the milliseconds too), cue settings (ignored),
/// notes, style and region blocks (skipped), and markup such as &lt;i&gt;, &lt;b&gt; and voices, which is
/// taken out. A cue that cannot be read is skipped with one logged line (the first
/// <see cref="MaximumLoggedSkips"/>, then one line counting the rest); a file that is not WebVTT at all,
/// or longer than <see cref="MaximumFileLength"/>, is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static partial class WebVttParser
{
    /// <summary>The longest file read, in characters: an hour of dense captions is well under a tenth of it.</summary>
    public const int MaximumFileLength = 2 * 1024 * 1024;

    /// <summary>The longest cue kept, in characters; a caption is a line or two, so a longer one is not a caption.</summary>
    public const int MaximumCueLength = 1000;

    public const int MaximumLoggedSkips = 10;

    private const string Signature = "WEBVTT";
    private const string Arrow = "-->";

    public static CaptionTrack Parse(string text, string source, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(logger);
        if (text.Length > MaximumFileLength)
        {
            throw new InvalidDataException(string.Create(
                CultureInfo.InvariantCulture, $"The caption file has {text.Length} characters; at most {MaximumFileLength} are read."));
        }

        var lines = text.TrimStart('\uFEFF').ReplaceLineEndings("\n").Split('\n');
        if (!IsSignature(lines[0]))
        {
            throw new InvalidDataException("The caption file does not start with WEBVTT.");
        }

        var reader = new BlockReader(source, logger);
        var index = SkipBlock(lines, 0);
        while (index < lines.Length)
        {
            if (IsBlank(lines[index]))
            {
                index++;
                continue;
            }

            var end = SkipBlock(lines, index);
            reader.Read(lines, index, end);
            index = end;
        }

        reader.Finish();
        return new CaptionTrack(reader.Cues);
    }

    private static bool IsSignature(string line) =>
        line.StartsWith(Signature, StringComparison.Ordinal) && (line.Length == Signature.Length || line[Signature.Length] is ' ' or '\t');

    private static bool IsBlank(string line) => string.IsNullOrWhiteSpace(line);

    private static int SkipBlock(string[] lines, int start)
    {
        var index = start;
        while (index < lines.Length && !IsBlank(lines[index]))
        {
            index++;
        }

        return index;
    }

    private static bool StartsWithWord(string line, string word) =>
        line.StartsWith(word, StringComparison.Ordinal) && (line.Length == word.Length || char.IsWhiteSpace(line[word.Length]));

    /// <summary>Milliseconds of one time in a timing line's match; none when a part is out of range.</summary>
    private static TimeSpan? TimeOf(Match match, int first)
    {
        var hours = match.Groups[first].Success ? long.Parse(match.Groups[first].ValueSpan, CultureInfo.InvariantCulture) : 0;
        var minutes = int.Parse(match.Groups[first + 1].ValueSpan, CultureInfo.InvariantCulture);
        var seconds = int.Parse(match.Groups[first + 2].ValueSpan, CultureInfo.InvariantCulture);
        // "1.5" is half a second: the digits are a fraction.
        var fraction = match.Groups[first + 3].Value.PadRight(3, '0');
        var milliseconds = int.Parse(fraction, CultureInfo.InvariantCulture);
        if (minutes > 59 || seconds > 59)
        {
            return null;
        }

        return TimeSpan.FromMilliseconds(((((hours * 60) + minutes) * 60) + seconds) * 1000 + milliseconds);
    }

    /// <summary>The cue's lines as plain text: markup out, the common entities decoded, blank lines dropped.</summary>
    private static string PlainText(string[] lines, int start, int end)
    {
        var text = new StringBuilder();
        for (var index = start; index < end; index++)
        {
            var line = DecodeEntities(Markup().Replace(lines[index], string.Empty)).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (text.Length > 0)
            {
                text.Append('\n');
            }

            text.Append(line);
            if (text.Length > MaximumCueLength)
            {
                break;
            }
        }

        return text.ToString();
    }

    private static string DecodeEntities(string line) => line.Contains('&', StringComparison.Ordinal)
        ? line.Replace("&lt;", "<", StringComparison.Ordinal)
            .Replace("&gt;", ">", StringComparison.Ordinal)
            .Replace("&nbsp;", "\u00A0", StringComparison.Ordinal)
            .Replace("&lrm;", "\u200E", StringComparison.Ordinal)
            .Replace("&rlm;", "\u200F", StringComparison.Ordinal)
            .Replace("&quot;", "\"", StringComparison.Ordinal)
            .Replace("&apos;", "'", StringComparison.Ordinal)
            .Replace("&amp;", "&", StringComparison.Ordinal)
        : line;

    // start --> end, then any cue settings. Hours are optional; up to nine digits keep the sum in range.
    [GeneratedRegex(@"^\s*(?:(\d{1,9}):)?(\d{1,2}):(\d{2})[.,](\d{1,3})[ \t]*-->[ \t]*(?:(\d{1,9}):)?(\d{1,2}):(\d{2})[.,](\d{1,3})(?:[ \t].*)?$", RegexOptions.CultureInvariant)]
    private static partial Regex TimingLine();

    // A tag: <i>, </b>, <c.yellow>, <v Anna>, <00:01.000>. A "<" that never closes stays as text.
    [GeneratedRegex(@"<[^<>]*>", RegexOptions.CultureInvariant)]
    private static partial Regex Markup();

    /// <summary>Turns blocks into cues, and logs what it skips.</summary>
    private sealed class BlockReader(string source, ILogger logger)
    {
        private int skipped;

        public List<CaptionCue> Cues { get; } = [];

        public void Read(string[] lines, int start, int end)
        {
            var first = lines[start];
            if (StartsWithWord(first, "NOTE") || StartsWithWord(first, "STYLE") || StartsWithWord(first, "REGION"))
            {
                return;
            }

            // The timing line comes first, or after one identifier line.
            var timing = first.Contains(Arrow, StringComparison.Ordinal) ? start
                : end - start > 1 && lines[start + 1].Contains(Arrow, StringComparison.Ordinal) ? start + 1
                : -1;
            if (timing < 0)
            {
                Skip(start, "it has no timing line");
                return;
            }

            var match = TimingLine().Match(lines[timing]);
            if (!match.Success)
            {
                Skip(timing, "its timing line cannot be read");
                return;
            }

            if (TimeOf(match, 1) is not { } from || TimeOf(match, 5) is not { } until)
            {
                Skip(timing, "a time has minutes or seconds past 59");
                return;
            }

            if (until <= from)
            {
                Skip(timing, "it ends before it starts");
                return;
            }

            var text = PlainText(lines, timing + 1, end);
            if (text.Length > MaximumCueLength)
            {
                Skip(timing, string.Create(CultureInfo.InvariantCulture, $"its text is longer than {MaximumCueLength} characters"));
                return;
            }

            if (text.Length > 0)
            {
                Cues.Add(new CaptionCue(from, until, text));
            }
        }

        public void Finish()
        {
            if (skipped > MaximumLoggedSkips)
            {
                logger.LogWarning("Captions {Source}: {Count} more cues that cannot be read were skipped", source, skipped - MaximumLoggedSkips);
            }
        }

        private void Skip(int lineIndex, string reason)
        {
            skipped++;
            if (skipped <= MaximumLoggedSkips)
            {
                logger.LogWarning("Captions {Source}: the cue at line {Line} is skipped: {Reason}", source, lineIndex + 1, reason);
            }
        }
    }
}
