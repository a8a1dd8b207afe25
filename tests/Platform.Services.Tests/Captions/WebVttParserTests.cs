/*
 * Feeds caption files to the WebVTT parser as text and checks both results it has: the track it
 * returns and the lines it logs. Shapes pairs small files with the cues and skips they must give,
 * and one test runs them all. Further tests cover files refused with InvalidDataException, the
 * length limit from both sides, the cap on logged skips, and the caption files in the data folder.
 * A bad cue costs only itself, while a bad signature or too great a length refuses the whole file.
 */
using System.Text;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using Platform.Services.Captions;

namespace Platform.Tests.Services.Captions;

public sealed class WebVttParserTests
{
    /// <summary>
    /// Put after bad cues: finding "After" at 9000 to 10000 ms proves that the parser went on past
    /// them. It has no blank line of its own in front, so the text before it must end with one.
    /// </summary>
    private const string Good = "00:00:09.000 --> 00:00:10.000\nAfter\n";

    // Each shape: the file, the cues it must give (start and end in milliseconds, text), and how many cues it skips.
    public static TheoryData<string, string, (int, int, string)[], int> Shapes => new()
    {
        {
            "numbered cues, hours",
            "WEBVTT\n\n1\n00:00:01.000 --> 00:00:03.500\n¡Hola! Hoy contamos juntos.\n\n2\n00:00:05.000 --> 00:00:07.250\nContemos hasta diez.\n",
            [(1000, 3500, "¡Hola! Hoy contamos juntos."), (5000, 7250, "Contemos hasta diez.")], 0
        },
        {
            "minutes only, named ids",
            "WEBVTT\n\nintro\n00:01.000 --> 00:04.000\nHello\n\nsecond-cue\n01:02.500 --> 01:03.000\nBye\n",
            [(1000, 4000, "Hello"), (62500, 63000, "Bye")], 0
        },
        {
            "byte-order mark and CRLF",
            "\uFEFFWEBVTT\r\n\r\n1\r\n00:00:01.000 --> 00:00:02.000\r\nuno\r\ndos\r\n\r\n",
            [(1000, 2000, "uno\ndos")], 0
        },
        {
            "old line ends (CR only) and blank lines of spaces",
            "WEBVTT\r\r00:01.000 --> 00:02.000\rone\r   \r\t\r00:03.000 --> 00:04.000\rtwo",
            [(1000, 2000, "one"), (3000, 4000, "two")], 0
        },
        {
            "cue settings, hostile ones too, are ignored",
            "WEBVTT\n\n00:01.000 --> 00:02.000 align:start position:10% line:0 size:50%\nA\n\n00:03.000 --> 00:04.000 line:-99999999999999999999 vertical:lr <script>x</script>\nB\n",
            [(1000, 2000, "A"), (3000, 4000, "B")], 0
        },
        {
            "markup taken out, entities decoded",
            "WEBVTT\n\n00:01.000 --> 00:02.000\n<i>Hola</i> <b>mundo</b>, <c.yellow>ven</c> <v Ana>aquí</v> <00:01.500>ya &amp; &lt;3 &gt;\n",
            [(1000, 2000, "Hola mundo, ven aquí ya & <3 >")], 0
        },
        {
            "a lone < stays as text",
            "WEBVTT\n\n00:01.000 --> 00:02.000\n2 < 3 and <b>bold\n",
            [(1000, 2000, "2 < 3 and bold")], 0
        },
        {
            "header text, NOTE, STYLE and REGION blocks are skipped",
            "WEBVTT - demo file\nKind: captions\nLanguage: es\n\nNOTE made by hand\n--> not a cue\n\nSTYLE\n::cue { color: red }\n\nREGION\nid:fred\n\n00:01.000 --> 00:02.000\nA\n",
            [(1000, 2000, "A")], 0
        },
        {
            "no line end after the last cue",
            "WEBVTT\n\n00:01.000 --> 00:02.000\nlast words",
            [(1000, 2000, "last words")], 0
        },
        {
            "a comma before the milliseconds, short fractions, long hours",
            "WEBVTT\n\n00:00:01,000 --> 00:00:02,5\nA\n\n100:00:00.000 --> 100:00:01.000\nB\n",
            [(1000, 2500, "A"), (360_000_000, 360_001_000, "B")], 0
        },
        {
            "no spaces around the arrow",
            "WEBVTT\n\n00:05.000-->00:06.000\ntight\n",
            [(5000, 6000, "tight")], 0
        },
        {
            "cues out of order come back in order of their start",
            "WEBVTT\n\n00:05.000 --> 00:06.000\nlater\n\n00:01.000 --> 00:02.000\nearlier\n",
            [(1000, 2000, "earlier"), (5000, 6000, "later")], 0
        },
        {
            "overlapping cues are all kept",
            "WEBVTT\n\n00:01.000 --> 00:05.000\nlong\n\n00:02.000 --> 00:03.000\nshort\n",
            [(1000, 5000, "long"), (2000, 3000, "short")], 0
        },
        {
            "malformed cues are skipped, the rest read",
            "WEBVTT\n\n00:01 --> 00:02\nno milliseconds\n\njust some words\nwith no time\n\n00:04.000 --> 00:03.000\nbackwards\n\n00:01:75.000 --> 00:01:76.000\nseventy-five seconds\n\n" + Good,
            [(9000, 10000, "After")], 4
        },
        {
            "a huge cue is skipped",
            "WEBVTT\n\n00:01.000 --> 00:02.000\n" + new string('x', 5000) + "\n\n" + Good,
            [(9000, 10000, "After")], 1
        },
        {
            "a cue of many lines past the limit is skipped",
            "WEBVTT\n\n00:01.000 --> 00:02.000\n" + string.Concat(Enumerable.Repeat("palabra palabra\n", 200)) + "\n" + Good,
            [(9000, 10000, "After")], 1
        },
        {
            "a cue with no text shows nothing",
            "WEBVTT\n\n1\n00:01.000 --> 00:02.000\n\n" + Good,
            [(9000, 10000, "After")], 0
        },
        { "only the signature", "WEBVTT", [], 0 },
    };

