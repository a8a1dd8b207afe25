namespace Platform.Services.Captions;

/// <summary>
/// The cues of one caption file in order of their start, and which of them show at a time. Cues may
/// overlap: the ones showing are given in order of their start, at most <see cref="MaximumShownCues"/>,
/// the latest kept. A look-up costs a binary search and a walk over the cues that overlap the time.
/// </summary>
public sealed class CaptionTrack
{
    /// <summary>How many overlapping cues show at once; a child reads no more than that.</summary>
    public const int MaximumShownCues = 2;

    private readonly CaptionCue[] cues;

    // latestEnd[i]: the latest end among cues 0..i, so a walk back can stop where nothing earlier still shows.
    private readonly TimeSpan[] latestEnd;

    public CaptionTrack(IEnumerable<CaptionCue> cues)
    {
        ArgumentNullException.ThrowIfNull(cues);
        this.cues = [.. cues.OrderBy(cue => cue.Start)];
        latestEnd = new TimeSpan[this.cues.Length];
        var latest = TimeSpan.MinValue;
        for (var index = 0; index < this.cues.Length; index++)
        {
            latest = this.cues[index].End > latest ? this.cues[index].End : latest;
            latestEnd[index] = latest;
        }
    }

    public static CaptionTrack Empty { get; } = new([]);

    public IReadOnlyList<CaptionCue> Cues => cues;

    /// <summary>The cues showing at <paramref name="time"/>, earliest start first.</summary>
    public IReadOnlyList<CaptionCue> CuesAt(TimeSpan time)
    {
        // Asked every frame: most of a video shows no caption, and that answer costs nothing.
        List<CaptionCue>? shown = null;
        for (var index = LastStartingBy(time); index >= 0 && latestEnd[index] > time && (shown?.Count ?? 0) < MaximumShownCues; index--)
        {
            if (cues[index].IsShownAt(time))
            {
                (shown ??= new List<CaptionCue>(MaximumShownCues)).Insert(0, cues[index]);
            }
        }

        return shown is null ? [] : shown;
    }

    /// <summary>The text showing at <paramref name="time"/>: the cues' texts on lines of their own; empty when none shows.</summary>
    public string TextAt(TimeSpan time) => TextOf(CuesAt(time));

    /// <summary>The texts of cues shown together, each on lines of its own.</summary>
    public static string TextOf(IReadOnlyList<CaptionCue> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        return shown.Count switch
        {
            0 => string.Empty,
            1 => shown[0].Text,
            _ => string.Join('\n', shown.Select(cue => cue.Text)),
        };
    }

    // The index of the last cue that starts at or before the time; -1 when none does.
    private int LastStartingBy(TimeSpan time)
    {
        int low = 0, high = cues.Length - 1, found = -1;
        while (low <= high)
        {
            var middle = low + ((high - low) / 2);
            if (cues[middle].Start <= time)
            {
                found = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return found;
    }
}
