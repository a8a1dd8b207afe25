namespace Lumenvale.Offline;

/// <summary>
/// How far the keeping of a week has got: its files, how many are complete, and bytes on disk against the bytes the
/// server named (0 until it names them). A week not asked to be kept has no files.
/// </summary>
public sealed record WeekProgress(int Files, int Complete, long Received, long Total, bool IsDownloading)
{
    public static WeekProgress None { get; } = new(0, 0, 0, 0, false);

    public bool IsAsked => Files > 0;

    public bool IsKept => Files > 0 && Complete == Files;

    /// <summary>From 0 to 1; files whose length is not known yet count as not started.</summary>
    public float Fraction => IsKept ? 1f : Total > 0 ? (float)Math.Clamp((double)Received / Total, 0d, 1d) : 0f;
}
