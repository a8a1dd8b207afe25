/*
 * Checks which cues a caption track shows at a given moment, using one track whose cues overlap;
 * TextAt must give the texts of CuesAt joined by line breaks.
 */
using Platform.Services.Captions;

namespace Platform.Tests.Services.Captions;

public sealed class CaptionTrackTests
{
    private static readonly CaptionTrack Track = new(
    [
        Cue(0.0, 100.0, "all along"),
        Cue(1.0, 3.0, "one"),
        Cue(2.0, 4.0, "two"),
        Cue(2.5, 3.5, "three"),
        Cue(10.0, 12.0, "alone"),
    ]);

    /// <summary>
    /// A start is included and an end is not, and of the running cues the two that started last are
    /// shown, earlier one first. At 3.0 "one" has just ended, and "all along" gives way to "two"
    /// and "three".
    /// </summary>
    [Theory]
    [InlineData(0.5, new[] { "all along" })]
    [InlineData(1.0, new[] { "all along", "one" })]
    [InlineData(2.0, new[] { "one", "two" })]
    [InlineData(3.0, new[] { "two", "three" })]
    [InlineData(3.5, new[] { "all along", "two" })]
    [InlineData(4.0, new[] { "all along" })]
    [InlineData(11.0, new[] { "all along", "alone" })]
    [InlineData(100.0, new string[0])]
    [InlineData(-1.0, new string[0])]
    public void ACueShowsFromItsStartUntilItsEndAndOverlapsShowTheLatestTwo(double seconds, string[] shown)
    {
        Assert.Equal(shown, Track.CuesAt(TimeSpan.FromSeconds(seconds)).Select(cue => cue.Text));
        Assert.Equal(string.Join('\n', shown), Track.TextAt(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void AnEmptyTrackShowsNothing()
    {
        Assert.Empty(CaptionTrack.Empty.CuesAt(TimeSpan.FromSeconds(1)));
    }

    private static CaptionCue Cue(double start, double end, string text) => new(TimeSpan.FromSeconds(start), TimeSpan.FromSeconds(end), text);
}