    /// <summary>
    /// The last number of a row counts reported skips, not everything left out. The malformed row
    /// gives 4: times without milliseconds, a block with no time line, an end before its start, and
    /// 75 in the seconds place. A cue with no text also yields nothing, yet counts 0 because no
    /// skip warning is logged for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void RealWorldShapesGiveTheirCuesAndSkipWhatCannotBeRead(string shape, string file, (int, int, string)[] expected, int skipped)
    {
        using var logs = new LogCapture();

        var track = WebVttParser.Parse(file, shape, logs.CreateLogger("captions"));

        // Times are compared in whole milliseconds: 01:02.500 is 62500, and the short fraction in
        // 00:00:02,5 means half a second, so it gives 2500 and not 2005. The longest time, one
        // second past 100 hours, is 360001000 and still fits an int.
        Assert.Equal(expected, track.Cues.Select(cue => ((int)cue.Start.TotalMilliseconds, (int)cue.End.TotalMilliseconds, cue.Text)));
        // Skips are recognised by the words of the log message, so rewording it breaks this count.
        // The rows stay below MaximumLoggedSkips, so there is one warning for each skipped cue.
        Assert.Equal(skipped, logs.Entries.Count(entry => entry.Level == LogLevel.Warning && entry.Message.Contains("is skipped", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first line decides: an empty file has no signature, an SRT file starts with a cue
    /// number, and WEBVTTX shows that merely beginning with the signature is not enough.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1\n00:00:01,000 --> 00:00:02,000\nan SRT file\n")]
    [InlineData("WEBVTTX\n\n00:01.000 --> 00:02.000\nA\n")]
    [InlineData("<html><body>Not found</body></html>")]
    public void AFileThatIsNotWebVttIsRefused(string file)
    {
        Assert.Throws<InvalidDataException>(() => WebVttParser.Parse(file, "test", new LogCapture().CreateLogger("captions")));
    }

    [Fact]
    public void ATenMegabyteFileIsRefusedBeforeItIsRead()
    {
        // The signature is valid, so the refusal can only be about the length, which the message
        // check below confirms.
        var file = "WEBVTT\n\n" + new string('a', 10 * 1024 * 1024);

        var refusal = Assert.Throws<InvalidDataException>(() => WebVttParser.Parse(file, "test", new LogCapture().CreateLogger("captions")));
        Assert.Contains("at most", refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileJustUnderTheLimitIsReadWhole()
    {
        var file = new StringBuilder("WEBVTT\n\n");
        var count = 0;
        // The last cue is added with more than 100 characters to spare and takes fewer than that,
        // so the file ends close to the limit without passing it.
        while (file.Length < WebVttParser.MaximumFileLength - 100)
        {
            var start = TimeSpan.FromSeconds(count);
            // Cue n runs from second n to n + 0.5, leaving the other half of each second empty:
            // cue 7 shows from 7.0 until 7.5.
            file.Append(System.FormattableString.Invariant($"{count}\n{start:hh\\:mm\\:ss\\.fff} --> {start + TimeSpan.FromSeconds(0.5):hh\\:mm\\:ss\\.fff}\ncue {count}\n\n"));
            count++;
        }

        var track = WebVttParser.Parse(file.ToString(), "test", new LogCapture().CreateLogger("captions"));

        Assert.Equal(count, track.Cues.Count);
        // A quarter of a second into the last cue: finding its text shows that the end of the file
        // was read too.
        Assert.Equal($"cue {count - 1}", track.TextAt(TimeSpan.FromSeconds(count - 1) + TimeSpan.FromMilliseconds(250)));
        // The whole-number division lands on the start of a middle cue, and 750 ms later that cue
        // is over and the next has not begun.
        Assert.Equal(string.Empty, track.TextAt(TimeSpan.FromSeconds(count / 2) + TimeSpan.FromMilliseconds(750)));
    }

    [Fact]
    public void ManyMalformedCuesLogAFewLinesAndOneCount()
    {
        // The blank line after each repeat makes it a block of its own, so there are 5000 skips.
        // Ten are logged one by one and a final line counts the other 4990; a change to
        // MaximumLoggedSkips must change that number below.
        var file = "WEBVTT\n\n" + string.Concat(Enumerable.Repeat("not a cue\n\n", 5000)) + Good;
        using var logs = new LogCapture();

        var track = WebVttParser.Parse(file, "test", logs.CreateLogger("captions"));

        Assert.Single(track.Cues);
        Assert.Equal(WebVttParser.MaximumLoggedSkips + 1, logs.Entries.Count);
        Assert.Contains("4990 more", logs.Entries[^1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDemoClipsCaptionsReadWholeWithTheirLinesWhereTheyAreHeard()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data", "media"), "*.vtt");
        // Without this count, a folder with no caption files would pass the loop unchecked. Adding
        // or removing a file means changing the 8.
        Assert.Equal(8, files.Length);
        foreach (var file in files)
        {
            using var logs = new LogCapture();

            var track = WebVttParser.Parse(File.ReadAllText(file), Path.GetFileName(file), logs.CreateLogger("captions"));

            // A skipped cue would leave a warning, so an empty log shows that nothing was left
            // out.
            Assert.Empty(logs.Entries);
            // Comparing the whole list also fixes the number of cues at two, which the indexes on
            // the next line rely on.
            Assert.Equal([1.0, 5.0], track.Cues.Select(cue => cue.Start.TotalSeconds));
            Assert.True(track.Cues[0].End < track.Cues[1].Start, $"{file}: its cues overlap");
            // A length of exactly 4 seconds is allowed here, but for the first cue it would end at
            // 5.0, where the second starts, and fail the check above.
            Assert.All(track.Cues, cue => Assert.InRange((cue.End - cue.Start).TotalSeconds, 1.0, 4.0));
        }
    }
}
